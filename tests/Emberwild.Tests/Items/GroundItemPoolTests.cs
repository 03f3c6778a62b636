/*
 * Checks that ground items are reused through the level's ItemPool without carrying anything over
 * from their last use. An item is thrown, picked up with TryPickUp and given time to finish its
 * flight, after which the next throw must get the same object back. The last test also leaves the
 * level and returns, where items are rebuilt from the saved map record into a new pool.
 */
using System.Numerics;
using Emberwild.Game.Core;
using Emberwild.Game.Items;
using Emberwild.Game.World;
using Emberwild.Tests.Locations;
using Emberwild.Tests.Player;

namespace Emberwild.Tests.Items;

public class GroundItemPoolTests
{
    private const int Wood = 100, Berries = 200, Stone = 101;

    [Fact]
    public void a_picked_up_item_comes_back_for_the_next_throw_empty_of_its_last_stack_record_and_listeners()
    {
        var g = new Glade().Start();
        var pool = g.Level.ItemPool;
        var record = g.Record;
        // Twenty units off, so the player does not pick the item up by touch and each pick-up
        // happens where the test calls for it.
        var away = g.Player.Transform.Position + new Vector3(0, 0, 20);
        var first = GroundItems.Throw(g.Item(Wood), 0, 5, away, Quaternion.Identity, away, record, duration: 0f);
        int heardByFirst = 0;
        first.OnPickedUp += _ => heardByFirst++;
        // Read after the first throw, so an equal count later proves that the second throw created
        // nothing.
        int made = pool.Made;
        var woodModel = first.Transform.ChildList[0];

        Assert.True(first.TryPickUp(g.Player));
        // The stack is in the inventory at once, but the object goes back to the pool only after
        // its flight to the player.
        g.Seconds(1.5f);
        Assert.False(first.SceneObject.ActiveInHierarchy);
        Assert.Empty(record.Items.Value);
        Assert.Equal(5, g.Player.inventory.GetItemCount(Wood));
        Assert.Equal(1, heardByFirst);

        var second = GroundItems.Throw(g.Item(Berries), 0, 2, away, Quaternion.Identity, away, record, duration: 0f);

        Assert.Same(first, second);
        Assert.Equal(made, pool.Made);
        Assert.True(second.SceneObject.ActiveInHierarchy);
        Assert.False(second.IsPickingUp);
        Assert.True(second.trigger.Enabled);
        // Along with the pick-up flag and the trigger, the scale has to be back at its starting
        // value for the new item.
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        Assert.Equal((Berries, 2), (second.item.ID, second.item.GetCount()));
        // Its model is the berries' own, not the wood it carried before.
        var model = Assert.Single(second.Transform.ChildList);
        Assert.NotSame(woodModel, model);
        // A kind without a ground model of its own is shown with the default one.
        Assert.Same(g.Item(Berries).groundModel ?? second.defaultModel, model.SceneObject.Template);
        var saved = Assert.Single(record.Items.Value);
        Assert.Equal(second.id, saved.Key);
        Assert.Equal((Berries, 2), (saved.Value.ItemSaveData.id, saved.Value.ItemSaveData.stackCount));

        Assert.True(second.TryPickUp(g.Player));
        // Still 1: the listener added during the first use must not hear of the second pick-up.
        Assert.Equal(1, heardByFirst);
        Assert.Equal(2, g.Player.inventory.GetItemCount(Berries));
        // The first stack in the inventory was not touched by the reuse.
        Assert.Equal(5, g.Player.inventory.GetItemCount(Wood));
    }

    [Fact]
    public void a_stack_that_took_a_slot_of_its_own_is_never_reused_by_the_next_throw()
    {
        var g = new Glade().Start();
        var away = g.Player.Transform.Position + new Vector3(0, 0, 20);
        var ground = GroundItems.Throw(g.Item(Stone), 0, 3, away, Quaternion.Identity, away, g.Record, duration: 0f);
        var stack = ground.item;
        Assert.True(ground.TryPickUp(g.Player));
        g.Seconds(1.5f);
        // The inventory had no stone to merge with, so it took over the ground item's stack object
        // itself.
        Assert.Contains(stack, g.Player.inventory.GetInventoryList());

        var next = GroundItems.Throw(g.Item(Wood), 0, 4, away, Quaternion.Identity, away, g.Record, duration: 0f);

        Assert.Same(ground, next);
        // The pooled object must get a new stack. Writing wood into the old one would change the
        // stone lying in the player's inventory.
        Assert.NotSame(stack, next.item);
        Assert.Equal((Stone, 3), (stack.ID, stack.GetCount()));
    }

    [Fact]
    public void leaving_and_coming_back_restores_the_lying_items_from_a_fresh_pool_and_nothing_of_the_old_one()
    {
        var run = new LocationRun(1);
        var level = run.Level;
        var oldPool = level.ItemPool;
        var at = level.Player.Transform.Position + new Vector3(6, 0, 0);
        var lying = GroundItems.Throw(Game.Content.ResourceController.Instance.GetItemDataByID(Wood), 0, 7, at, Quaternion.Identity, at, level.MapData, duration: 0f);
        var picked = GroundItems.Throw(Game.Content.ResourceController.Instance.GetItemDataByID(Stone), 0, 2, at, Quaternion.Identity, at, level.MapData, duration: 0f);
        Assert.True(picked.TryPickUp(level.Player));
        run.Seconds(1.5f);
        int lyingId = lying.id;

        GameC.Instance.LoadLevel(2);
        run.WaitForLevel(2);
        // Objects do not outlive their level, whether still lying there or already picked up; only
        // the map record carries over.
        Assert.True(lying.IsDestroyed);
        Assert.True(picked.IsDestroyed);
        GameC.Instance.LoadLevel(1);
        run.WaitForLevel(1);

        var back = run.Level;
        Assert.NotSame(level, back);
        Assert.NotSame(oldPool, back.ItemPool);
        var found = new List<ItemOnMap>();
        run.Runtime.FindObjectsOfType(found);
        var wood = Assert.Single(found, i => i.item != null && i.item.ID == Wood && i.item.GetCount() == 7);
        // The id comes from the record, so the restored object still matches its saved entry and
        // can remove it when picked up.
        Assert.Equal(lyingId, wood.id);
        Assert.Same(back.MapData, wood.SavedIn);
        Assert.Same(back.ItemPool, wood.pool);
        // The stone's record went with its pick-up, so it must not come back. The distance limit
        // keeps other stone elsewhere on the map out of the check.
        Assert.DoesNotContain(found, i => i.item != null && i.item.ID == Stone && Vector3.Distance(at, i.Transform.Position) < 0.5f);
        Assert.True(Vector3.Distance(at, wood.Transform.Position) < 1e-3f);

        // Picked up in the new visit, it goes to the new pool and comes out of it for the next throw.
        Assert.True(wood.TryPickUp(back.Player));
        run.Seconds(1.5f);
        Assert.False(back.MapData.Items.Value.ContainsKey(lyingId));
        var thrown = GroundItems.Throw(Game.Content.ResourceController.Instance.GetItemDataByID(Stone), 0, 1, at, Quaternion.Identity, at, back.MapData, duration: 0f);
        Assert.Same(wood, thrown);
        // The last pair checks that the new id is above -1, that is, not negative.
        Assert.Equal((Stone, 1, -1 < thrown.id), (thrown.item.ID, thrown.item.GetCount(), true));
    }
}
