/*
 * Checks when animation events fire: once per pass of a looping clip, in time order across a wrap,
 * from both sides of a cross-fade, and only from layers that carry weight. Each test builds an
 * AnimRig from a controller in JSON and clips made by AnimRig.Hold, advances it with Step, and
 * reads the names collected in rig.Log. Time moves only through Step, so the step size and count
 * fix which event times have been crossed. The using declaration disposes the rig when the test
 * ends.
 */
using Emberwild.Engine;

namespace Emberwild.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The state plays "Clips/A", so a rig built on this controller has to be given a clip named
    /// "A".
    /// </summary>
    private const string OneState = """{ "layers": [ { "name": "Base", "states": [ { "name": "A", "clip": "Clips/A" } ] } ] }""";

    [Fact]
    public void a_looping_clip_fires_each_event_once_per_pass_including_time_zero()
    {
        using var rig = new AnimRig(OneState, AnimRig.Hold("A", "Arm", 0, loop: true, events: """{ "time": 0, "name": "Zero" }, { "time": 0.5, "name": "Half", "intArg": 7 }"""));
        rig.Step(1f / 60f, 140); // 2.33 s: passes start at 0, 1, 2; halves at 0.5, 1.5
        Assert.Equal(3, rig.Log.Count("Zero"));
        Assert.Equal(2, rig.Log.Count("Half"));
        // Ints runs parallel to Names, so the index of the first "Half" also finds that event's
        // intArg.
        Assert.Equal(7, rig.Log.Ints[rig.Log.Names.IndexOf("Half")]);
    }

    [Fact]
    public void a_frame_across_the_loop_wrap_fires_the_end_and_the_start_in_order()
    {
        using var rig = new AnimRig(OneState, AnimRig.Hold("A", "Arm", 0, loop: true, events: """{ "time": 0.05, "name": "Early" }, { "time": 0.95, "name": "Late" }"""));
        rig.Step(0.3f, 3); // 0 .. 0.9
        Assert.Equal(new[] { "Early" }, rig.Log.Names);
        rig.Step(0.3f); // 0.9 .. 1.2 holds 0.95 and 1.05
        Assert.Equal(new[] { "Early", "Late", "Early" }, rig.Log.Names);
    }

    [Fact]
    public void a_clip_that_does_not_loop_fires_its_end_event_once_and_then_holds()
    {
        using var rig = new AnimRig(OneState, AnimRig.Hold("A", "Arm", 0, length: 0.5f, events: """{ "time": 0.5, "name": "End" }"""));
        // Two seconds are four times the clip's length, so a clip that fired again while holding
        // its end would show up here.
        rig.Step(0.1f, 20);
        Assert.Equal(new[] { "End" }, rig.Log.Names);
    }

    [Fact]
    public void both_states_of_a_cross_fade_fire_their_events()
    {
        using var rig = new AnimRig("""
        { "parameters": [ { "name": "Go", "type": "Trigger" } ],
          "layers": [ { "name": "Base", "states": [ { "name": "A", "clip": "Clips/A" }, { "name": "B", "clip": "Clips/B" } ],
            "transitions": [ { "from": "A", "to": "B", "conditions": [ { "parameter": "Go", "mode": "If" } ], "duration": 0.5 } ] } ] }
        """,
            AnimRig.Hold("A", "Arm", 0, loop: true, events: """{ "time": 0.9, "name": "ColliderTurnOff" }"""),
            AnimRig.Hold("B", "Arm", 1, loop: true, events: """{ "time": 0.1, "name": "Step", "intArg": 1 }"""));
        // Seven steps bring A to 0.7, short of its event at 0.9, so the fade has begun before
        // either event is due.
        rig.Step(0.1f, 7);
        rig.Animator.SetTrigger("Go");
        rig.Step(0.1f); // the fade starts at 0.8 of A
        rig.Step(0.1f, 3); // A passes 0.9 while fading out; B passes 0.1 while fading in
        Assert.True(rig.Animator.IsInTransition());
        Assert.Equal(1, rig.Log.Count("ColliderTurnOff"));
        Assert.Equal(1, rig.Log.Count("Step"));
        // These steps finish the 0.5 s fade and bring B to about 0.6. A is gone before its next
        // 0.9 and B has not reached 1.1, so neither count may grow.
        rig.Step(0.1f, 3);
        Assert.Equal(1, rig.Log.Count("ColliderTurnOff"));
        Assert.Equal(1, rig.Log.Count("Step"));
    }

    [Fact]
    public void events_reach_every_enabled_receiver_and_skip_disabled_ones_and_silent_layers()
    {
        using var rig = new AnimRig("""
        { "layers": [ { "name": "Base", "states": [ { "name": "A", "clip": "Clips/A" } ] },
                      { "name": "Upper", "weight": 0, "states": [ { "name": "U", "clip": "Clips/U" } ] } ] }
        """,
            AnimRig.Hold("A", "Arm", 0, loop: true, events: """{ "time": 0.5, "name": "Base" }"""),
            AnimRig.Hold("U", "Arm", 0, loop: true, events: """{ "time": 0.5, "name": "Upper" }"""));
        var second = rig.Root.AddComponent<EventLog>();
        var off = rig.Root.AddComponent<EventLog>();
        off.Enabled = false;
        rig.Step(0.1f, 6);
        Assert.Equal(new[] { "Base" }, rig.Log.Names);
        Assert.Equal(new[] { "Base" }, second.Names);
        Assert.Empty(off.Names);

        // The next second runs from 0.6 to 1.6 and crosses the half mark once. Base therefore goes
        // from one to two, while Upper, silent at weight 0, fires for the first time.
        rig.Animator.SetLayerWeight(1, 1f);
        rig.Step(0.1f, 10);
        Assert.Equal(2, rig.Log.Count("Base"));
        Assert.Equal(1, rig.Log.Count("Upper"));
    }

    /// <summary>
    /// The rows set a weight below one in code, in content, or in both. The layer must still report
    /// 1, fire its event and apply the whole offset of 2; a weight of 0.3 would give 0.6 instead.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.3f)]
    public void the_base_layer_plays_at_full_weight_whatever_content_or_code_set(float contentWeight, float setWeight)
    {
        using var rig = new AnimRig($$"""{ "layers": [ { "name": "Base", "weight": {{AnimRig.F(contentWeight)}}, "states": [ { "name": "A", "clip": "Clips/A" } ] } ] }""",
            AnimRig.Hold("A", "Arm", 2, loop: true, events: """{ "time": 0.5, "name": "Base" }"""));
        rig.Animator.SetLayerWeight(0, setWeight);
        rig.Step(0.1f, 6);
        Assert.Equal(1f, rig.Animator.GetLayerWeight(0));
        Assert.Equal(new[] { "Base" }, rig.Log.Names);
        Assert.Equal(2f, rig.Offset("Arm").X, 3);
    }

    [Fact]
    public void a_failing_receiver_is_logged_and_the_others_still_hear_the_event()
    {
        using var rig = new AnimRig(OneState, AnimRig.Hold("A", "Arm", 0, loop: true, events: """{ "time": 0.2, "name": "Boom" }"""));
        var log = new ListLog();
        // The log is swapped before the first step, so the error from the event at 0.2 lands in
        // this list.
        rig.Runtime.Log = log;
        var later = rig.Root.AddComponent<EventLog>();
        rig.Root.AddComponent<ThrowingReceiver>();
        rig.Step(0.1f, 3);
        Assert.Equal(new[] { "Boom" }, later.Names);
        // An error line starts with "E " and has to carry the event's name, so a reader can tell
        // which event failed.
        Assert.Contains(log.Lines, l => l.StartsWith("E ") && l.Contains("Boom"));
    }
}

/// <summary>
/// Throws on each event it receives, so a test can see that the failure stays with this one
/// receiver.
/// </summary>
public sealed class ThrowingReceiver : Component, IAnimationEventReceiver
{
    public void OnAnimationEvent(in AnimationEventArgs e) => throw new InvalidOperationException("receiver broke");
}
