/*
 * Puts a broken footbridge into a running Homestead and repairs it through the interaction panel.
 * The fixture builds the bridge, its blocker and its cost, and hooks it up to the level as an
 * interactable. One test walks characters in and out of the trigger zone to open and close the
 * panel; the other opens the panel directly, presses the button and follows the effect on bag,
 * meshes, blocker, counter and saved record.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.UI.Hud;
using Emberwild.Game.World;

namespace Emberwild.Tests.World;

public class RepairTests
{
    private const int Wood = 100, Stone = 101;
    private static readonly Vector3 Spot = new(-2f, 0f, -8f);

    private sealed class Fixture
    {
        public readonly Homestead H = new();
        public readonly BrokenBridge Bridge;
        public readonly SceneObject Obstacle;
        public readonly InteractedUI Panel = InteractedUI.Current;

        public Fixture()
        {
            var o = H.Runtime.CreateObject("Footbridge");
            // The object stays inactive while it is put together, so the bridge first becomes
            // active with its colliders, meshes and cost already set.
            o.SetActive(false);
            o.Transform.Position = Spot;
            o.Layer = 5;
            var zone = o.AddComponent<SphereCollider>();
            zone.isTrigger = true;
            zone.radius = 2f;
            Obstacle = H.Runtime.CreateObject("Blocker", o.Transform);
            Bridge = o.AddComponent<BrokenBridge>();
            Bridge.Type = InteractableType.Bridge;
            Bridge.actionColliders.Add(zone);
            Bridge.obstacle = Obstacle;
            Bridge.meshes.Add(H.Runtime.Content.Load<ModelData>("Models/Props/Log"));
            Bridge.meshes.Add(H.Runtime.Content.Load<ModelData>("Models/Props/Bridge"));
            Bridge.fixCost.Add(new ResourceData { item = Item(Wood), count = 4 });
            Bridge.fixCost.Add(new ResourceData { item = Item(Stone), count = 2 });
            Bridge.interactedMesage = "Repair the footbridge";
            o.SetActive(true);
            var level = H.Level;
            // The position in this list is the index under which the level records the bridge as
            // used.
            level.interactableObjects.Add(Bridge);
            Bridge.OnUse += level.InteractableUse;
            H.Frames(2);
        }

        public static ItemData Item(int id) => ResourceController.Instance.GetItemDataByID(id);

        public Inventory Bag => H.Level.Player.inventory;

        /// <summary>
        /// Sets agent and transform to the same point, then runs three frames so the trigger zone
        /// can notice the move.
        /// </summary>
        public void Put(Character c, Vector3 at)
        {
            c.movement.Agent.Warp(at);
            c.Transform.Position = at;
            H.Frames(3);
        }

        /// <summary>
        /// The two mesh objects are the last children, after the blocker. With three children
        /// State(0), the broken look, is child 1 and State(1), the repaired one, is child 2.
        /// </summary>
        public bool State(int i) => Bridge.Transform.GetChild(Bridge.Transform.ChildCount - 2 + i).SceneObject.ActiveSelf;
    }

    [Fact]
    public void the_repair_panel_opens_for_the_player_only_and_closes_when_it_walks_away()
    {
        var f = new Fixture();
        var sheep = f.H.Level.Monsters[0];
        f.Put(sheep, Spot);
        Assert.False(f.Panel.IsShowed);

        f.Put(f.H.Level.Player, Spot + new Vector3(0.5f, 0, 0));
        f.H.Seconds(0.6f);
        Assert.True(f.Panel.IsShowed);
        Assert.Same(f.Bridge, f.Panel.Interacted);
        Assert.Equal("Repair the footbridge", f.Panel.textHead.Text);
        Assert.Equal(string.Format(InteractedUI.CostFormat, "Wood", 0, 4), f.Panel.needToUpgrade[0].Text);
        // Two costs fill rows 0 and 1, so the third row is hidden along with its parent.
        Assert.False(f.Panel.needToUpgrade[2].Transform.Parent.SceneObject.ActiveSelf);

        // Eight units away is well outside the zone's radius of 2.
        f.Put(f.H.Level.Player, Spot + new Vector3(0, 0, 8f));
        f.H.Seconds(1f);
        Assert.False(f.Panel.IsShowed);
    }

    [Fact]
    public void repairing_takes_the_cost_counts_once_opens_the_way_and_is_recorded()
    {
        var f = new Fixture();
        f.Panel.Show(f.Bridge);
        int counter = SLS.Data.InteractedCounter.Value;

        // Not enough: nothing is taken and nothing changes.
        f.Bag.AddItem(new Item(Fixture.Item(Wood), 0, 4));
        f.Panel.upgrateButton.Press();
        Assert.False(f.Bridge.Used);
        Assert.Equal(4, f.Bag.GetItemCount(Wood));
        Assert.True(f.Obstacle.ActiveSelf);

        f.Bag.AddItem(new Item(Fixture.Item(Stone), 0, 3));
        f.Panel.upgrateButton.Press();
        Assert.True(f.Bridge.Used);
        // 4 - 4 leaves no wood and 3 - 2 leaves one stone.
        Assert.Equal((0, 1), (f.Bag.GetItemCount(Wood), f.Bag.GetItemCount(Stone)));
        Assert.Equal(counter + 1, SLS.Data.InteractedCounter.Value);
        Assert.False(f.Obstacle.ActiveSelf);
        Assert.True(f.State(1));
        Assert.False(f.State(0));
        Assert.False(f.Bridge.actionColliders[0].Enabled);
        int index = f.H.Level.interactableObjects.IndexOf(f.Bridge);
        Assert.True(f.H.Record.InteractedObject.Value[index]);

        // Shown as saved: used stays used, unused goes back to broken with the way blocked.
        f.Bridge.Load(false);
        Assert.True(f.Obstacle.ActiveSelf);
        Assert.True(f.State(0));
        f.Bridge.Load(true);
        Assert.False(f.Obstacle.ActiveSelf);
        // Loading a used state shows it without counting another repair.
        Assert.Equal(counter + 1, SLS.Data.InteractedCounter.Value);
    }
}
