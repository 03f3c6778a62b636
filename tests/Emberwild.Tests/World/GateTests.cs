/*
 * Tests a gate that opens when the tutorial reaches a given stage. Fixture builds the gate in a
 * save harness at a starting stage, and the tests then change the shared SLS.Data stage and step
 * the runtime. They check the plank heights, the blocker and the number of listeners left on the
 * stage value.
 */
using System.Numerics;
using System.Reflection;
using Emberwild.Engine;
using Emberwild.Game.Persistence;
using Emberwild.Game.World;
using Emberwild.Tests.Persistence;

namespace Emberwild.Tests.World;

public class GateTests
{
    private sealed class Fixture
    {
        public readonly SaveHarness H = new();
        public readonly GateLogic Gate;
        public readonly List<SceneObject> Planks = new();
        public readonly SceneObject Blocker;

        public Fixture(int stage, int hideIn = 5, int planks = 3)
        {
            H.AddGlobal();
            SLS.Data.Tutorial.TutorialStage.Value = stage;
            var root = H.Runtime.CreateObject("Gate");
            // Kept inactive while the planks, blocker and stage are filled in, so the gate does
            // not start on a half-built setup; activating it and stepping a frame lets it read the
            // finished one.
            root.SetActive(false);
            Gate = root.AddComponent<GateLogic>();
            Gate.hideIn = hideIn;
            for (int i = 0; i < planks; i++)
            {
                var p = H.Runtime.CreateObject($"Plank {i}", root.Transform);
                p.Transform.Position = new Vector3(0, 1, i);
                Planks.Add(p);
                Gate.GatePlancks.Add(p.Transform);
            }
            Blocker = H.Runtime.CreateObject("Blocker", root.Transform);
            Gate.Collider = Blocker;
            root.SetActive(true);
            H.Runtime.Step(1f / 60f);
        }

        public float Y(int i) => Planks[i].Transform.Position.Y;
    }

    /// <summary>
    /// Counts handlers by reading the event's private backing field through reflection, as an event
    /// cannot be inspected from outside its class. An event without handlers holds null, which
    /// counts as 0. Renaming the event breaks this lookup.
    /// </summary>
    private static int Subscribers(StoredValue<int> value)
    {
        var field = typeof(StoredValue<int>).GetField("OnValueChanged", BindingFlags.Instance | BindingFlags.NonPublic);
        return (field.GetValue(value) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    [Fact]
    public void a_gate_entered_before_its_stage_is_closed_and_its_planks_sink_one_after_another_when_the_stage_comes()
    {
        var f = new Fixture(stage: 3);
        Assert.False(f.Gate.IsOpen);
        Assert.True(f.Blocker.ActiveSelf);

        SLS.Data.Tutorial.TutorialStage.Value = 4;
        // Stage 4 is one short of hideIn, 5, so half a second passes with the plank still at its
        // starting height of 1.
        f.H.Run(0.5f, 1f / 60f);
        Assert.Equal(1f, f.Y(0));

        SLS.Data.Tutorial.TutorialStage.Value = 5;
        f.H.Runtime.Step(0.03f);
        // The first plank is on its way, the next waits its turn.
        Assert.True(f.Y(0) < 1f);
        Assert.Equal(1f, f.Y(1));
        Assert.True(f.Blocker.ActiveSelf);

        f.H.Run(1f, 1f / 60f);
        // Each plank sinks 3 units, from 1 to -2, and by then the blocker is off too.
        for (int i = 0; i < 3; i++) Assert.Equal(-2f, f.Y(i), 3);
        Assert.False(f.Blocker.ActiveSelf);
        Assert.Equal(0, Subscribers(SLS.Data.Tutorial.TutorialStage));
    }

    [Fact]
    public void a_gate_entered_at_or_past_its_stage_stays_open_as_placed()
    {
        var f = new Fixture(stage: 7);
        Assert.True(f.Gate.IsOpen);
        // Already past stage 5 on entry: the gate counts as open, yet its planks are not sunk and
        // it keeps no subscription.
        Assert.Equal(1f, f.Y(0));
        Assert.Equal(0, Subscribers(SLS.Data.Tutorial.TutorialStage));
    }

    [Fact]
    public void a_destroyed_gate_stops_listening_to_the_tutorial()
    {
        var f = new Fixture(stage: 1);
        // A closed gate listens exactly once; without this check the final 0 would prove nothing.
        Assert.Equal(1, Subscribers(SLS.Data.Tutorial.TutorialStage));
        f.H.Runtime.Destroy(f.Gate.SceneObject);
        f.H.Runtime.Step(1f / 60f);
        Assert.Equal(0, Subscribers(SLS.Data.Tutorial.TutorialStage));
    }
}
