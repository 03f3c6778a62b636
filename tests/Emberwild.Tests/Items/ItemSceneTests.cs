/*
 * Plays whole item scenes in a Glade: picking up thrown wood, emptying a chest through its screen,
 * and dying and reviving. Each test drives the game by input, taps or damage, lets time pass, and
 * then compares the inventory with the location's record or the chest's save data. The waits
 * matter, because pick-ups, screens and drops finish over several frames.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Game.Characters;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.UI;
using Emberwild.Game.WorldMap;
using Emberwild.Tests.Player;

namespace Emberwild.Tests.Items;

/// <summary>Items with the real survivor in a headless glade built from the shipped templates.</summary>
public class ItemSceneTests
{
    private const int Wood = 100, Berries = 200, StoneAxe = 300;

    private static void Walk(Glade g, Key key, float seconds)
    {
        g.Input.SetKey(key, true);
        g.Seconds(seconds);
        g.Input.SetKey(key, false);
        g.Frames(2);
    }

    [Fact]
    public void the_survivor_walks_over_thrown_wood_takes_it_and_its_record_is_gone_from_the_save()
    {
        var g = new Glade().Start();
        var record = g.Record;
        // The pile is thrown from z = 7 to z = 4 and given the location's record, which must hold
        // one entry before the walk and none after it.
        var pile = GroundItems.Throw(new Item(g.Item(Wood), 0, 5), new Vector3(0, 0, 7), Quaternion.Identity, new Vector3(0, 0, 4), record);
        g.Seconds(1f);
        Assert.Single(record.Items.Value);

        Walk(g, Key.W, 1.5f);

        Assert.Equal(5, g.Player.inventory.GetItemCount(Wood));
        Assert.Empty(record.Items.Value);
        Assert.Contains(SLS.Data.Player.Inventory.Value, s => s != null && s.id == Wood && s.stackCount == 5);
        // The wood and the record change first, and the pile gets this extra time before it is
        // expected to be inactive.
        g.Seconds(1.5f);
        // Gone from the ground: back, emptied, in the location's pool for the next throw.
        Assert.False(pile.SceneObject.ActiveInHierarchy);
        Assert.Null(pile.item);
        Assert.Equal(-1, pile.id);
    }

    [Fact]
    public void tapping_the_old_chest_within_reach_opens_the_chest_screen_where_a_tap_takes_each_stack()
    {
        var g = new Glade().Place("Prefabs/Chests/OldChest", 0f, 3f).Start();
        var chest = g.Runtime.FindObjectOfType<BoxLogic>();
        chest.GenerateItems();
        var taps = g.Runtime.CreateObject("Taps").AddComponent<TapOnMapController>();
        g.Frames(2);

        // The ray points straight down from 10 units above the chest, which stands at z = 3.
        Assert.True(taps.TapAt(new Ray(new Vector3(0, 10, 3), -Vector3.UnitY)));
        g.Seconds(0.5f);

        Assert.True(chest.opened);
        var screen = g.Runtime.FindObjectOfType<BoxIntentoryUI>();
        Assert.True(screen.IsShowed);
        Assert.Same(chest, screen.OpenBox);
        screen.MoveToOther(screen.TutorialItemTransformBox(StoneAxe).SceneObject.GetComponent<SlotUI>());
        screen.MoveToOther(screen.TutorialItemTransformBox(Berries).SceneObject.GetComponent<SlotUI>());
        Assert.Equal(1, g.Player.inventory.GetItemCount(StoneAxe));
        // The berry count is drawn when the chest generates its items, so 2 and 3 are both
        // accepted.
        Assert.InRange(g.Player.inventory.GetItemCount(Berries), 2, 3);
        Assert.Equal(0, chest.Inventory.GetItemCount(StoneAxe));
        Assert.True(chest.GetSaveData().Opened);
    }

    [Fact]
    public void a_dying_survivor_drops_stacks_that_keep_their_level_and_durability_and_gets_them_back()
    {
        var g = new Glade().Start();
        var axe = new Item(g.Item(StoneAxe), 2, 1);
        // Six uses on a level 2 axe make its durability differ from a new one's, so a drop rebuilt
        // from the id alone would be noticed.
        for (int i = 0; i < 6; i++) axe.ReduceDurability();
        g.Player.inventory.AddItem(axe);
        g.Player.inventory.AddItem(new Item(g.Item(Wood), 0, 12));

        g.Player.TakeDamage(new DamageData(100000, DamageType.Starve));
        g.Seconds(1f);

        // Sorting by id fixes the order: wood (100) comes first and the axe (300) second, which is
        // why saved[1] below is the axe.
        var saved = g.Record.Items.Value.Values.Select(v => v.ItemSaveData).OrderBy(s => s.id).ToList();
        Assert.Equal(new[] { (Wood, 0, 12), (StoneAxe, 2, 1) }, saved.Select(s => (s.id, s.level, s.stackCount)));
        Assert.Equal(axe.MaxDurabiility - 6, saved[1].currentDurability);
        Assert.Equal(0, g.Player.inventory.GetItemCount(StoneAxe));

        g.Player.healthController.Revive();
        g.Seconds(1f);

        var back = g.Player.inventory.GetAllItems().First(i => i?.ID == StoneAxe);
        Assert.Equal((2, axe.MaxDurabiility - 6), (back.Level, back.Durability));
        Assert.Equal(12, g.Player.inventory.GetItemCount(Wood));
        // The drops must also leave the record, or the same stacks would exist both on the ground
        // and in the inventory.
        Assert.Empty(g.Record.Items.Value);
    }
}
