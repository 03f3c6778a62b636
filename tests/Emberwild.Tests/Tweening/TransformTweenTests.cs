/*
 * Checks the DO... tweens on transforms inside a running Runtime, where objects can be destroyed,
 * have parents and live under a time scale. The constructor sets up a runtime with one empty
 * scene; tests create objects with Make, start tweens on them and advance whole frames with Frames
 * or rt.Step. The runtime steps its TweenManager itself, so these tests do not update it directly.
 * Most tweens are linear, which lets positions be worked out from the number of frames.
 */
using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Tests.Tweening;

public class TransformTweenTests
{
    private readonly Runtime rt;
    /// <summary>
    /// Collects what the runtime logs, so a test can check that nothing was reported.
    /// </summary>
    private readonly ListLog log = new();

    public TransformTweenTests()
    {
        rt = new Runtime(new RuntimeOptions { Log = log });
        // The name must be registered before the build list refers to it and the scene at index 0
        // is loaded. The builder adds nothing, so only the objects a test makes are there.
        rt.Scenes.RegisterBuilder("Empty", _ => { });
        rt.Scenes.SetBuildList(new[] { "Empty" });
        rt.Scenes.LoadScene(0);
    }

    private Transform Make(string name = "thing", Transform parent = null) => rt.CreateObject(name, parent).Transform;

    /// <summary>
    /// With the default step of a quarter second, four frames make one second, the length of most
    /// tweens here.
    /// </summary>
    private void Frames(int n, float dt = 0.25f)
    {
        for (int i = 0; i < n; i++) rt.Step(dt);
    }

    /// <summary>
    /// Compares by distance, since summed frame steps and rotations leave small rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void the_runtime_runs_tweens_each_frame_and_real_time_ones_keep_going_at_time_scale_0()
    {
        var scaled = Make("scaled");
        var real = Make("real");
        scaled.DOMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        real.DOMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).SetUpdate(true);
        Frames(1);
        Near(new Vector3(1, 0, 0), scaled.Position);

        rt.Time.TimeScale = 0f;
        // At time scale 0 the scaled move stays at 1, while the real-time one covers two more
        // quarters, from 1 to 3.
        Frames(2);
        Near(new Vector3(1, 0, 0), scaled.Position);
        Near(new Vector3(3, 0, 0), real.Position);

        rt.Time.TimeScale = 1f;
        // The scaled move has three quarters left and takes up where it stopped.
        Frames(3);
        Near(new Vector3(4, 0, 0), scaled.Position);
        Assert.Same(TweenManager.Of(rt), rt.GetSystem<TweenManager>());
    }

    [Fact]
    public void a_destroyed_target_stops_its_tweens_silently()
    {
        var t = Make();
        int completions = 0;
        var move = t.DOMove(Vector3.One, 1f).OnComplete(() => completions++);
        var other = Make("other").DOScale(2f, 1f);
        Frames(1);
        rt.Destroy(t.SceneObject);
        // More frames than the remaining three quarters of a second need, so a move still running
        // would have completed and been counted.
        Frames(5);
        Assert.False(move.IsActive());
        Assert.False(other.IsActive()); // finished normally
        Assert.Equal(0, completions);
        Assert.Empty(log.Lines);
        Assert.Equal(0, TweenManager.Of(rt).ActiveCount);

        // Bound to a component: destroying just the component is enough, its object lives on.
        var host = Make("host");
        var part = host.SceneObject.AddComponent<SinkingBody>();
        var onPart = TweenManager.Of(rt).To(part, static p => p.Level, static (p, v) => p.Level = v, 10f, 1f).OnComplete(() => completions++);
        Frames(1);
        rt.Destroy(part);
        Frames(5);
        Assert.False(onPart.IsActive());
        // The tween had one frame to raise the level and was stopped before 10. The field can
        // still be read, because the destroyed component remains an ordinary object in memory.
        Assert.InRange(part.Level, 0.1f, 9.9f);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void world_moves_follow_the_parent_and_single_axis_moves_run_side_by_side()
    {
        var parent = Make("parent");
        parent.Position = new Vector3(10, 0, 0);
        var child = Make("child", parent);
        child.DOMove(new Vector3(10, 0, 4), 1f).SetEase(Ease.Linear);
        Frames(4);
        Near(new Vector3(10, 0, 4), child.Position);
        // The target was given in world space, so the parent's offset of 10 is taken off: locally
        // the child moved along Z only.
        Near(new Vector3(0, 0, 4), child.LocalPosition);

        // A token walking a road: X and Z tweened separately, each over its own time.
        var token = Make("token");
        // Each tween must write its own axis only. If it wrote the whole position, the two would
        // undo each other's progress.
        token.DOMoveX(2f, 0.5f).SetEase(Ease.Linear);
        token.DOMoveZ(4f, 1f).SetEase(Ease.Linear);
        Frames(2);
        // After half a second X has arrived at 2 and Z is halfway to 4.
        Near(new Vector3(2, 0, 2), token.Position);
        Frames(2);
        Near(new Vector3(2, 0, 4), token.Position);
    }

    [Fact]
    public void jump_arcs_to_its_height_and_lands_on_the_target()
    {
        var item = Make();
        // The arguments are target, height, number of jumps and duration.
        item.DOJump(new Vector3(4, 0, 0), 2f, 1, 1f).SetEase(Ease.Linear);
        Frames(2);
        Near(new Vector3(2, 2, 0), item.Position); // top of the arc halfway
        Frames(2);
        Near(new Vector3(4, 0, 0), item.Position);

        var hopper = Make("hopper");
        // Two hops in one second take half a second each, so the first frame lands on a peak and
        // the second on the ground between the hops.
        hopper.DOJump(new Vector3(0, 0, 0), 1f, 2, 1f).SetEase(Ease.Linear);
        Frames(1);
        Assert.Equal(1f, hopper.Position.Y, 3); // top of the first of two hops
        Frames(1);
        Assert.Equal(0f, hopper.Position.Y, 3);
    }

    [Fact]
    public void punches_swing_away_by_the_punch_and_settle_back()
    {
        var res = Make();
        res.LocalScale = new Vector3(2, 2, 2);
        res.DOPunchScale(new Vector3(-0.25f), 0.2f, 2, 1f).SetEase(Ease.Linear);
        float smallest = 2f, largest = 2f;
        // 40 steps of 0.005 cover the 0.2 seconds finely enough to catch the peaks; a default
        // frame of 0.25 would skip the whole punch.
        for (int i = 0; i < 40; i++)
        {
            rt.Step(0.005f);
            smallest = MathF.Min(smallest, res.LocalScale.X);
            largest = MathF.Max(largest, res.LocalScale.X);
        }
        Near(new Vector3(2, 2, 2), res.LocalScale);
        // The punch is an offset from the starting scale: 2 - 0.25 = 1.75.
        Assert.Equal(1.75f, smallest, 2); // the first swing reaches the full punch
        Assert.InRange(largest, 2.05f, 2.25f); // elasticity 1 swings past the start

        var rot = Make("rot");
        rot.DOPunchRotation(new Vector3(0, 0, 5), 0.3f, 2, 1f);
        bool turned = false;
        // 0.6 seconds, twice the length of the punch, so the rotation has settled by the last
        // check.
        for (int i = 0; i < 60; i++)
        {
            rt.Step(0.01f);
            turned |= MathUtil.Angle(Quaternion.Identity, rot.LocalRotation) > 2f;
        }
        Assert.True(turned);
        Assert.True(MathUtil.Angle(Quaternion.Identity, rot.LocalRotation) < 0.01f);
    }

    [Fact]
    public void rotations_take_the_short_way_or_go_beyond_360()
    {
        var shortWay = Make();
        shortWay.DORotate(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear); // the short way is -90
        Frames(2);
        // Halfway along -90 is -45, which reads as 315. The long way round would give 135.
        Assert.Equal(315f, shortWay.EulerAngles.Y, 1);

        var spinner = Make("spinner");
        spinner.DOLocalRotate(new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.Linear);
        Frames(1);
        // A quarter of 720 is 180, so the two full turns are really made and not reduced to none.
        Assert.Equal(180f, spinner.LocalEulerAngles.Y, 1);
        Frames(3);
        // Measured as an angle from no rotation, because after full turns the Euler value may read
        // close to 0 or close to 360.
        Assert.True(MathUtil.Angle(Quaternion.Identity, spinner.LocalRotation) < 0.05f);
    }

    [Fact]
    public void blendable_rotations_add_up_and_restart_loops_keep_turning()
    {
        var deco = Make();
        deco.DOBlendableLocalRotateBy(new Vector3(0, 40, 0), 1f).SetEase(Ease.Linear);
        deco.DOBlendableLocalRotateBy(new Vector3(0, 50, 0), 1f).SetEase(Ease.Linear);
        Frames(4);
        // Each tween adds its own share to the rotation instead of setting it, so 40 and 50 sum to
        // 90.
        Assert.Equal(90f, deco.LocalEulerAngles.Y, 1);

        // In a restarting sequence the spin carries on from where it is.
        var spinner = Make("spinner");
        rt.GetSystem<TweenManager>().Sequence().Append(spinner.DOBlendableLocalRotateBy(new Vector3(0, 60, 0), 1f).SetEase(Ease.Linear)).SetLoops(-1);
        Frames(10);
        // Ten frames are two and a half rounds of 60 degrees, 150 in all. If each round went back
        // to its start, the result would be 30.
        Assert.Equal(150f, spinner.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void dokill_and_the_static_entry_points_reach_the_current_runtime()
    {
        var t = Make();
        t.DOScale(3f, 1f);
        t.DOMove(Vector3.One, 1f);
        Assert.True(t.IsTweening());
        // Returns how many tweens were ended, and with complete set it first puts them at their
        // end values.
        Assert.Equal(2, t.DOKill(complete: true));
        Near(new Vector3(3, 3, 3), t.LocalScale);
        Near(Vector3.One, t.Position);
        Assert.False(t.IsTweening());

        var other = Make("other");
        // The static form takes no runtime or manager and must find the one this test made.
        var tw = Tween.To(other, static x => x.LocalPosition.Y, static (x, v) => x.LocalPosition = new Vector3(0, v, 0), 5f, 0.5f);
        Assert.True(Tween.IsTweening(other));
        Assert.Equal(1, Tween.KillTarget(other));
        Assert.False(tw.IsActive());
    }

    [Fact]
    public void death_sink_waits_sinks_then_destroys_in_order()
    {
        var monster = Make("monster");
        var body = monster.SceneObject.AddComponent<SinkingBody>();
        rt.GetSystem<TweenManager>();
        // The target height is worked out here, while the sequence is built, and not when the
        // sinking begins. The wait and the sinking take two frames each.
        TweenManager.Of(rt).Sequence()
            .AppendInterval(0.5f)
            .Append(monster.DOLocalMoveY(monster.Position.Y - 2f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => rt.Destroy(body));
        Frames(2);
        Assert.Equal(0f, monster.Position.Y, 4);
        Frames(1);
        Assert.Equal(-1f, monster.Position.Y, 4);
        // Halfway down the body must still be there; the callback comes only after the sinking has
        // finished.
        Assert.False(body.IsDestroyed);
        Frames(1);
        Assert.Equal(-2f, monster.Position.Y, 4);
        Assert.True(body.IsDestroyed);
    }

    /// <summary>
    /// A minimal component for tweens and destruction to act on. Level is the value tweened in the
    /// destroyed-target test; the sinking test only watches whether the component still exists.
    /// </summary>
    public sealed class SinkingBody : Component
    {
        public float Level;
    }
}
