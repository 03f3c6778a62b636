/*
 * Checks the life of an item on the ground: thrown and recorded, picked up by contact, and
 * restored from a save. GroundItems.Throw places a stack and writes it to the MapSaveData, and
 * each test compares the object, the record and the player's inventory, which have to agree.
 * Contact tests let the player start at Far, run a step, then move him onto the item and step
 * again, so the pick-up comes from his arrival.
 */
using System.Numerics;
using Emberwild.Game.Characters;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using static Emberwild.Tests.Items.ItemFixture;

namespace Emberwild.Tests.Items;

public class GroundItemTests
{
    /// <summary>
    /// Far enough from the origin, where the items are dropped, that the player does not touch them
    /// before a test moves him.
    /// </summary>
    private static readonly Vector3 Far = new(30, 0, 0);

    private sealed class Screens : IItemScreens
    {
        public bool BlocksPickUp { get; set; }
        public readonly List<object> Shown = new();
        public void ShowChest(BoxLogic box) => Shown.Add(box);
        public void ShowLootBox(LootBox box) => Shown.Add(box);
    }

    /// <summary>
    /// The caller owns the fixture and has to dispose it, hence the using line at the start of each
    /// test.
    /// </summary>
    private static (ItemFixture f, MapSaveData record) Location()
    {
        var f = new ItemFixture().WithGround();
        return (f, new MapSaveData());
    }

    /// <summary>
    /// A duration of 0 skips the jump, so the item lies at its landing point straight away.
    /// </summary>
    private static ItemOnMap Drop(ItemFixture f, MapSaveData record, Item stack, Vector3 at) =>
        GroundItems.Throw(stack, at, Quaternion.Identity, at, record, duration: 0f);

    [Fact]
    public void a_thrown_item_is_recorded_at_its_landing_point_with_its_level_and_durability()
    {
        var (f, record) = Location();
        using var _ = f;
        var sword = f.Stack(SwordId, 1, level: 2);
        sword.ReduceDurability();

        // Uses the default jump time. The record must already hold the landing point, so that a
        // save made in mid-jump puts the item where it would have come down.
        var ground = GroundItems.Throw(sword, Vector3.Zero, Quaternion.Identity, new Vector3(4, 0, 0), record);

        var saved = record.Items.Value[ground.id];
        Assert.Equal((4f, 0f, 0f), (saved.Position.x, saved.Position.y, saved.Position.z));
        // A durability of 13 is what the one reduction above leaves of this level 2 sword; the
        // record must hold the worn value, not the full one.
        Assert.Equal((SwordId, 2, 13f, 1), (saved.ItemSaveData.id, saved.ItemSaveData.level, saved.ItemSaveData.currentDurability, saved.ItemSaveData.stackCount));
        Assert.Same(sword, ground.item);

        // The jump ends where the record says it lies.
        f.Steps(40);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), ground.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void walking_over_an_item_takes_the_stack_and_removes_its_record_at_once()
    {
        var (f, record) = Location();
        using var _ = f;
        var player = f.Player(Far);
        var ground = Drop(f, record, f.Stack(WoodId, 7), Vector3.Zero);
        Item popup = null;
        ground.OnPickedUp += i => popup = i;
        f.Steps(1);

        player.Transform.Position = new Vector3(0.5f, 0, 0);
        f.Steps(1);

        // Stack and record change hands in the same step, before the flight ends, so a save made
        // meanwhile holds the wood once, in the inventory only.
        Assert.Equal(7, player.inventory.GetItemCount(WoodId));
        Assert.Empty(record.Items.Value);
        Assert.Equal(7, popup.GetCount());
        Assert.True(ground.IsPickingUp);
        Assert.False(ground.IsDestroyed);

        // It flies to the player and is gone when the jump ends.
        f.Steps(60);
        Assert.True(ground.IsDestroyed);
        // The end of the flight must not add the stack a second time.
        Assert.Equal(7, player.inventory.GetItemCount(WoodId));
    }

    [Fact]
    public void what_does_not_fit_stays_on_the_ground_with_its_count_and_record()
    {
        var (f, record) = Location();
        using var _ = f;
        var player = f.Player(Far, capacity: 2);
        // Wood stacks hold 20, so this slot takes 10 more, and the stone blocks the other slot.
        player.inventory.SetItem(f.Stack(WoodId, 10), 0);
        player.inventory.SetItem(f.Stack(StoneId, 1), 1);
        var ground = Drop(f, record, f.Stack(WoodId, 50), Vector3.Zero);
        f.Steps(1);

        player.Transform.Position = Vector3.Zero;
        f.Steps(1);

        Assert.Equal(20, player.inventory.GetItemCount(WoodId));
        // Of the 50 wood, 10 fit and 40 stay; the record is updated too, or a reload would bring
        // back all 50.
        Assert.Equal(40, ground.item.GetCount());
        Assert.Equal(40, record.Items.Value[ground.id].ItemSaveData.stackCount);
        // Long enough for a pick-up flight to end, so the item would be gone by now if the partial
        // take had counted as a full one.
        f.Steps(60);
        Assert.False(ground.IsDestroyed);
    }

    [Fact]
    public void a_full_inventory_leaves_the_item_where_it_lies()
    {
        var (f, record) = Location();
        using var _ = f;
        var player = f.Player(Far, capacity: 1);
        player.inventory.SetItem(f.Stack(StoneId, 1), 0);
        var ground = Drop(f, record, f.Stack(WoodId, 5), Vector3.Zero);
        f.Steps(1);

        player.Transform.Position = Vector3.Zero;
        f.Steps(3);

        Assert.Equal(0, player.inventory.GetItemCount(WoodId));
        Assert.Equal(5, ground.item.GetCount());
        Assert.Single(record.Items.Value);
    }

    [Theory]
    [InlineData("monster")]
    [InlineData("dead player")]
    [InlineData("screen shown")]
    public void only_a_living_player_picks_up_and_not_while_an_item_screen_is_shown(string who)
    {
        var (f, record) = Location();
        using var _ = f;
        // Each case spoils one condition only: the walker's type, his life, or a screen that
        // blocks picking up. The checks below are the same for all three.
        var walker = f.Player(Far, type: who == "monster" ? CharacterType.Zombie : CharacterType.Player);
        if (who == "dead player") walker.TakeDamage(new DamageData(100, DamageType.Starve));
        if (who == "screen shown") f.Runtime.Services.Set<IItemScreens>(new Screens { BlocksPickUp = true });
        var ground = Drop(f, record, f.Stack(WoodId, 5), Vector3.Zero);
        f.Steps(1);

        walker.Transform.Position = Vector3.Zero;
        f.Steps(2);

        Assert.Equal(0, walker.inventory.GetItemCount(WoodId));
        Assert.Equal(5, ground.item.GetCount());
        Assert.Single(record.Items.Value);
    }

    [Fact]
    public void a_saved_ground_item_loads_with_its_stack_and_a_bad_record_is_dropped()
    {
        var (f, record) = Location();
        using var _ = f;
        var template = Emberwild.Game.Content.ResourceController.Instance.ItemOnMapPrefab;
        record.Items.Value[3] = new MapItemSaveData(new SVector3(1, 0, 1), new SVector3(0, 0, 0), new ItemSaveData(SwordId, 2, 5f, 1));
        // No item kind has the id 9999, so this record cannot be turned into a stack.
        record.Items.Value[4] = new MapItemSaveData(new SVector3(2, 0, 2), new SVector3(0, 0, 0), new ItemSaveData(9999, 0, 5f, 1));

        var good = f.Runtime.Instantiate(template).GetComponent<ItemOnMap>();
        var bad = f.Runtime.Instantiate(template).GetComponent<ItemOnMap>();

        Assert.True(good.Load(3, record.Items.Value[3].ItemSaveData, record));
        Assert.False(bad.Load(4, record.Items.Value[4].ItemSaveData, record));

        Assert.Equal(("Sword", 2, 5f), (good.SceneObject.Name, good.item.Level, good.item.Durability));
        // The failed Load removes its own entry, so the bad record is not saved again; the good
        // one stays under its id.
        Assert.Equal(new[] { 3 }, record.Items.Value.Keys);
        Assert.Contains("item 9999 ", Assert.Single(f.Warnings()));
    }

    [Fact]
    public void a_placed_item_sets_itself_up_from_its_fields_and_one_without_a_kind_gives_no_record()
    {
        var (f, _) = Location();
        using var _f = f;
        var template = Emberwild.Game.Content.ResourceController.Instance.ItemOnMapPrefab;
        var placed = f.Runtime.Instantiate(template, new Vector3(2, 0, 3), Quaternion.Identity).GetComponent<ItemOnMap>();
        placed.itemData = f.Data(StoneId);
        placed.count = 4;
        placed.level = 1;
        // Its itemData is left unset, so Generate has no kind to build a stack from.
        var empty = f.Runtime.Instantiate(template).GetComponent<ItemOnMap>();

        var saved = placed.Generate();
        // Returns null instead of throwing, and leaves an error line in the log that the last
        // check looks for.
        Assert.Null(empty.Generate());

        Assert.Equal((2f, 3f), (saved.Position.x, saved.Position.z));
        Assert.Equal((StoneId, 1, 4), (saved.ItemSaveData.id, saved.ItemSaveData.level, saved.ItemSaveData.stackCount));
        Assert.Contains(f.Log.Lines, l => l.StartsWith("E Ground item", StringComparison.Ordinal));
    }
}
