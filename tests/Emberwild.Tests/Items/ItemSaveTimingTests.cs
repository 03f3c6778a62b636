/*
 * Moves an item between the world and the survivor, quits almost at once through
 * Homestead.Restart, and counts the item in the restarted game. The chest test looks at both sides
 * separately, while the pick-up test compares one total from before and after, so a copy or a loss
 * shows up as a changed sum.
 */
using Emberwild.Game.Persistence;
using Emberwild.Tests.World;

namespace Emberwild.Tests.Items;

/// <summary>Quitting right after an item moved between the location and the survivor neither duplicates nor loses it.</summary>
public class ItemSaveTimingTests
{
    private const int StoneAxe = 300;

    [Fact]
    public void a_quit_just_after_emptying_the_old_chest_does_not_refill_it()
    {
        var h = new Homestead();
        var chest = h.Level.boxesOnMap[0];
        Assert.Equal(1, chest.Inventory.GetItemCount(StoneAxe));
        // Right after a periodic save, so only the chest's own write can carry the change.
        h.Frames(1);
        chest.Interact();
        h.Frames(30);
        Assert.Equal(1, h.Level.Player.inventory.GetItemCount(StoneAxe));

        var again = h.Restart(TimeSpan.FromSeconds(1));

        Assert.Equal(0, again.Level.boxesOnMap[0].Inventory.GetItemCount(StoneAxe));
        Assert.True(again.Level.boxesOnMap[0].opened);
        Assert.Equal(1, again.Level.Player.inventory.GetItemCount(StoneAxe));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(150)]
    public void a_quit_soon_after_picking_up_a_placed_item_neither_duplicates_nor_loses_it(int framesBeforeQuit)
    {
        var h = new Homestead();
        var placed = h.Level.itemsOnMap[0];
        int id = placed.itemData.id;
        int total = Held(h, id) + OnTheGround(id);
        h.Frames(1);

        Assert.True(placed.TryPickUp(h.Level.Player));
        h.Frames(framesBeforeQuit);

        // One frame and 150 frames quit at different points after the pick-up, and the sum must be
        // the same at both.
        var again = h.Restart(TimeSpan.FromSeconds(1));
        Assert.Equal(total, Held(again, id) + OnTheGround(id));
    }

    private static int Held(Homestead h, int id) => h.Level.Player.inventory.GetItemCount(id);

    /// <summary>
    /// Reads the static save data of location 1, not live objects, so after a restart it reports
    /// what was stored.
    /// </summary>
    private static int OnTheGround(int id)
    {
        int n = 0;
        foreach (var saved in LSLS.Data.LocationsSaveDate.LocationSaveData[1].Items.Value.Values)
        {
            if (saved.ItemSaveData.id == id) n += saved.ItemSaveData.stackCount;
        }
        return n;
    }
}
