/*
 * Checks how the animator moves between states: triggers, exit times, any-state transitions,
 * direct Play and CrossFade calls, playback speed and bad parameter names. Tests set parameters on
 * rig.Animator, advance time with Step, then ask which state is current and where the Arm node
 * stands. A parameter only takes effect in a following Step, so the order of setting, stepping and
 * asserting matters. The clips hold a different Arm offset per state, which makes a fade's
 * progress readable as a number.
 */
using Emberwild.Engine;

namespace Emberwild.Tests.Animation;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// Go is only tested by the transition out of Wait, so a trigger set in Idle has nothing to
    /// take it until Ready opens the way. Act returns to Idle by exit time alone.
    /// </summary>
    private const string TriggerController = """
    {
      "parameters": [ { "name": "Go", "type": "Trigger" }, { "name": "Ready", "type": "Bool" } ],
      "layers": [ { "name": "Base", "states": [
          { "name": "Idle", "clip": "Clips/Idle" }, { "name": "Wait", "clip": "Clips/Idle" }, { "name": "Act", "clip": "Clips/Act" } ],
        "transitions": [
          { "from": "Idle", "to": "Wait", "conditions": [ { "parameter": "Ready", "mode": "If" } ], "duration": 0 },
          { "from": "Wait", "to": "Act", "conditions": [ { "parameter": "Go", "mode": "If" } ], "duration": 0 },
          { "from": "Act", "to": "Idle", "hasExitTime": true, "exitTime": 1, "duration": 0 } ] } ]
    }
    """;

    /// <summary>
    /// Idle's clip also serves Wait and loops, so neither state runs out. Act's clip lasts 0.5 s
    /// and does not loop.
    /// </summary>
    private static AnimRig TriggerRig() => new(TriggerController, AnimRig.Hold("Idle", "Arm", 0, loop: true), AnimRig.Hold("Act", "Arm", 1, length: 0.5f));

    [Fact]
    public void a_trigger_waits_until_a_transition_takes_it_and_is_taken_once()
    {
        using var rig = TriggerRig();
        var a = rig.Animator;
        a.SetTrigger("Go");
        rig.Step(0.1f, 10);
        Assert.True(a.IsInState("Idle"));
        Assert.True(a.IsTriggerSet("Go"));

        a.SetBool("Ready", true);
        // One step takes one transition: this one reaches Wait and leaves Go set, and the next
        // takes Go into Act.
        rig.Step(0.1f);
        Assert.True(a.IsInState("Wait"));
        rig.Step(0.1f);
        Assert.True(a.IsInState("Act"));
        Assert.False(a.IsTriggerSet(Animator.StringToHash("Go")));

        // Act runs out, Ready leads back to Wait, and without a new trigger it stays there.
        rig.Step(0.1f, 8);
        // Eight steps cover Act's 0.5 s and the two transitions through Idle back to Wait. Had Go
        // survived, the state would be Act again.
        Assert.True(a.IsInState("Wait"));
    }

    [Fact]
    public void a_reset_trigger_is_not_taken()
    {
        using var rig = TriggerRig();
        var a = rig.Animator;
        // Setting by hash and resetting by name must reach the same parameter, so the two forms
        // are mixed on purpose.
        int go = Animator.StringToHash("Go");
        a.SetTrigger(go);
        a.ResetTrigger("Go");
        a.SetBool("Ready", true);
        rig.Step(0.1f, 5);
        Assert.True(a.IsInState("Wait"));
        Assert.False(a.IsTriggerSet(go));
    }

    [Fact]
    public void an_exit_time_transition_leaves_at_its_time_and_cross_fades_over_its_duration()
    {
        using var rig = new AnimRig("""
        { "layers": [ { "name": "Base", "states": [ { "name": "A", "clip": "Clips/A" }, { "name": "B", "clip": "Clips/B" } ],
            "transitions": [ { "from": "A", "to": "B", "hasExitTime": true, "exitTime": 0.5, "duration": 0.2 } ] } ] }
        """, AnimRig.Hold("A", "Arm", 1), AnimRig.Hold("B", "Arm", 3));
        var a = rig.Animator;
        // Four steps stop at 0.4, just before the exit time of 0.5.
        rig.Step(0.1f, 4);
        Assert.True(a.IsInState("A"));
        Assert.False(a.IsInTransition());
        Assert.Equal(1f, rig.Offset("Arm").X, 4);

        rig.Step(0.1f); // reaches 0.5: the fade starts
        Assert.True(a.IsInTransition());
        Assert.Equal("B", a.GetNextStateName());
        rig.Step(0.1f); // half way through 0.2 s
        // The step that starts the fade adds nothing to its progress, so 0.1 of 0.2 s has passed
        // and the offset is the mean of 1 and 3.
        Assert.Equal(2f, rig.Offset("Arm").X, 3);
        rig.Step(0.1f);
        Assert.False(a.IsInTransition());
        Assert.True(a.IsInState("B"));
        Assert.Equal(3f, rig.Offset("Arm").X, 4);
    }

    [Fact]
    public void a_looping_exit_time_below_one_is_offered_once_per_pass()
    {
        using var rig = new AnimRig("""
        { "parameters": [ { "name": "Ready", "type": "Bool" } ],
          "layers": [ { "name": "Base", "states": [ { "name": "A", "clip": "Clips/A" }, { "name": "B", "clip": "Clips/B" } ],
            "transitions": [ { "from": "A", "to": "B", "hasExitTime": true, "exitTime": 0.5, "duration": 0,
                               "conditions": [ { "parameter": "Ready", "mode": "If" } ] } ] } ] }
        """, AnimRig.Hold("A", "Arm", 1, loop: true), AnimRig.Hold("B", "Arm", 3));
        var a = rig.Animator;
        rig.Step(0.1f, 7); // past the first pass's 0.5 while Ready was false
        // Ready turns true at 0.7, after the exit time of this pass. The transition needs both in
        // the same step, so it has to wait for 1.5.
        a.SetBool("Ready", true);
        rig.Step(0.1f, 7); // up to 1.4
        Assert.True(a.IsInState("A"));
        rig.Step(0.1f); // 1.5: the second pass's exit
        Assert.True(a.IsInState("B"));
    }

    /// <summary>
    /// The transition from Any keeps its condition true for as long as Dead is set, even inside
    /// Die, so the animator itself must not enter Die again. Clearing Dead is the way back to A.
    /// </summary>
    private const string DeathController = """
    { "parameters": [ { "name": "Dead", "type": "Bool" }, { "name": "Go", "type": "Trigger" } ],
      "layers": [ { "name": "Base", "states": [ { "name": "A", "clip": "Clips/A" }, { "name": "B", "clip": "Clips/B" }, { "name": "Die", "clip": "Clips/Die" } ],
        "transitions": [
          { "from": "Any", "to": "Die", "conditions": [ { "parameter": "Dead", "mode": "If" } ], "duration": 0 },
          { "from": "A", "to": "B", "conditions": [ { "parameter": "Go", "mode": "If" } ], "duration": 1 },
          { "from": "Die", "to": "A", "conditions": [ { "parameter": "Dead", "mode": "IfNot" } ], "duration": 0 } ] } ] }
    """;

    [Fact]
    public void an_any_state_transition_interrupts_a_fade_and_does_not_restart_its_own_target()
    {
        using var rig = new AnimRig(DeathController, AnimRig.Hold("A", "Arm", 1, loop: true), AnimRig.Hold("B", "Arm", 2, loop: true), AnimRig.Hold("Die", "Arm", 5, length: 2));
        var a = rig.Animator;
        a.SetTrigger("Go");
        // The fade from A to B lasts 1 s, so after three steps it is still running when Dead
        // interrupts it.
        rig.Step(0.1f, 3);
        Assert.True(a.IsInTransition());

        a.SetBool("Dead", true);
        rig.Step(0.1f);
        Assert.True(a.IsInState("Die"));
        Assert.False(a.IsInTransition());
        Assert.Equal(5f, rig.Offset("Arm").X, 4);
        rig.Step(0.1f, 5);
        // Five steps after entering make 0.5 s of a 2 s clip, hence 0.25. Entering again each
        // frame would keep this near 0.
        Assert.Equal(0.25f, a.GetNormalizedTime(), 3); // still the same pass: not re-entered every frame

        a.SetBool("Dead", false);
        rig.Step(0.1f);
        Assert.True(a.IsInState("A"));
    }

    [Fact]
    public void play_jumps_to_a_state_and_crossfade_blends_into_it()
    {
        using var rig = new AnimRig(DeathController, AnimRig.Hold("A", "Arm", 1, loop: true), AnimRig.Hold("B", "Arm", 3, loop: true), AnimRig.Hold("Die", "Arm", 5));
        var a = rig.Animator;
        a.Play("B");
        rig.Step(0.1f);
        Assert.True(a.IsInState("B"));
        Assert.Equal(3f, rig.Offset("Arm").X, 4);

        a.CrossFade("A", 0.4f);
        // A fade begun by a call between steps counts from the first step after it: two of four
        // steps put the offset half way from 3 to 1.
        rig.Step(0.1f, 2);
        Assert.Equal(2f, rig.Offset("Arm").X, 3);
        rig.Step(0.1f, 2);
        Assert.True(a.IsInState("A"));
    }

    [Fact]
    public void speed_scales_playback_and_zero_holds_the_state()
    {
        using var rig = TriggerRig();
        var a = rig.Animator;
        a.Play("Act");
        a.speed = 0f;
        // Two seconds at normal speed would run far past Act's 0.5 s, so only the zero speed keeps
        // the state.
        rig.Step(0.1f, 20);
        Assert.True(a.IsInState("Act"));
        a.speed = 2f;
        rig.Step(0.1f, 3); // 0.6 s of a 0.5 s clip
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void unknown_or_mistyped_parameters_are_ignored_with_one_warning()
    {
        using var rig = TriggerRig();
        var log = new ListLog();
        // The warnings are counted below, so the list must be in place before the first bad call.
        rig.Runtime.Log = log;
        var a = rig.Animator;
        a.SetTrigger("Jump");
        a.SetTrigger("Jump");
        a.SetFloat("Ready", 2f);
        Assert.False(a.GetBool("Ready"));
        Assert.Equal(0f, a.GetFloat("Nothing"));
        // Three lines: one for "Jump" although it was set twice, one for setting the Bool "Ready"
        // as a float, and one for reading "Nothing". Reading "Ready" as a bool is correct and adds
        // none.
        Assert.Equal(3, log.Lines.Count);
        Assert.Contains("Jump", log.Lines[0]);
        // The warning for a wrong type names the type the parameter really has.
        Assert.Contains("Bool", log.Lines[1]);
    }
}
