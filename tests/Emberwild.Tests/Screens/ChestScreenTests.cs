/*
 * Drives the chest screen as a player would: show a box, wait for it to open, click on slots, then
 * compare the counts in the box and the backpack. Chest prepares the box that is already in the
 * scene, and Open shows it and confirms that the screen is up. The last two tests watch the HUD,
 * which must stay hidden when an unopened chest is told to hide and return when an open one is
 * closed.
 */
using Emberwild.Game.Items;
using Emberwild.Game.UI;
using static Emberwild.Tests.Screens.ScreenGlade;

namespace Emberwild.Tests.Screens;

public class ChestScreenTests
{
    private static BoxLogic Chest(ScreenGlade s, int capacity)
    {
        // The capacity is set before Init runs. Resize and Clear then leave the box with exactly
        // that many slots and nothing in them, so the tests can rely on their own items alone.
        var box = s.G.Runtime.FindObjectOfType<BoxLogic>();
        box.capacity = capacity;
        box.Init();
        box.Inventory.Resize(capacity);
        box.Inventory.Clear();
        return box;
    }

    private static void Open(ScreenGlade s, BoxLogic box)
    {
        s.Chest.Show(box);
        s.G.Seconds(0.5f);
        Assert.True(s.Chest.IsShowed);
    }

    [Fact]
    public void a_small_chest_opened_after_a_big_one_shows_exactly_its_own_slots()
    {
        var s = new ScreenGlade();
        var box = Chest(s, 12);
        Open(s, box);
        Assert.Equal(12, s.Chest.boxInventoryUI.slots.Count);
        s.Chest.Hide();
        s.G.Seconds(0.5f);

        box.Inventory.Resize(6);
        Open(s, box);

        Assert.Equal(6, s.Chest.boxInventoryUI.slots.Count);
        int shown = 0;
        // The slots list counts those in use, but children left from the chest of 12 could still
        // be visible under the same parent, so the active ones are counted too.
        for (int i = 0; i < s.Chest.boxInventoryUI.Transform.ChildCount; i++)
        {
            if (s.Chest.boxInventoryUI.Transform.GetChild(i).SceneObject.ActiveSelf) shown++;
        }
        Assert.Equal(6, shown);
    }

    [Theory]
    [InlineData(false, 30, 0)]  // a free slot: the whole stack moves
    [InlineData(true, 12, 18)]  // no free slot, a stone stack with room for 12: 12 move, 18 stay
    public void a_click_on_a_chest_stack_moves_what_fits(bool fillPack, int moved, int left)
    {
        var s = new ScreenGlade();
        var box = Chest(s, 6);
        box.Inventory.SetItem(new Item(s.G.Item(Stone), 0, 30), 0);
        if (fillPack)
        {
            // Slot 0 gets 18 stone and the others one wood each. A stone stack holds 30, so 12 of
            // the chest's 30 fit and 18 stay.
            for (int i = 0; i < s.Pack.Capacity; i++) s.Pack.SetItem(new Item(s.G.Item(i == 0 ? Stone : Wood), 0, i == 0 ? 18 : 1), i);
        }
        int before = s.Pack.GetItemCount(Stone);
        Open(s, box);

        s.Click(At(s.Chest.boxInventoryUI.slots[0]));

        Assert.Equal(before + moved, s.Pack.GetItemCount(Stone));
        Assert.Equal(left, box.Inventory.GetItemCount(Stone));
    }

    [Fact]
    public void a_full_pack_says_so_and_nothing_moves()
    {
        var s = new ScreenGlade();
        var box = Chest(s, 6);
        box.Inventory.SetItem(new Item(s.G.Item(StoneAxe), 0, 1), 2);
        // Full stacks of wood leave neither a free slot nor a stack the axe could join.
        for (int i = 0; i < s.Pack.Capacity; i++) s.Pack.SetItem(new Item(s.G.Item(Wood), 0, 30), i);
        Open(s, box);

        s.Click(At(s.Chest.boxInventoryUI.slots[2]));

        Assert.Equal(1, box.Inventory.GetItemCount(StoneAxe));
        Assert.Equal("Inventory's Full!", s.G.StripText);
    }

    [Fact]
    public void hide_acts_only_on_an_open_chest_so_a_reward_keeps_the_hud_away()
    {
        var s = new ScreenGlade();
        var hud = s.Menu.Hud;
        s.Menu.HideLevelUI(false);
        s.G.Seconds(0.6f);
        Assert.False(hud.IsShowed);

        // The chest was not opened in this test, so the call must change nothing; bringing the HUD
        // back here would undo HideLevelUI.
        s.Chest.Hide();
        s.G.Seconds(0.6f);

        Assert.False(hud.IsShowed);
    }

    [Fact]
    public void a_storage_chest_shows_its_own_header_and_closing_gives_back_movement_and_hud()
    {
        var s = new ScreenGlade();
        var box = Chest(s, 6);
        box.storage = true;
        Open(s, box);
        Assert.True(s.Chest.Storage.ActiveSelf);
        Assert.False(s.Chest.Box.ActiveSelf);
        Assert.False(s.Menu.Hud.IsShowed);
        Assert.Equal(box.boxID, s.Chest.GetCurrentBoxID);

        s.Click(At(s.Chest.Transform.Find("Content/Up/Close").SceneObject.GetComponent<Emberwild.Engine.UI.Button>()));
        s.G.Seconds(0.6f);

        Assert.False(s.Chest.IsShowed);
        // With the screen closed the ID reads 0 and no longer that of the box.
        Assert.Equal(0, s.Chest.GetCurrentBoxID);
        Assert.True(s.Menu.Hud.IsShowed);
    }
}
