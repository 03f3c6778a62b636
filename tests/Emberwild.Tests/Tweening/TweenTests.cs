/*
 * Drives a TweenManager by hand and reads the tweened fields of a Box after chosen steps. A tween
 * is started with To or the Linear helper, shaped by chained setters, and advances by the seconds
 * passed to Update rather than by a clock, so expected values can be worked out from elapsed time.
 * The first argument of Update is scaled time and the second is real time; apart from the unscaled
 * test, both are equal here. Later tests cover killing, reentrant callbacks, reused pooled tweens,
 * failing setters and allocation.
 */
using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Tests.Tweening;

/// <summary>A plain tween target with cached accessors, as game code would write them.</summary>
internal sealed class Box
{
    public float V;
    public Vector3 P;
    public Color C = Color.White;

    /// <summary>
    /// The accessors are static lambdas held in fields, so passing them to To creates no delegate.
    /// The allocation tests count on this: a lambda that captured a box would allocate at the call
    /// and fail them.
    /// </summary>
    public static readonly Func<Box, float> GetV = static b => b.V;
    public static readonly Action<Box, float> SetV = static (b, v) => b.V = v;
    public static readonly Func<Box, Vector3> GetP = static b => b.P;
    public static readonly Action<Box, Vector3> SetP = static (b, v) => b.P = v;
    public static readonly Func<Box, Color> GetC = static b => b.C;
    public static readonly Action<Box, Color> SetC = static (b, c) => b.C = c;
}

public class TweenTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the manager and box start
    /// fresh and no tween leaks from one test into another.
    /// </summary>
    private readonly TweenManager m = new(new ListLog());
    private readonly Box box = new();

    /// <summary>
    /// Linear easing makes the expected value plain arithmetic: from 0 to 10 over 1 s, 0.25 s gives
    /// 2.5.
    /// </summary>
    private Tween Linear(float to, float duration) => m.To(box, Box.GetV, Box.SetV, to, duration).SetEase(Ease.Linear);

    private void Run(float seconds, float step = 0.125f)
    {
        // The small margin keeps rounding in the summed steps from adding one update too many.
        // Run(0.25f) makes two updates of 0.125 s, and Run(1f) makes eight.
        for (float t = 0; t < seconds - 1e-4f; t += step) m.Update(step, step);
    }

    [Fact]
    public void tween_moves_by_its_ease_and_lands_exactly_on_the_end_value()
    {
        int completions = 0;
        var t = Linear(10f, 1f).OnComplete(() => completions++);
        Assert.Equal(0f, box.V); // nothing happens before the first update
        m.Update(0.25f, 0.25f);
        Assert.Equal(2.5f, box.V, 4);
        Assert.True(t.IsActive());
        // The total is now 1.05 s, past the 1 s duration, so the value must stop at 10 and not
        // overshoot to 10.5.
        m.Update(0.8f, 0.8f);
        Assert.Equal(10f, box.V);
        Assert.Equal(1, completions);
        Assert.False(t.IsActive());
        m.Update(1f, 1f);
        Assert.Equal(1, completions);
        Assert.Equal(0, m.ActiveCount);
    }

    [Fact]
    public void tweens_that_name_no_ease_use_the_default_ease_of_the_service()
    {
        m.To(box, Box.GetV, Box.SetV, 1f, 1f);
        m.Update(0.5f, 0.5f);
        Assert.Equal(0.75f, box.V, 4); // OutQuad

        // The first tween is still running, so a second box is used to see the new default. At
        // half time OutQuad gives 1 - 0.5² = 0.75, while InQuad gives 0.5² = 0.25.
        m.DefaultEase = Ease.InQuad;
        var other = new Box();
        m.To(other, Box.GetV, Box.SetV, 1f, 1f);
        m.Update(0.5f, 0.5f);
        Assert.Equal(0.25f, other.V, 4);
    }

    [Fact]
    public void a_curve_eases_over_its_keys_up_to_the_last_one()
    {
        // Keys over 0..2 are squeezed into the tween's 0..1.
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(2, 1, 0, 0));
        m.To(box, Box.GetV, Box.SetV, 8f, 1f).SetEase(curve);
        // A quarter of the tween is a quarter of the two-second key range, which is curve time
        // 0.5.
        m.Update(0.25f, 0.25f);
        Assert.Equal(8f * curve.Evaluate(0.5f), box.V, 4);
    }

    [Fact]
    public void delay_waits_and_the_start_value_is_read_when_it_ends()
    {
        Linear(10f, 1f).SetDelay(0.5f);
        m.Update(0.25f, 0.25f);
        box.V = 6f; // moved by someone else during the wait
        // The wait ends exactly here with no time left over, so the tween reads 6 as its start and
        // has not moved yet. Half a second later it is halfway from 6 to 10, at 8.
        m.Update(0.25f, 0.25f);
        Assert.Equal(6f, box.V, 4);
        m.Update(0.5f, 0.5f);
        Assert.Equal(8f, box.V, 4);
    }

    [Fact]
    public void relative_end_is_an_offset_from_the_start()
    {
        box.V = 3f;
        Linear(2f, 1f).SetRelative();
        Run(1f);
        Assert.Equal(5f, box.V, 4);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 2, new[] { 5f, 10f, 5f, 0f, 0f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 5f, 10f, 5f, 0f, 5f, 10f, 10f })]
    [InlineData(LoopType.Restart, 2, new[] { 5f, 10f, 5f, 10f, 10f })]
    public void loops_go_back_and_forth_or_start_over_and_end_where_the_last_loop_ends(LoopType type, int loops, float[] every_half_second)
    {
        // The last entry of each row is one update past the end and checks that the value stays
        // put. With Restart, the step that closes the first loop still shows 10, and the jump back
        // is only seen in the next one.
        int completions = 0;
        Linear(10f, 1f).SetLoops(loops, type).OnComplete(() => completions++);
        for (int i = 0; i < every_half_second.Length; i++)
        {
            m.Update(0.5f, 0.5f);
            Assert.Equal(every_half_second[i], box.V, 4);
            // A loop takes two half-second updates, so three loops complete on the sixth update (i
            // = 5), and the count must stay at 1 afterwards.
            Assert.Equal(i + 1 >= loops * 2 ? 1 : 0, completions);
        }
    }

    [Fact]
    public void endless_yoyo_keeps_swinging_after_hours_of_play()
    {
        var t = Linear(10f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        for (int i = 0; i < 36000; i++) m.Update(0.25f, 0.25f); // 2.5 hours in quarter seconds
        Assert.True(t.IsActive());
        // A swing there and back takes 1 s, so 9000 s is a whole number of swings and the value is
        // back at 0. The next two quarter seconds give 5 and then 10, which would show any drift
        // in the loop timing.
        Assert.Equal(0f, box.V, 3);
        m.Update(0.25f, 0.25f);
        Assert.Equal(5f, box.V, 3);
        m.Update(0.25f, 0.25f);
        Assert.Equal(10f, box.V, 3);
    }

    [Fact]
    public void kill_leaves_the_value_and_never_completes_but_kill_with_complete_jumps_to_the_end()
    {
        int completions = 0;
        var t = Linear(10f, 1f).OnComplete(() => completions++);
        m.Update(0.5f, 0.5f);
        t.Kill();
        Assert.False(t.IsActive());
        m.Update(1f, 1f);
        Assert.Equal(5f, box.V, 4);
        Assert.Equal(0, completions);

        var u = Linear(20f, 1f).OnComplete(() => completions++);
        // No update has run for this tween, so the jump from 5 to 20 comes from the kill alone.
        // Killing the finished handle again must not raise the completion count.
        u.Kill(complete: true);
        Assert.Equal(20f, box.V);
        Assert.Equal(1, completions);
        u.Kill(complete: true);
        Assert.Equal(1, completions);

        // Completing a yoyo that loops an even number of times lands back on the start.
        box.V = 0f;
        Linear(10f, 1f).SetLoops(2, LoopType.Yoyo).Complete();
        Assert.Equal(0f, box.V);
    }

    [Fact]
    public void a_stale_handle_is_inert_even_when_its_pooled_tween_is_reused()
    {
        var old = Linear(1f, 0.25f);
        Run(0.25f);
        Assert.False(old.IsActive());

        var other = new Box();
        var fresh = m.To(other, Box.GetV, Box.SetV, 4f, 1f).SetEase(Ease.Linear); // very likely the same pooled node
        old.Kill();
        // If these calls reached the reused tween, the 3 s delay would keep it from arriving at 4
        // within the one second run below.
        old.SetLoops(5).SetDelay(3f).OnComplete(() => throw new InvalidOperationException());
        Assert.True(fresh.IsActive());
        Run(1f);
        Assert.Equal(4f, other.V, 4);
        Assert.False(default(Tween).IsActive());
        // A default handle was never given a tween, so killing it must do nothing and must not
        // throw.
        default(Tween).Kill();
    }

    [Fact]
    public void kill_by_target_stops_only_that_targets_tweens()
    {
        var a = new Box();
        var b = new Box();
        int completed = 0;
        m.To(a, Box.GetV, Box.SetV, 10f, 1f).OnComplete(() => completed++);
        // A second value type on the same target checks that Kill(a) finds tweens of different
        // kinds. Its result is the number of tweens stopped, here 2, and 0 once none are left.
        m.To(a, Box.GetP, Box.SetP, Vector3.One, 1f).OnComplete(() => completed++);
        var onB = m.To(b, Box.GetV, Box.SetV, 10f, 1f);
        m.Update(0.5f, 0.5f);
        Assert.True(m.IsTweening(a));

        Assert.Equal(2, m.Kill(a, complete: true));
        Assert.Equal(10f, a.V);
        Assert.Equal(Vector3.One, a.P);
        Assert.Equal(2, completed);
        Assert.False(m.IsTweening(a));
        Assert.True(onB.IsActive());
        Assert.Equal(0, m.Kill(a));
    }

    [Fact]
    public void kill_by_id_and_a_target_set_later()
    {
        float x = 0;
        var owner = new object();
        // These accessors take no target object, so SetTarget is what ties the tween to owner for
        // IsTweening.
        var t = m.To(() => x, v => x = v, 1f, 1f).SetTarget(owner).SetId(7);
        Assert.True(m.IsTweening(owner));
        Assert.Equal(1, m.KillId(7));
        Assert.False(t.IsActive());
        Assert.False(m.IsTweening(owner));
    }

    [Fact]
    public void callbacks_may_kill_and_restart_tweens_on_the_same_target()
    {
        Tween current = default;
        int restarts = 0;
        void Start()
        {
            // The end is one above the current value, so three tweens in a row go 0, 1, 2, 3. They
            // need 0.75 s in all, which fits in the one second run. The variable is declared
            // outside because the callback reads it after the assignment.
            current = Linear(box.V + 1f, 0.25f).OnComplete(() =>
            {
                current.Kill(); // already finished: harmless
                if (++restarts < 3) Start();
            });
        }
        Start();
        Run(1f);
        Assert.Equal(3, restarts);
        Assert.Equal(3f, box.V, 4);

        // Killing with complete from inside its own update finishes it once.
        int completions = 0;
        Tween self = default;
        self = Linear(9f, 1f).OnUpdate(() => self.Kill(complete: true)).OnComplete(() => completions++);
        // The update moves the box a little, then OnUpdate completes the tween while the manager
        // is still processing it. The value must end at 9, with one completion and nothing left
        // active.
        m.Update(0.1f, 0.1f);
        Assert.Equal(9f, box.V);
        Assert.Equal(1, completions);
        Assert.Equal(0, m.ActiveCount);
    }

    [Fact]
    public void a_failing_setter_stops_only_its_own_tween_and_is_logged()
    {
        var log = new ListLog();
        var mgr = new TweenManager(log);
        var good = new Box();
        // The failing tween is added before the good one, so an exception that escaped the
        // manager's update would keep the good tween from reaching 1. This test makes its own
        // manager because it needs to read the log.
        mgr.To(new Box(), static _ => 0f, static (_, _) => throw new InvalidOperationException("broken"), 1f, 1f);
        mgr.To(good, Box.GetV, Box.SetV, 1f, 1f).SetEase(Ease.Linear);
        mgr.Update(0.5f, 0.5f);
        mgr.Update(0.5f, 0.5f);
        Assert.Equal(1f, good.V);
        Assert.Contains(log.Lines, l => l.Contains("broken"));
        Assert.Equal(0, mgr.ActiveCount);
    }

    [Fact]
    public void unscaled_tweens_read_real_time()
    {
        var scaled = new Box();
        var real = new Box();
        m.To(scaled, Box.GetV, Box.SetV, 1f, 1f).SetEase(Ease.Linear);
        m.To(real, Box.GetV, Box.SetV, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // Zero scaled time with half a second of real time is what a paused game looks like: only
        // the tween set to unscaled time moves.
        m.Update(0f, 0.5f);
        Assert.Equal(0f, scaled.V);
        Assert.Equal(0.5f, real.V, 4);
    }

    [Fact]
    public void colours_tween_per_channel_and_alpha_tweens_leave_the_colour_alone()
    {
        m.To(box, Box.GetC, Box.SetC, new Color(0, 0, 1, 0), 1f).SetEase(Ease.Linear);
        m.Update(0.5f, 0.5f);
        // Starting from white, halfway to (0, 0, 1, 0) halves red, green and alpha, and leaves
        // blue at 1.
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.5f), box.C);

        var fade = new Box { C = new Color(0.2f, 0.4f, 0.6f, 1f) };
        m.ToAlpha(fade, Box.GetC, Box.SetC, 0f, 1f).SetEase(Ease.Linear);
        m.Update(0.25f, 0.25f);
        fade.C = new Color(1f, 1f, 1f, fade.C.A); // someone else recolours mid-fade
        // Alpha reaches 0.5 while the new white stays, because the alpha tween must take the other
        // channels from the current colour and not from the one it started with.
        m.Update(0.25f, 0.25f);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), fade.C);
    }

    [Fact]
    public void delayed_call_runs_once_and_can_be_cancelled()
    {
        int calls = 0;
        m.DelayedCall(1f, () => calls++);
        // Adding 100 makes a cancelled call that still ran easy to tell from a delayed call that
        // ran twice.
        var cancelled = m.DelayedCall(1f, () => calls += 100);
        m.Update(0.5f, 0.5f);
        cancelled.Kill();
        m.Update(0.5f, 0.5f);
        m.Update(0.5f, 0.5f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void starting_and_running_tweens_from_a_warm_pool_allocates_nothing()
    {
        var targets = new Box[64];
        for (int i = 0; i < targets.Length; i++) targets[i] = new Box();
        void Round()
        {
            for (int i = 0; i < targets.Length; i++) m.To(targets[i], Box.GetV, Box.SetV, 1f, 0.5f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo);
            // Two loops of 0.5 s last 1 s and these updates cover 1.25 s, so the round ends with
            // its tweens finished and ready for reuse by the next.
            for (int i = 0; i < 10; i++) m.Update(0.125f, 0.125f);
        }
        // Two unmeasured rounds come first, so that filling the pool and other one-time costs are
        // not counted.
        Round();
        Round();
        Assert.Equal(0, Allocations.Steady(Round));
        Assert.Equal(0, m.ActiveCount);
    }
}
