/*
 * Plays seeded random mouse gestures on the inventory, equipment and chest screens and checks that
 * item totals by id stay the same. Each test stocks the pack, records the expected totals, opens a
 * screen and runs sixty gestures through Act, comparing totals after each one and once more after
 * the screen is hidden. Totals alone would also hold if the gestures did nothing, so Layout turns
 * the arrangement into text and the tests count how often it changes. A failing seed can be rerun
 * with the same gestures.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Items;
using Emberwild.Game.UI;
using static Emberwild.Tests.Screens.ScreenGlade;

namespace Emberwild.Tests.Screens;

/// <summary>Random clicks, right-clicks and drags never make or lose an item.</summary>
public class ItemConservationTests
{
    private static readonly int[] Kit = { Wood, Wood, Stone, StoneAxe, StonePickaxe, Club, Knife, LeatherCap, IronHelmet, SmallPouch, TravelPack, Wood };

    private static void Stock(ScreenGlade s, SeededRandom rnd)
    {
        for (int i = 0; i < Kit.Length; i++)
        {
            var data = s.G.Item(Kit[i]);
            // Range leaves out its upper bound, so the + 1 lets a full stack come up. Items that
            // don't stack get a count of 1 without using a random draw.
            s.Pack.AddItem(new Item(data, 0, data.maxStack > 1 ? rnd.Range(1, data.maxStack + 1) : 1));
        }
    }

    /// <summary>
    /// One draw in six gives a point anywhere in 1280 by 720, which may still fall on a slot; the
    /// others give the centre of a random slot.
    /// </summary>
    private static Vector2 Anywhere(SeededRandom rnd, List<SlotUI> slots)
    {
        // Mostly slots, sometimes empty panel space or the world behind the screen.
        if (rnd.Range(0, 6) == 0) return new Vector2(rnd.Range(0, 1280), rnd.Range(0, 720));
        return At(slots[rnd.Range(0, slots.Count)]);
    }

    private static void Act(ScreenGlade s, SeededRandom rnd, List<SlotUI> slots)
    {
        // Draws 2 and 3 both reach the default, so about half the gestures are drags. The two ends
        // of a drag are drawn independently and can be the same slot.
        switch (rnd.Range(0, 4))
        {
            case 0: s.Click(Anywhere(rnd, slots)); break;
            case 1: s.RightClick(Anywhere(rnd, slots)); break;
            default: s.Drag(Anywhere(rnd, slots), Anywhere(rnd, slots)); break;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void random_gestures_on_the_inventory_and_equipment_keep_every_count(int seed)
    {
        var s = new ScreenGlade();
        var rnd = new SeededRandom(seed);
        Stock(s, rnd);
        var expected = s.Owned();
        s.OpenInventory();
        var slots = new List<SlotUI>(s.Inventory.playerInventory.slots.GetRange(0, 16));
        slots.AddRange(s.Inventory.equipmentUI.euipmentSlots);

        int moves = 0;
        string last = Layout(s);
        for (int step = 0; step < 60; step++)
        {
            Act(s, rnd, slots);
            Assert.Equal(expected, s.Owned());
            var now = Layout(s);
            if (now != last) moves++;
            last = now;
        }
        // The gestures really moved things (else the test would prove nothing).
        Assert.True(moves >= 10, $"only {moves} gestures changed anything");
        s.Inventory.Hide();
        s.G.Frames(30);
        Assert.Equal(expected, s.Owned());
    }

    /// <summary>
    /// Depends on order, unlike Owned: moving five Wood from the first slot to an empty second one
    /// changes "100x5,-," to "-,100x5,". An equipment slot with nothing worn writes its key and no
    /// id.
    /// </summary>
    private static string Layout(ScreenGlade s)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var it in s.Pack.GetInventoryList()) sb.Append(it == null ? "-" : it.ID + "x" + it.GetCount()).Append(',');
        foreach (var kv in s.G.Player.equipment.Equipment) sb.Append(kv.Key).Append('=').Append(kv.Value?.ID).Append(',');
        return sb.ToString();
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void random_gestures_between_a_chest_and_the_pack_keep_every_count(int seed)
    {
        var s = new ScreenGlade();
        var rnd = new SeededRandom(seed);
        Stock(s, rnd);
        var box = s.G.Runtime.FindObjectOfType<BoxLogic>();
        box.Init();
        box.Inventory.Clear();
        box.Inventory.SetItem(new Item(s.G.Item(Stone), 0, 25), 0);
        box.Inventory.SetItem(new Item(s.G.Item(Wood), 0, 7), 3);
        box.Inventory.SetItem(new Item(s.G.Item(LeatherCap), 0, 1), 5);
        // Owned builds a new dictionary on each call, so the chest contents can be added to it
        // without touching earlier totals.
        Dictionary<int, int> All()
        {
            var c = s.Owned();
            foreach (var it in box.Inventory.GetInventoryList()) if (it != null) Add(c, it);
            return c;
        }
        var expected = All();
        s.Chest.Show(box);
        s.G.Seconds(0.5f);
        var slots = new List<SlotUI>(s.Chest.boxInventoryUI.slots);
        slots.AddRange(s.Chest.playerInventoryUI.slots.GetRange(0, 14));

        int moves = 0;
        string last = Layout(s);
        for (int step = 0; step < 60; step++)
        {
            Act(s, rnd, slots);
            Assert.Equal(expected, All());
            // Layout covers only the pack and worn items, so the chest's Stone and Wood totals are
            // appended. Moving a stack from one chest slot to another changes neither part and
            // isn't counted.
            var now = Layout(s) + box.Inventory.GetItemCount(Stone) + box.Inventory.GetItemCount(Wood);
            if (now != last) moves++;
            last = now;
        }
        Assert.True(moves >= 10, $"only {moves} gestures changed anything");
        s.Chest.Hide();
        s.G.Frames(30);
        Assert.Equal(expected, All());
    }
}
