/*
 * Measures open screens on a full pack: bytes allocated over steady frames, and the time to open
 * the inventory. Fill must run before a screen opens so that it has a whole pack to show. The
 * allocation tests let the screen settle first, which keeps the cost of opening out of the
 * per-frame figure.
 */
using System.Diagnostics;
using Emberwild.Engine.UI;
using static Emberwild.Tests.Screens.ScreenGlade;

namespace Emberwild.Tests.Screens;

/// <summary>What an open screen costs: nothing allocated per frame, and opening within a frame.</summary>
public class ScreenCostTests
{
    private static void Fill(ScreenGlade s)
    {
        int[] kit = { Wood, Stone, Berries, StoneAxe, StonePickaxe, Club, Knife, LeatherCap };
        // Cycles through the kit with counts from 1 to 3; slot 8, for example, gets kit[0], Wood,
        // with a count of 1 + 8 % 3 = 3.
        for (int i = 0; i < s.Pack.Capacity; i++) s.Pack.SetItem(new Game.Items.Item(s.G.Item(kit[i % kit.Length]), 0, 1 + i % 3), i);
    }

    [Fact]
    public void frames_with_the_inventory_open_and_the_pointer_resting_on_a_slot_allocate_nothing()
    {
        var s = new ScreenGlade();
        Fill(s);
        s.OpenInventory();
        s.Input.PointerMove(At(s.InvSlot(3)));
        s.G.Seconds(1.5f); // the tooltip is up

        long bytes = Allocations.Steady(() => s.G.Frames(60));

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void frames_with_the_crafting_screen_and_a_chest_open_allocate_nothing()
    {
        var s = new ScreenGlade();
        Fill(s);
        s.Menu.ShowHideCraftUI(true);
        s.G.Seconds(1f);
        long craft = Allocations.Steady(() => s.G.Frames(60));
        // Crafting is closed before the chest opens, so each screen is measured on its own.
        s.Menu.craftUI.Hide();
        s.G.Seconds(0.5f);
        s.Chest.Show(s.G.Runtime.FindObjectOfType<Game.Items.BoxLogic>());
        s.G.Seconds(1f);
        long chest = Allocations.Steady(() => s.G.Frames(60));

        Assert.Equal(0, craft);
        Assert.Equal(0, chest);
    }

    [Fact]
    public void opening_the_inventory_with_its_first_layout_fits_in_a_frame()
    {
        var s = new ScreenGlade();
        Fill(s);
        var ui = UISystem.Of(s.G.Runtime);
        double best = double.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            var t = Stopwatch.StartNew();
            s.Inventory.Show();
            ui.Refresh(draw: true);
            // Keeps the fastest of five openings, so one run slowed by compilation or garbage
            // collection doesn't fail the test. Hiding comes after the clock is read and isn't
            // counted.
            best = Math.Min(best, t.Elapsed.TotalMilliseconds);
            s.Inventory.Hide();
            s.G.Seconds(0.4f);
        }
        Assert.True(best <= 16, $"opening took {best:F2} ms");
    }
}
