/*
 * Checks how AnimatorController turns character actions into animator parameters and layer
 * weights, and clip events into hit windows, strikes and footstep dust. Rig builds an animated
 * object from an inline controller and one looping clip, and Wire adds the character parts to it.
 * Tests then call the bridge directly, damage or revive the character, or step the rig so that
 * movement and clip events drive the bridge. One test leaves the animator out, and another
 * measures allocations.
 */
using Emberwild.Engine;
using Emberwild.Engine.Navigation;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Tests.Animation;

namespace Emberwild.Tests.Characters;

public class AnimatorBridgeTests
{
    /// <summary>
    /// UpperBody starts at weight 0.5, so reading 0 right after Wire proves that the setup lowered
    /// it rather than that it was never raised.
    /// </summary>
    private const string Controller = """
    { "parameters": [ { "name": "Speed", "type": "Float" }, { "name": "Dead", "type": "Bool" },
        { "name": "Attack", "type": "Trigger" }, { "name": "Mine", "type": "Trigger" }, { "name": "Chop", "type": "Trigger" },
        { "name": "Hit", "type": "Trigger" }, { "name": "Die", "type": "Trigger" }, { "name": "Jump", "type": "Trigger" } ],
      "layers": [ { "name": "Base", "states": [ { "name": "Idle", "clip": "Clips/Events" } ] },
                  { "name": "UpperBody", "weight": 0.5, "mask": ["Arm"], "states": [ { "name": "Empty" } ] } ] }
    """;

    /// <summary>
    /// The events are spaced through a one-second loop. Of the three Step arguments only 1 is a
    /// valid index into a two-entry emitter list; 5 and -1 probe both ends of the range.
    /// </summary>
    private static AnimRig Rig() => new(Controller, AnimRig.Hold("Events", "Arm", 0, length: 1f, loop: true, events: """
        { "time": 0.1, "name": "ColliderTurnOn" }, { "time": 0.2, "name": "AttackStartEvent" }, { "time": 0.3, "name": "ColliderTurnOff" },
        { "time": 0.4, "name": "Step", "intArg": 1 }, { "time": 0.5, "name": "Step", "intArg": 5 }, { "time": 0.6, "name": "Step", "intArg": -1 }
        """));

    private static (Character c, AnimatorController bridge, TestMovement move) Wire(AnimRig rig)
    {
        rig.Root.AddComponent<NavAgent>();
        var move = rig.Root.AddComponent<TestMovement>();
        var bridge = rig.Root.AddComponent<AnimatorController>();
        bridge.animator = rig.Animator;
        var c = rig.Root.AddComponent<Character>();
        c.team = Team.Monsters;
        c.statsData = CharacterWorld.Stats((StatType.Health, 10));
        c.movement = move;
        // Both parts are assigned before Init, which is where the character sets up the parts it
        // holds. Health is 10, so small hits decide between a flinch and a death.
        c.animatorController = bridge;
        c.Init();
        return (c, bridge, move);
    }

    [Fact]
    public void actions_raise_the_upper_body_layer_and_walking_dying_reviving_and_levelling_lower_it()
    {
        using var rig = Rig();
        var (c, bridge, _) = Wire(rig);
        var a = rig.Animator;
        Assert.Equal(0f, a.GetLayerWeight(1));

        bridge.Chop();
        Assert.True(a.IsTriggerSet(AnimParam.Chop));
        Assert.Equal(1f, a.GetLayerWeight(1));
        // Zero speed leaves the layer raised, so an action performed while standing keeps its
        // upper-body pose. The positive speed below lowers it.
        bridge.SetSpeed(0f);
        Assert.Equal(1f, a.GetLayerWeight(1));
        bridge.SetSpeed(0.5f);
        Assert.Equal(0.5f, a.GetFloat(AnimParam.Speed));
        Assert.Equal(0f, a.GetLayerWeight(1));

        bridge.Mine();
        // Resetting clears the pending trigger only; the layer stays raised until something else
        // lowers it.
        bridge.ResetMine();
        Assert.False(a.IsTriggerSet(AnimParam.Mine));
        Assert.Equal(1f, a.GetLayerWeight(1));
        bridge.LevelUp();
        Assert.True(a.IsTriggerSet(AnimParam.Jump));
        Assert.Equal(0f, a.GetLayerWeight(1));

        bridge.Attack();
        // 3 of 10 health leaves 7, so this blow only sets Hit; the next one, 30, kills.
        c.TakeDamage(new DamageData(3f, DamageType.Hit));
        Assert.True(a.IsTriggerSet(AnimParam.Hit));
        c.TakeDamage(new DamageData(30f, DamageType.Hit));
        Assert.True(a.IsTriggerSet(AnimParam.Die));
        Assert.True(a.GetBool(AnimParam.Dead));
        Assert.Equal(0f, a.GetLayerWeight(1));

        c.healthController.Revive();
        Assert.False(a.GetBool(AnimParam.Dead));
        // The Hit trigger from the first blow must not outlive death and revival, or the revived
        // character could still play that flinch.
        Assert.False(a.IsTriggerSet(AnimParam.Hit));
    }

    [Fact]
    public void the_speed_ratio_is_the_agents_set_speed_over_full_speed_and_never_nan()
    {
        using var rig = Rig();
        var (_, _, move) = Wire(rig);
        var agent = rig.Root.GetComponent<NavAgent>();
        agent.Speed = 1.5f;
        // ChangeSpeed supplies the full speed and the agent's own speed is the numerator: 1.5 / 3
        // = 0.5.
        move.ChangeSpeed(3f);
        rig.Step(0.02f);
        Assert.Equal(0.5f, rig.Animator.GetFloat(AnimParam.Speed));

        // A full speed of zero would make the division infinite or NaN; the ratio has to come out
        // as 0 instead.
        move.ChangeSpeed(0f);
        rig.Step(0.02f);
        Assert.Equal(0f, move.SpeedRatio);
        Assert.Equal(0f, rig.Animator.GetFloat(AnimParam.Speed));
        rig.Root.GetComponent<AnimatorController>().SetSpeed(float.NaN);
        Assert.Equal(0f, rig.Animator.GetFloat(AnimParam.Speed));
    }

    [Fact]
    public void clip_events_open_and_close_the_hit_window_mark_the_strike_and_kick_up_dust_under_the_named_foot()
    {
        using var rig = Rig();
        var (_, bridge, _) = Wire(rig);
        var feet = new[] { rig.Node("Leg").SceneObject.AddComponent<ParticleEmitter>(), rig.Node("Hand").SceneObject.AddComponent<ParticleEmitter>() };
        // The emitters produce nothing by themselves and their particles outlive the run, so
        // AliveCount reflects Step events alone.
        foreach (var f in feet)
        {
            f.playOnAwake = false;
            f.emitRate = 0;
            f.lifetime = 5;
        }
        bridge.particleSystemSteps = new List<ParticleEmitter>(feet);
        var log = new List<string>();
        bridge.OnColliderSwitch += on => log.Add(on ? "open" : "close");
        bridge.OnAttackStart += () => log.Add("strike");

        // 14 steps of 0.05 s reach 0.7 s: past the last event at 0.6 but short of the loop at 1 s,
        // so each event fires once.
        rig.Step(0.05f, 14);
        Assert.Equal(new[] { "open", "strike", "close" }, log);
        Assert.Equal(0, feet[0].AliveCount);
        Assert.Equal(AnimatorController.StepParticles, feet[1].AliveCount);
    }

    [Fact]
    public void without_an_animator_every_call_is_harmless()
    {
        var w = new CharacterWorld();
        // Init is held back so that the bridge is in place first. Its animator is never assigned.
        var m = w.Make<Character>("m", Team.Monsters, default, init: false);
        var bridge = m.SceneObject.AddComponent<AnimatorController>();
        m.animatorController = bridge;
        m.Init();
        bridge.SetSpeed(1f);
        bridge.Attack();
        bridge.Chop();
        bridge.Mine();
        bridge.ResetAttack();
        bridge.LevelUp();
        bridge.Step(0);
        m.TakeDamage(new DamageData(500f, DamageType.Hit));
        m.healthController.Revive();
        Assert.False(m.IsDead);
        Assert.Same(m, bridge.Character);
    }

    [Fact]
    public void footsteps_and_hit_windows_allocate_nothing_in_steady_play()
    {
        using var rig = Rig();
        var (_, bridge, _) = Wire(rig);
        var foot = rig.Node("Leg").SceneObject.AddComponent<ParticleEmitter>();
        foot.playOnAwake = false;
        foot.emitRate = 0;
        foot.lifetime = 0.2f;
        // The same emitter fills both slots, so the Step event with argument 1 finds a valid
        // entry.
        bridge.particleSystemSteps = new List<ParticleEmitter> { foot, foot };
        int windows = 0;
        bridge.OnColliderSwitch += _ => windows++;
        // Two seconds of warm-up let buffers reach their working size before allocations are
        // measured.
        rig.Step(1f / 60f, 120);
        long bytes = Allocations.Steady(() => rig.Step(1f / 60f, 120));
        Assert.Equal(0, bytes);
        // Warm-up alone gives four switches, two per loop, so more than four proves that events
        // also fired during the measured stretch.
        Assert.True(windows > 4);
    }
}
