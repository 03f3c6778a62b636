/*
 * Pins the item content that ships with the game: the ground item template, the chest templates,
 * the monster loot lists and the Homestead scene. Each test first builds its own harness or
 * Homestead and only then reads the static Instance members of the controllers and the UI. Catalog
 * membership is checked by object identity through GetItemDataByID, and numeric ids such as 102 or
 * 300 are looked up in that same catalog. The last test goes through play itself, from a tap on a
 * chest to an item in the player's inventory.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Items;
using Emberwild.Game.Player;
using Emberwild.Tests.Session;

namespace Emberwild.Tests.Items;

public class ShippedItemContentTests
{
    [Fact]
    public void the_main_scene_gives_the_catalog_a_ground_item_that_picks_up_and_shows_a_model()
    {
        var h = new GameHarness();
        var template = ResourceController.Instance.ItemOnMapPrefab;
        Assert.NotNull(template);

        var ground = h.Runtime.Instantiate(template, new Vector3(1, 0, 1), Quaternion.Identity).GetComponent<ItemOnMap>();
        Assert.NotNull(ground);
        // The pattern fails on a missing collider and on another shape as well as on a sphere that
        // isn't a trigger.
        Assert.True(ground.trigger is SphereCollider { isTrigger: true });
        Assert.NotNull(ground.defaultModel);

        // An item kind without its own ground model lies as the bundle.
        var fiber = ResourceController.Instance.GetItemDataByID(102);
        ground.Init(new Item(fiber, 0, 3));
        Assert.True(ground.Transform.ChildCount > 0);
    }

    [Theory]
    [InlineData("Prefabs/Chests/OldChest", 300)]
    [InlineData("Prefabs/Chests/Chest", 100)]
    public void the_chest_templates_fill_with_catalog_items_open_their_lid_and_take_taps(string path, int alwaysId)
    {
        var h = new GameHarness();
        var chest = h.Runtime.Instantiate(h.Runtime.Content.LoadTemplate(path)).GetComponent<BoxLogic>();
        chest.GenerateItems();

        Assert.NotNull(chest.cup);
        Assert.True(chest.Inventory.GetItemCount(alwaysId) > 0);
        // Same compares references, so a row has to hold the very object the catalog returns for
        // its id; a copy with equal fields would fail.
        foreach (var row in chest.itemToAdd) Assert.Same(ResourceController.Instance.GetItemDataByID(row.item.id), row.item);
        var tap = Assert.Single(chest.tapColliders);
        Assert.Same(chest, ColliderController.Instance.GetItem<AbstractTapObject>(tap));
    }

    [Fact]
    public void every_monster_kind_has_a_loot_list_of_catalog_items()
    {
        var h = new GameHarness();
        foreach (CharacterType type in Enum.GetValues<CharacterType>())
        {
            if (type == CharacterType.Player) continue;
            // The file name is the enum name without underscores, so Zombie_Boss reads
            // ScriptableObjects/Loot/ZombieBoss. A new CharacterType member needs a list under
            // such a name for this test to pass.
            var loot = h.Runtime.Content.Load<ItemToAutoDispense>("ScriptableObjects/Loot/" + type.ToString().Replace("_", ""));
            Assert.NotEmpty(loot.itemsWithCnahce);
            foreach (var row in loot.itemsWithCnahce) Assert.Same(ResourceController.Instance.GetItemDataByID(row.item.id), row.item);
        }
    }

    [Fact]
    public void the_homestead_monsters_carry_the_loot_of_their_lists()
    {
        var h = new Emberwild.Tests.World.Homestead();
        var sheep = h.Level.EnemysOnlocation.Where(m => m.characterType == CharacterType.Sheep).ToList();
        // Assert.All passes on an empty list, so this check keeps a scene without sheep from
        // counting as a success.
        Assert.NotEmpty(sheep);
        // Raw Meat 2..4 on a sheep's list gives 2 or 3; Cloth 1..3 on the tutorial zombie gives 1 or 2.
        Assert.All(sheep, s => Assert.InRange(s.inventory.GetItemCount(203), 2, 3));
        var zombie = Assert.Single(h.Level.EnemysOnlocation, m => m.characterType == CharacterType.ZombieTutorial);
        Assert.InRange(zombie.inventory.GetItemCount(108), 1, 2);
    }

    [Fact]
    public void in_the_homestead_a_tap_on_the_old_chest_within_reach_opens_it()
    {
        var h = new Emberwild.Tests.World.Homestead();
        var chest = h.Level.boxesOnMap[0];
        var taps = h.Runtime.FindObjectOfType<Emberwild.Game.WorldMap.TapOnMapController>();
        Assert.NotNull(taps);
        // The ray starts 10 units above the chest and points straight down, so both taps aim at
        // the same spot and only the player's position differs between them.
        var down = new Ray(chest.Transform.Position + new Vector3(0, 10, 0), -Vector3.UnitY);

        // From the spawn points the chest is out of reach.
        Assert.False(taps.TapAt(down));
        h.Level.Player.Transform.Position = chest.Transform.Position + new Vector3(0, 0, -2.5f);
        h.Frames(2);
        Assert.True(taps.TapAt(down));
        h.Frames(30);

        Assert.True(chest.opened);
        // The chest screen shows it; a click on the axe takes it.
        var screen = Emberwild.Game.UI.MenuUI.Instance.boxIntentoryUI;
        Assert.Same(chest, screen.OpenBox);
        // Item 300 is the one the OldChest template has to contain, as the chest test above
        // checks, so its slot can be looked up by id.
        screen.MoveToOther(screen.TutorialItemTransformBox(300).SceneObject.GetComponent<Emberwild.Game.UI.SlotUI>());
        Assert.Equal(1, h.Level.Player.inventory.GetItemCount(300));
    }
}
