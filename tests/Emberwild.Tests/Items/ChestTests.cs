/*
 * Checks chests from saving and loading through opening to handing over their contents.
 * ItemFixture supplies the runtime, item kinds and captured warnings, and Chest builds a BoxLogic
 * that each test then fills with Init, Load or GenerateItems. Interact has two outcomes here: with
 * an IItemScreens service registered, the chest is passed to it; without one, stacks move straight
 * into the player's inventory.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.Player;
using static Emberwild.Tests.Items.ItemFixture;

namespace Emberwild.Tests.Items;

public class ChestTests
{
    private sealed class Screens : IItemScreens
    {
        public readonly List<BoxLogic> Chests = new();
        public bool BlocksPickUp => false;
        public void ShowChest(BoxLogic box) => Chests.Add(box);
        public void ShowLootBox(LootBox box) { }
    }

    /// <summary>
    /// Leaves the chest without an inventory set up: the caller still has to call Init,
    /// GenerateItems or Load. With lid false, cup stays unset.
    /// </summary>
    private static BoxLogic Chest(ItemFixture f, int capacity, bool lid = true)
    {
        var o = f.Runtime.CreateObject("Chest");
        var box = o.AddComponent<BoxLogic>();
        box.capacity = capacity;
        if (lid) box.cup = f.Runtime.CreateObject("Lid", o.Transform).Transform;
        return box;
    }

    private static bool LidOpen(BoxLogic chest)
    {
        var open = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -135f * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about 1.6 degrees of error.
        return MathF.Abs(Quaternion.Dot(open, chest.cup.LocalRotation)) > 0.9999f;
    }

    [Fact]
    public void a_saved_chest_comes_back_with_its_slots_levels_durability_and_open_lid()
    {
        using var f = new ItemFixture().WithGround();
        var first = Chest(f, 3);
        first.Init();
        var sword = f.Stack(SwordId, 1, level: 1);
        sword.ReduceDurability();
        sword.ReduceDurability();
        first.Inventory.SetItem(sword, 2);
        first.Inventory.SetItem(f.Stack(WoodId, 12), 0);
        first.opened = true;
        var saved = first.GetSaveData();
        // Spoils the save in two ways: an extra null entry past the chest's three slots, and an
        // unknown item kind in the empty middle slot.
        saved.Items.Add(null);
        saved.Items[1] = new ItemSaveData(777, 0, 1, 1);

        var again = Chest(f, 3);
        again.Load(saved);

        var slots = again.Inventory.GetAllItems();
        Assert.Equal((WoodId, 12), (slots[0].ID, slots[0].GetCount()));
        Assert.Null(slots[1]);
        Assert.Equal((SwordId, 1, 10f), (slots[2].ID, slots[2].Level, slots[2].Durability));
        Assert.True(again.opened);
        Assert.True(LidOpen(again), again.cup.LocalEulerAngles.ToString());
        // Only the unknown kind is worth a warning; null entries load silently.
        Assert.Contains("item 777 ", Assert.Single(f.Warnings()));
    }

    [Fact]
    public void stacks_saved_beyond_a_smaller_chest_go_on_the_ground_and_are_recorded()
    {
        using var f = new ItemFixture().WithGround();
        var record = new MapSaveData();
        var saved = new BoxSaveData(false, new List<ItemSaveData> { new(WoodId, 0, 0, 5), new(StoneId, 0, 0, 6), new(AppleId, 0, 0, 2) });

        var chest = Chest(f, 2);
        chest.Load(saved, record);

        // The first two saved stacks fill the two slots in order; the third is thrown on the
        // ground and written to the given record, so it is not lost on the next load.
        Assert.Equal(new[] { WoodId, StoneId }, chest.Inventory.GetAllItems().Select(i => i.ID));
        var ground = Assert.Single(record.Items.Value).Value;
        Assert.Equal((AppleId, 2), (ground.ItemSaveData.id, ground.ItemSaveData.stackCount));
    }

    [Fact]
    public void the_first_open_lifts_the_lid_before_the_screen_and_later_opens_show_at_once()
    {
        using var f = new ItemFixture();
        var screens = new Screens();
        f.Runtime.Services.Set<IItemScreens>(screens);
        var chest = Chest(f, 2);
        chest.openingDuration = 0.3f;
        chest.GenerateItems();

        chest.Interact();
        // The opened flag changes at once, while the screen waits for the lid to finish, so a save
        // made in between already counts the chest as open.
        Assert.True(chest.opened);
        Assert.Empty(screens.Chests);
        f.Steps(20);
        Assert.Equal(new[] { chest }, screens.Chests);
        Assert.True(LidOpen(chest), chest.cup.LocalEulerAngles.ToString());

        chest.Interact();
        Assert.Equal(2, screens.Chests.Count);

        // Without a lid there is nothing to wait for: the screen comes in the same call, and
        // opened stays false.
        var lidless = Chest(f, 1, lid: false);
        lidless.Init();
        lidless.Interact();
        Assert.Equal(lidless, screens.Chests[2]);
        Assert.False(lidless.opened);
    }

    [Fact]
    public void without_a_chest_screen_the_player_takes_what_fits_and_the_rest_stays_in_the_chest()
    {
        using var f = new ItemFixture().WithGround();
        var player = f.Runtime.CreateObject("Player").AddComponent<PlayerCharacter>();
        player.statsData = new Emberwild.Game.Characters.StatsData();
        // Two slots: one already holds 15 wood, so there is room for 5 more wood and one other
        // stack.
        player.statsData.stats.Add(new Emberwild.Game.Characters.StatData(Emberwild.Game.Characters.StatType.MaxInventoryCapacity, 2));
        player.stats = new Emberwild.Game.Characters.CharacterStats(player, player.statsData);
        player.inventory = new Inventory(player);
        player.inventory.SetItem(f.Stack(WoodId, 15), 0);
        var chest = Chest(f, 3, lid: false);
        chest.Init();
        chest.Inventory.SetItem(f.Stack(SwordId, 1, level: 2), 0);
        chest.Inventory.SetItem(f.Stack(WoodId, 8), 1);
        chest.Inventory.SetItem(f.Stack(StoneId, 4), 2);

        chest.Interact();

        // Stacks are taken in slot order. The sword gets the free slot, the wood fills up from 15
        // to 20 and leaves 8 - 5 = 3 behind, and the stone finds no slot.
        Assert.Equal(new[] { "100:20", "400:1" }, player.inventory.GetAllItems().Select(i => $"{i.ID}:{i.GetCount()}"));
        Assert.Equal(2, player.inventory.GetAllItems()[1].Level);
        var left = chest.Inventory.GetAllItems();
        Assert.Null(left[0]);
        Assert.Equal((WoodId, 3), (left[1].ID, left[1].GetCount()));
        Assert.Equal((StoneId, 4), (left[2].ID, left[2].GetCount()));
    }
}
