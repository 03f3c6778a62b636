/*
 * Checks that pointer gestures on the inventory screen end up in the backpack and the worn
 * equipment. A test places items by slot index with Give, opens the screen, uses Click, Drag or
 * Hold on slot positions, and then reads the pack list and GetPlayerEquipment. Where identity
 * matters the asserts compare references, so a move or swap has to carry the same item object
 * along. Other tests cover closing during a drag, a pack larger than the grid, the trash bin and
 * the tooltip.
 */
using Emberwild.Engine.Input;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.UI;
using Emberwild.Tests.Player;
using static Emberwild.Tests.Screens.ScreenGlade;

namespace Emberwild.Tests.Screens;

/// <summary>The inventory screen driven by a real pointer over the shipped layout.</summary>
public class InventoryScreenTests
{
    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.Down)]
    public void movement_keys_held_while_the_inventory_is_open_do_not_walk_the_survivor(Key key)
    {
        var s = new ScreenGlade();
        var start = s.G.Player.Transform.Position;
        s.OpenInventory();
        s.Input.SetKey(key, true);
        s.G.Seconds(1.5f);
        // Holding the key for 1.5 s may shift the survivor by less than 5 cm here. The same time
        // with the screen closed must give more than 1 m, which proves that the key does walk.
        Assert.True(System.Numerics.Vector3.Distance(start, s.G.Player.Transform.Position) < 0.05f);
        // Closed again, the same key walks.
        s.Input.SetKey(key, false);
        s.Inventory.Hide();
        s.G.Seconds(0.5f);
        s.Input.SetKey(key, true);
        s.G.Seconds(1.5f);
        s.Input.SetKey(key, false);
        Assert.True(System.Numerics.Vector3.Distance(start, s.G.Player.Transform.Position) > 1f);
    }

    [Fact]
    public void a_click_on_berries_eats_one_and_a_click_on_a_helmet_puts_it_on_and_the_worn_one_takes_its_slot()
    {
        var s = new ScreenGlade();
        s.Give(Berries, 3, slot: 0);
        var cap = s.Give(LeatherCap, slot: 1);
        var helmet = s.Give(IronHelmet, slot: 2);
        s.OpenInventory();

        s.Click(At(s.InvSlot(0)));
        Assert.Equal(2, s.Pack.GetItemCount(Berries));

        // The head is bare at this point, so the cap leaves slot 1 empty. The helmet then finds
        // the cap worn and sends it to slot 2, where the helmet itself lay.
        s.Click(At(s.InvSlot(1)));
        Assert.Same(cap, s.G.Player.GetPlayerEquipment(ItemSlot.Head));
        Assert.Null(s.Pack.GetInventoryList()[1]);

        // The right button puts an item on just as the left one did for the cap.
        s.RightClick(At(s.InvSlot(2)));
        Assert.Same(helmet, s.G.Player.GetPlayerEquipment(ItemSlot.Head));
        Assert.Same(cap, s.Pack.GetInventoryList()[2]);
        Assert.Same(helmet, s.EqSlot(ItemSlot.Head).item);
    }

    [Theory]
    [InlineData(7, 27, 30, 4)] // room for 3: the target fills up, 4 stay behind
    [InlineData(2, 25, 27, 0)] // room for 5: all 2 go over and the slot empties
    public void dragging_a_stack_onto_the_same_item_tops_it_up(int dragged, int target, int targetAfter, int left)
    {
        var s = new ScreenGlade();
        s.Give(Wood, dragged, slot: 0);
        s.Give(Wood, target, slot: 5);
        s.OpenInventory();

        s.Drag(At(s.InvSlot(0)), At(s.InvSlot(5)));

        var list = s.Pack.GetInventoryList();
        Assert.Equal(targetAfter, list[5].GetCount());
        // A wood stack holds 30: 27 + 3 fills it and leaves 4 of the 7, while 25 + 2 gives 27 and
        // leaves a null slot, which is read as 0.
        Assert.Equal(left, list[0]?.GetCount() ?? 0);
        Assert.Equal(dragged + target, s.Pack.GetItemCount(Wood));
    }

    [Fact]
    public void a_sword_is_refused_by_the_head_slot_and_a_helmet_dragged_there_swaps_with_the_worn_one()
    {
        var s = new ScreenGlade();
        var knife = s.Give(Knife, slot: 0);
        var cap = s.Give(LeatherCap, slot: 3);
        var helmet = s.G.Equip(IronHelmet);
        s.OpenInventory();

        // A refused drop must leave both ends as they were: the knife in slot 0 and the helmet on
        // the head.
        s.Drag(At(s.InvSlot(0)), At(s.EqSlot(ItemSlot.Head)));
        Assert.Same(knife, s.Pack.GetInventoryList()[0]);
        Assert.Same(helmet, s.G.Player.GetPlayerEquipment(ItemSlot.Head));

        s.Drag(At(s.InvSlot(3)), At(s.EqSlot(ItemSlot.Head)));
        Assert.Same(cap, s.G.Player.GetPlayerEquipment(ItemSlot.Head));
        Assert.Same(helmet, s.Pack.GetInventoryList()[3]);
        // Slot 3 now shows the helmet, and its icon must be fully opaque again once the drag is
        // over.
        Assert.Equal(1f, s.InvSlot(3).canvasGroup.alpha);
    }

    [Fact]
    public void an_equipment_slot_follows_a_tool_that_breaks_while_the_screen_is_open()
    {
        var s = new ScreenGlade();
        s.G.Equip(StoneAxe);
        s.OpenInventory();
        Assert.NotNull(s.EqSlot(ItemSlot.Axe).item);

        // The axe wears out while the screen is up (the strip says so and the player takes it off).
        s.G.Player.EquipSlot(null, ItemSlot.Axe);
        // One frame is all the open screen gets to notice that the slot has been emptied.
        s.G.Frames(1);

        Assert.Null(s.EqSlot(ItemSlot.Axe).item);
        // A slot that still held the broken axe could put it back on or hand it to the pack, so
        // neither gesture may bring it back.
        s.Click(At(s.EqSlot(ItemSlot.Axe)));
        s.Drag(At(s.EqSlot(ItemSlot.Axe)), At(s.InvSlot(0)));
        Assert.Equal(0, s.Pack.GetItemCount(StoneAxe));
        Assert.Null(s.G.Player.GetPlayerEquipment(ItemSlot.Axe));
    }

    [Fact]
    public void closing_the_screen_mid_drag_puts_the_item_back_and_shows_every_icon()
    {
        var s = new ScreenGlade();
        var stone = s.Give(Stone, 9, slot: 4);
        s.OpenInventory();

        // Hold leaves the button pressed over slot 9, so the drag is still running when the screen
        // closes.
        s.Hold(At(s.InvSlot(4)), At(s.InvSlot(9)));
        Assert.True(s.InvSlot(4).IsHeld);
        Assert.True(s.Menu.overrideSlot.SceneObject.ActiveSelf);

        s.Inventory.Hide();
        s.G.Frames(2);
        // The release arrives after the drag has been cancelled and must not drop the stone into
        // slot 9.
        s.Release();

        Assert.Same(stone, s.Pack.GetInventoryList()[4]);
        Assert.Null(s.Pack.GetInventoryList()[9]);
        Assert.False(s.InvSlot(4).IsHeld);
        Assert.Equal(1f, s.InvSlot(4).canvasGroup.alpha);
        Assert.False(s.Menu.overrideSlot.SceneObject.ActiveSelf);
        Assert.Null(s.Menu.overrideSlot.item);
    }

    [Fact]
    public void a_backpack_wider_than_the_grid_shows_what_fits_and_keeps_the_rest()
    {
        var s = new ScreenGlade();
        // The pack gets six more slots than the grid has, so its last index has no slot on the
        // screen.
        s.Pack.Resize(s.Inventory.playerInventory.slots.Count + 6);
        var far = s.Give(Wood, 5, slot: s.Pack.Capacity - 1);
        s.Give(Stone, 4, slot: 0);

        s.OpenInventory();
        // Moving an item on the screen changes the pack. The wood beyond the grid must come
        // through both this and the closing at its own index.
        s.Drag(At(s.InvSlot(0)), At(s.InvSlot(1)));
        s.Inventory.Hide();
        s.G.Frames(30);

        Assert.Same(far, s.Pack.GetInventoryList()[s.Pack.Capacity - 1]);
        Assert.Equal(4, s.Pack.GetInventoryList()[1].GetCount());
    }

    [Fact]
    public void the_trash_bin_appears_only_after_the_tutorial_and_destroys_what_is_dropped_on_it_except_the_worn_backpack()
    {
        // TutorialEnd in the save is what makes the bin appear; the second scene below is built
        // without it and keeps the bin hidden.
        var s = new ScreenGlade(new Glade(save: d => d.Tutorial.TutorialEnd.Value = true).Place("Prefabs/Chests/Chest", 0, 2));
        s.Give(Wood, 6, slot: 0);
        var pouch = s.G.Equip(SmallPouch);
        s.OpenInventory();
        var bin = s.Inventory.trashBin.GetComponent<DeleteItem>();
        Assert.True(bin.SceneObject.ActiveInHierarchy);

        s.Drag(At(s.InvSlot(0)), At(bin));
        // The bin must refuse the worn backpack, so the same pouch object is expected on the back
        // afterwards.
        s.Drag(At(s.EqSlot(ItemSlot.Back)), At(bin));

        Assert.Equal(0, s.Pack.GetItemCount(Wood));
        Assert.Contains(SLS.Data.Player.Inventory.Value, r => r == null || r.id != Wood);
        Assert.Same(pouch, s.G.Player.GetPlayerEquipment(ItemSlot.Back));

        var fresh = new ScreenGlade();
        Assert.False(fresh.Inventory.trashBin.ActiveSelf);
    }

    [Fact]
    public void hovering_a_slot_shows_its_name_level_and_durability_after_a_short_rest()
    {
        var s = new ScreenGlade();
        s.Give(StoneAxe, slot: 2);
        s.OpenInventory();
        // The tooltip is not shown yet and its object may be inactive, so the search includes
        // inactive ones.
        var tip = s.G.Runtime.FindObjectOfType<Emberwild.Engine.UI.Tooltip>(includeInactive: true);

        s.Input.PointerMove(At(s.InvSlot(2)));
        // Three frames are shorter than the rest the tooltip waits for, and 0.6 s more is enough.
        s.G.Frames(3);
        Assert.False(tip.IsShown);
        s.G.Seconds(0.6f);

        Assert.True(tip.IsShown);
        Assert.Contains("Stone Axe", tip.label.text);
        Assert.Contains("Level 1", tip.label.text);
        Assert.Contains("Durability", tip.label.text);
    }
}
