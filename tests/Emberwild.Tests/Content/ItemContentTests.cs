/*
 * Holds the shipped item files to a written-down plan: ids, names, slots, stats, blueprint scrolls
 * and the look of the models. The constructor starts a runtime over the real content and builds a
 * ResourceController, from which the item tests read by id or by walking ItemsDictionary. Value
 * turns an item's stat rows into one number for the stat tests. WorldBounds measures instantiated
 * models in the scene, while SubtreeBounds measures part of a model straight from its data, for
 * comparing worn pieces with the humanoid's body parts.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Items;

namespace Emberwild.Tests.Content;

/// <summary>The shipped items against the content plan, and their models as a player would see them.</summary>
public class ItemContentTests
{
    private readonly ListLog log = new();
    private readonly Runtime rt;
    private readonly ResourceController catalog;

    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so this start-up
    /// runs anew each time and models instantiated by one test are not in another's scene.
    /// </summary>
    public ItemContentTests()
    {
        // The search starts from the folder of the test binaries, not from the current directory,
        // which depends on how the tests are launched.
        string root = ContentStore.FindRoot(AppContext.BaseDirectory);
        rt = new Runtime(new RuntimeOptions { Content = new ContentStore(root), Log = log });
        rt.Scenes.RegisterBuilder("Empty", _ => { });
        rt.Scenes.SetBuildList(new[] { "Empty" });
        rt.Scenes.LoadScene(0);
        catalog = rt.CreateObject("Catalog").AddComponent<ResourceController>();
    }


    /// <summary>
    /// Rows that leave out the last argument expect WeaponAnimationType.Fist, so resources,
    /// consumables, tools and clothing must carry Fist too; the weapon rows 400 to 407 name their
    /// own type.
    /// </summary>
    [Theory]
    [InlineData(100, "Wood", ItemType.Resource, ItemSlot.None)]
    [InlineData(101, "Stone", ItemType.Resource, ItemSlot.None)]
    [InlineData(102, "Fiber", ItemType.Resource, ItemSlot.None)]
    [InlineData(103, "Fine Wood", ItemType.Resource, ItemSlot.None)]
    [InlineData(104, "Iron Ore", ItemType.Resource, ItemSlot.None)]
    [InlineData(105, "Leather", ItemType.Resource, ItemSlot.None)]
    [InlineData(106, "Bone", ItemType.Resource, ItemSlot.None)]
    [InlineData(107, "Titan Ore", ItemType.Resource, ItemSlot.None)]
    [InlineData(108, "Cloth", ItemType.Resource, ItemSlot.None)]
    [InlineData(200, "Berries", ItemType.Сonsumable, ItemSlot.None)]
    [InlineData(201, "Apple", ItemType.Сonsumable, ItemSlot.None)]
    [InlineData(202, "Water Flask", ItemType.Сonsumable, ItemSlot.None)]
    [InlineData(203, "Raw Meat", ItemType.Сonsumable, ItemSlot.None)]
    [InlineData(204, "Roast Meat", ItemType.Сonsumable, ItemSlot.None)]
    [InlineData(205, "Bandage", ItemType.Сonsumable, ItemSlot.None)]
    [InlineData(206, "Medkit", ItemType.Сonsumable, ItemSlot.None)]
    [InlineData(207, "Herbal Tea", ItemType.Сonsumable, ItemSlot.None)]
    [InlineData(300, "Stone Axe", ItemType.Equipable, ItemSlot.Axe)]
    [InlineData(301, "Iron Axe", ItemType.Equipable, ItemSlot.Axe)]
    [InlineData(302, "Steel Axe", ItemType.Equipable, ItemSlot.Axe)]
    [InlineData(303, "Titan Axe", ItemType.Equipable, ItemSlot.Axe)]
    [InlineData(310, "Stone Pickaxe", ItemType.Equipable, ItemSlot.Pickaxe)]
    [InlineData(311, "Iron Pickaxe", ItemType.Equipable, ItemSlot.Pickaxe)]
    [InlineData(312, "Steel Pickaxe", ItemType.Equipable, ItemSlot.Pickaxe)]
    [InlineData(313, "Titan Pickaxe", ItemType.Equipable, ItemSlot.Pickaxe)]
    [InlineData(400, "Wooden Club", ItemType.Equipable, ItemSlot.Weapon, WeaponAnimationType.Club)]
    [InlineData(401, "Stone Knife", ItemType.Equipable, ItemSlot.Weapon, WeaponAnimationType.Knife)]
    [InlineData(402, "Spear", ItemType.Equipable, ItemSlot.Weapon, WeaponAnimationType.Spear)]
    [InlineData(403, "Iron Machete", ItemType.Equipable, ItemSlot.Weapon, WeaponAnimationType.Knife)]
    [InlineData(404, "Steel Sword", ItemType.Equipable, ItemSlot.Weapon, WeaponAnimationType.Club)]
    [InlineData(405, "Bone Mace", ItemType.Equipable, ItemSlot.Weapon, WeaponAnimationType.HeavyWeapon)]
    [InlineData(406, "Hunting Bow", ItemType.Equipable, ItemSlot.Weapon, WeaponAnimationType.Bow)]
    [InlineData(407, "Titan Greatsword", ItemType.Equipable, ItemSlot.Weapon, WeaponAnimationType.HeavyWeapon)]
    [InlineData(500, "Leather Cap", ItemType.Equipable, ItemSlot.Head)]
    [InlineData(501, "Leather Vest", ItemType.Equipable, ItemSlot.Body)]
    [InlineData(502, "Leather Trousers", ItemType.Equipable, ItemSlot.Legs)]
    [InlineData(503, "Leather Boots", ItemType.Equipable, ItemSlot.Feet)]
    [InlineData(510, "Iron Helmet", ItemType.Equipable, ItemSlot.Head)]
    [InlineData(511, "Iron Cuirass", ItemType.Equipable, ItemSlot.Body)]
    [InlineData(512, "Iron Greaves", ItemType.Equipable, ItemSlot.Legs)]
    [InlineData(513, "Iron Boots", ItemType.Equipable, ItemSlot.Feet)]
    [InlineData(520, "Steel Helm", ItemType.Equipable, ItemSlot.Head)]
    [InlineData(521, "Steel Breastplate", ItemType.Equipable, ItemSlot.Body)]
    [InlineData(522, "Steel Legplates", ItemType.Equipable, ItemSlot.Legs)]
    [InlineData(523, "Steel Sabatons", ItemType.Equipable, ItemSlot.Feet)]
    [InlineData(600, "Small Pouch", ItemType.Equipable, ItemSlot.Back)]
    [InlineData(601, "Travel Pack", ItemType.Equipable, ItemSlot.Back)]
    [InlineData(602, "Expedition Pack", ItemType.Equipable, ItemSlot.Back)]
    public void every_planned_item_is_in_the_catalog_under_its_id(int id, string name, ItemType type, ItemSlot slot, WeaponAnimationType anim = WeaponAnimationType.Fist)
    {
        // Checked first, so that broken content fails with its own load error and not as a missing
        // id.
        Assert.Null(catalog.LoadError);
        Assert.True(catalog.ItemsDictionary.TryGetValue(id, out var item), $"no item {id}");
        Assert.Equal((name, type, slot), (item.name, item.type, item.slot));
        Assert.Equal(anim, item.weaponAnimationType);
        // Resources must stack to 30 and equipables to 1. For consumables the expected value is
        // the item's own maxStack, so the plan leaves their stack size open.
        Assert.Equal(type == ItemType.Resource ? 30 : type == ItemType.Equipable ? 1 : item.maxStack, item.maxStack);
    }

    [Theory]
    // id, gathering level stat, tier, durability
    [InlineData(300, StatType.ChopLevel, 1, 40)]
    [InlineData(301, StatType.ChopLevel, 2, 80)]
    [InlineData(302, StatType.ChopLevel, 3, 140)]
    [InlineData(303, StatType.ChopLevel, 4, 220)]
    [InlineData(310, StatType.MineLevel, 1, 40)]
    [InlineData(311, StatType.MineLevel, 2, 80)]
    [InlineData(312, StatType.MineLevel, 3, 140)]
    [InlineData(313, StatType.MineLevel, 4, 220)]
    public void tools_carry_their_tier_and_durability_and_later_tiers_gather_faster(int id, StatType level, int tier, int durability)
    {
        var tool = catalog.GetItemDataByID(id);
        Assert.Equal(durability, tool.maxDurability);
        Assert.Equal(tier, Value(tool, level));
        Assert.Equal(level, tool.statsUI.StatType);
        // The level stat tells axes from pickaxes, and the matching speed and yield stats follow
        // from it, so a row need not list them.
        var speed = level == StatType.ChopLevel ? StatType.ChopSpeed : StatType.MineSpeed;
        var yield = level == StatType.ChopLevel ? StatType.ChopMultiplier : StatType.MineMultiplier;
        // Steel and titan add one item per stroke; each tier strokes faster than the one below.
        Assert.Equal(tier >= 3 ? 1 : 0, Value(tool, yield));
        // The tier below sits one id lower, as 302 follows 301, so ids within a tool family must
        // stay consecutive. Tier 1 is skipped because 299 and 309 are not lower tiers of 300 and
        // 310.
        if (tier > 1) Assert.True(Value(tool, speed) > Value(catalog.GetItemDataByID(id - 1), speed));
        // A per-level bonus only counts when a row of the same kind exists.
        Assert.All(tool.statsPerLevel, p => Assert.Contains(tool.stats, s => s.stat == p.stat));
    }

    [Fact]
    public void armour_rises_by_tier_boots_add_speed_and_backpacks_add_slots()
    {
        // The order matches the last digit of the armour ids: tier 510 plus index 2 gives 512, the
        // iron leg piece. Reordering this array breaks the lookup below.
        var slots = new[] { ItemSlot.Head, ItemSlot.Body, ItemSlot.Legs, ItemSlot.Feet };
        for (int s = 0; s < 4; s++)
        {
            // Starting from 0 means that even the leather piece must give some armour. It is reset
            // for each slot, so boots are compared with boots and not with trousers.
            float prev = 0;
            foreach (int tier in new[] { 500, 510, 520 })
            {
                var piece = catalog.GetItemDataByID(tier + s);
                Assert.Equal(slots[s], piece.slot);
                Assert.True(Value(piece, StatType.Armor) > prev, $"{piece.name} protects more than the tier below");
                prev = Value(piece, StatType.Armor);
                // Compares two truth values, so it works both ways: boots must add move speed, and
                // head, body and leg pieces must not.
                Assert.Equal(slots[s] == ItemSlot.Feet, Value(piece, StatType.MoveSpeed) > 0);
                Assert.True(piece.maxDurability > 0);
            }
        }
        // Reads just the first stat row, so the capacity has to come first in the file. Any other
        // stat there turns into -1, which matches none of 4, 8 and 12.
        Assert.Equal(new[] { 4f, 8f, 12f }, new[] { 600, 601, 602 }.Select(id => catalog.GetItemDataByID(id).stats[0]).Select(r => r.stat == StatType.MaxInventoryCapacity ? r.value : -1));
        // Walks the catalog instead of a list of ids, so a newly added weapon is held to these
        // rules without a change here.
        foreach (var w in catalog.ItemsDictionary.Values.Where(i => i.slot == ItemSlot.Weapon))
        {
            Assert.True(Value(w, StatType.Attack) > 0, $"{w.name} adds attack");
            Assert.True(w.maxDurability > 0);
        }
    }

    [Fact]
    public void there_is_one_scroll_for_every_blueprint_not_known_from_the_start()
    {
        // The crafted item of blueprints 2701 to 2735, in id order (2700 is known from the start).
        string[] taught =
        {
            "Stone Axe", "Wooden Club", "Bandage", "Small Pouch", "Leather Cap", "Leather Vest", "Leather Trousers", "Leather Boots",
            "Stone Knife", "Spear", "Roast Meat", "Water Flask", "Iron Axe", "Iron Pickaxe", "Iron Machete", "Iron Helmet", "Iron Cuirass",
            "Iron Greaves", "Iron Boots", "Travel Pack", "Medkit", "Herbal Tea", "Steel Axe", "Steel Pickaxe", "Steel Sword", "Steel Helm",
            "Steel Breastplate", "Steel Legplates", "Steel Sabatons", "Hunting Bow", "Bone Mace", "Expedition Pack", "Titan Axe",
            "Titan Pickaxe", "Titan Greatsword",
        };
        // A scroll is recognised by its name ending alone. The sort is needed because a dictionary
        // promises no order, and the next two checks compare position by position.
        var scrolls = catalog.ItemsDictionary.Values.Where(i => i.name.EndsWith(" Blueprint")).OrderBy(i => i.id).ToList();
        // Order counts: the scroll with the lowest id must teach the Stone Axe, the next the
        // Wooden Club, and so on down the list.
        Assert.Equal(taught.Select(t => t + " Blueprint"), scrolls.Select(s => s.name));
        // With 35 names the ids must run from 250 to 284 without a gap, so a new blueprint adds
        // its name to the list and its scroll takes the next id.
        Assert.Equal(Enumerable.Range(250, taught.Length), scrolls.Select(s => s.id));
        // The name a scroll carries must also be that of an item in the catalog, so renaming an
        // item without its scroll fails here.
        Assert.All(taught, t => Assert.Contains(catalog.ItemsDictionary.Values, i => i.name == t));
        Assert.All(scrolls, s => Assert.Equal((ItemType.Сonsumable, ItemSlot.None), (s.type, s.slot)));
        // Scroll ids stay below the tools.
        Assert.True(scrolls[^1].id < 300);
    }

    [Fact]
    public void every_item_lies_on_the_ground_at_a_readable_size_and_wearables_have_an_equipped_model()
    {
        Assert.Null(catalog.LoadError);
        // 48 planned items plus 35 scrolls make 83. The lower bound leaves room for more items and
        // keeps the loop below from passing over a nearly empty catalog.
        Assert.True(catalog.ItemsDictionary.Count >= 83);
        foreach (var item in catalog.ItemsDictionary.Values)
        {
            Assert.NotNull(item.groundModel);
            var (min, max) = WorldBounds(rt.Instantiate(item.groundModel));
            // Resting on the ground: neither sunk into it nor floating above it.
            Assert.InRange(min.Y, -0.01f, 0.02f);
            // The longer horizontal side counts, so a long thin item passes however narrow its
            // other side is.
            float footprint = MathF.Max(max.X - min.X, max.Z - min.Z);
            Assert.True(footprint is > 0.12f and < 0.8f, $"{item.name} is {footprint:0.00} m across on the ground");
            Assert.True(max.Y - min.Y < 0.5f, $"{item.name} stands {max.Y - min.Y:0.00} m high");
            // Centred over the ground item's position, so the pick-up volume covers it.
            Assert.True(MathF.Abs((min.X + max.X) / 2) < 0.05f && MathF.Abs((min.Z + max.Z) / 2) < 0.05f, $"{item.name} is off centre");

            // Items without a slot can't be worn, so they must have no equipped model, and the
            // worn-size check is skipped for them.
            if (item.slot == ItemSlot.None)
            {
                Assert.Null(item.equippedModel);
                continue;
            }
            Assert.NotNull(item.equippedModel);
            var (emin, emax) = WorldBounds(rt.Instantiate(item.equippedModel));
            // Length is the diagonal of the bounding box, so a flat or thin piece still passes as
            // long as it is big enough in one direction.
            Assert.True((emax - emin).Length() > 0.1f, $"{item.name} shows something when worn");
        }
    }

    /// <summary>
    /// xUnit calls this to list the cases without an instance of the class, so it has to be static
    /// and opens a store of its own.
    /// </summary>
    public static IEnumerable<object[]> WearPieces()
    {
        string root = ContentStore.FindRoot(AppContext.BaseDirectory);
        // Cuts off the .json ending. The last check of the test relies on this, since it looks for
        // Pouch or Pack at the very end of the path.
        foreach (var f in new ContentStore(root).ListFiles("Models/Wear")) yield return new object[] { f[..^".json".Length] };
    }

    [Theory]
    [MemberData(nameof(WearPieces))]
    public void worn_pieces_ride_on_rig_nodes_and_cover_the_body_part_under_them(string path)
    {
        var rig = rt.Content.Load<ModelData>("Models/Humanoid");
        var piece = rt.Content.Load<ModelData>(path);
        int bound = 0;
        foreach (var part in piece.nodes)
        {
            // Parts without a bone are not compared on their own; those hanging below a bound part
            // are measured with it by SubtreeBounds.
            if (string.IsNullOrEmpty(part.bone)) continue;
            bound++;
            var body = rig.FindNode(part.bone);
            Assert.True(body?.mesh != null, $"{path}: {part.bone} is a body part of the humanoid");
            // Both in the bone's own frame: the piece must wrap the body part, not hide inside it or hang beside it.
            var (pmin, pmax) = SubtreeBounds(piece, part);
            var (bmin, bmax) = body.mesh.Bounds;
            // Width and depth are compared as sizes here; where the piece sits is left to the next
            // check.
            Assert.True(pmax.X - pmin.X >= bmax.X - bmin.X && pmax.Z - pmin.Z >= bmax.Z - bmin.Z, $"{path}: {part.name} is narrower than the {part.bone} it covers");
            // Catches a piece that is wide enough but shifted. Over a body from -0.10 to 0.10, a
            // piece from -0.08 to 0.14 passes the width check at 0.22, yet fails here because
            // -0.08 is above -0.095. The 0.005 lets an edge fall slightly short.
            Assert.True(pmin.X <= bmin.X + 0.005f && pmax.X >= bmax.X - 0.005f, $"{path}: {part.name} leaves the {part.bone} bare at a side");
            // Height needs an overlap only, so a piece may cover just part of the body part's
            // length.
            Assert.True(pmin.Y < bmax.Y && pmax.Y > bmin.Y, $"{path}: {part.name} does not overlap the {part.bone} in height");
        }
        // A piece names a rig exactly when at least one of its parts is bound to a bone: a rig
        // without bound parts fails, and so do bound parts without a rig.
        Assert.Equal(bound > 0, piece.rig != null);
        // Unbound models are accepted for pouches and packs alone. For other pieces this also
        // stops the loop above from passing without having compared anything.
        Assert.True(bound > 0 || path.EndsWith("Pouch") || path.EndsWith("Pack"), $"{path} rides on no rig node");
    }

    /// <summary>Bounds of a part's meshes in its own frame (its local transform left out).</summary>
    private static (Vector3 min, Vector3 max) SubtreeBounds(ModelData m, ModelNode top)
    {
        // Maps a node's name to the matrix that takes it into the top part's frame. The identity
        // for the top part is what leaves its own transform out.
        var frames = new Dictionary<string, Matrix4x4> { [top.name] = Matrix4x4.Identity };
        // The box starts inside out, so the first corner replaces both ends. If the part has no
        // mesh below it, the box stays that way, its width comes out negative, and the caller's
        // width check fails.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var n in m.nodes)
        {
            if (n != top)
            {
                // Skips nodes outside the subtree, whose parent never gets a frame. It also means
                // that a parent must come before its children in the node list, or the children
                // are left out of the bounds.
                if (string.IsNullOrEmpty(n.parent) || !frames.TryGetValue(n.parent, out var parent)) continue;
                // System.Numerics multiplies row vectors, so the node's own matrix comes first and
                // the parent's after it.
                frames[n.name] = n.LocalMatrix * parent;
            }
            if (n.mesh == null) continue;
            var (a, b) = n.mesh.Bounds;
            // Each bit of i picks the low or high end on one axis: 5 is binary 101 and gives b.X,
            // a.Y, b.Z. All eight corners are needed, because after a rotation any of them can be
            // the outermost.
            for (int i = 0; i < 8; i++)
            {
                var c = Vector3.Transform(new Vector3((i & 1) != 0 ? b.X : a.X, (i & 2) != 0 ? b.Y : a.Y, (i & 4) != 0 ? b.Z : a.Z), frames[n.name]);
                min = Vector3.Min(min, c);
                max = Vector3.Max(max, c);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// Returns the value of the first row with that stat, or 0 when there is none. Callers lean on
    /// the 0: tools below tier 3 need no yield row, and armour other than boots no speed row.
    /// </summary>
    private static float Value(ItemData item, StatType stat)
    {
        foreach (var r in item.stats) if (r.stat == stat) return r.value;
        return 0;
    }

    private static (Vector3 min, Vector3 max) WorldBounds(SceneObject o)
    {
        var renderers = new List<MeshRenderer>();
        o.GetComponentsInChildren(renderers, true);
        // Fails here for a model that draws nothing, before the inside-out starting box could
        // reach the size checks.
        Assert.NotEmpty(renderers);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var (a, b) = r.mesh.Bounds;
            // The full transform into world space, so offsets, turns and scales of parent objects
            // count in the bounds.
            var m = r.Transform.LocalToWorld;
            for (int i = 0; i < 8; i++)
            {
                var c = Vector3.Transform(new Vector3((i & 1) != 0 ? b.X : a.X, (i & 2) != 0 ? b.Y : a.Y, (i & 4) != 0 ? b.Z : a.Z), m);
                min = Vector3.Min(min, c);
                max = Vector3.Max(max, c);
            }
        }
        return (min, max);
    }
}
