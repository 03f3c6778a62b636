/*
 * Checks how a Sequence lays child tweens, pauses and callbacks on one timeline and how loops,
 * kills and delays act on the whole of it. Tests drive a TweenManager by hand, without a runtime:
 * Step advances the clock and the manager together, Lin builds a linear tween on a Box, and Note
 * records what fired and when. Expected values therefore depend on the step size. xUnit makes a
 * new instance for each test, so manager, log and clock start fresh.
 */
using Emberwild.Engine;

namespace Emberwild.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenManager m = new(new ListLog());
    private readonly List<string> log = new();
    /// <summary>
    /// The test's own clock, moved only by Step. Tests that call m.Update directly leave it alone
    /// and do not rely on times in the log.
    /// </summary>
    private float now;

    /// <summary>
    /// With a name, the tween also notes its completion; without one it stays silent. Linear easing
    /// keeps the expected values simple fractions.
    /// </summary>
    private Tween Lin(Box b, float to, float duration, string name = null)
    {
        var t = m.To(b, Box.GetV, Box.SetV, to, duration).SetEase(Ease.Linear);
        return name == null ? t : t.OnComplete(() => Note(name));
    }

    private void Note(string what) => log.Add($"{what}@{now}");

    private void Step(float dt)
    {
        // The clock moves first, so a callback fired during the update is noted with the time at
        // the end of the step.
        now += dt;
        m.Update(dt, dt);
    }

    [Fact]
    public void append_join_insert_interval_and_callbacks_lay_out_one_timeline()
    {
        Box a = new(), b = new(), c = new(), d = new();
        var seq = m.Sequence()
            .AppendCallback(() => Note("start"))
            .Append(Lin(a, 1f, 1f, "a"))          // 0 .. 1
            .Join(Lin(b, 1f, 0.5f, "b"))          // 0 .. 0.5, with a
            .AppendInterval(0.5f)                 // 1 .. 1.5
            .AppendCallback(() => Note("pause over"))
            .Insert(0.25f, Lin(c, 1f, 0.25f, "c")) // 0.25 .. 0.5
            .Append(Lin(d, 1f, 0.5f, "d"))        // 1.5 .. 2
            .OnComplete(() => Note("sequence"));
        // Only the appended parts add length: 1 + 0.5 + 0.5 = 2. The joined and inserted tweens
        // end earlier and do not extend it.
        Assert.Equal(2f, seq.Duration());

        for (int i = 0; i < 3; i++) Step(0.25f);
        Assert.Equal(0.75f, a.V, 4);
        Assert.Equal(1f, b.V);
        Assert.Equal(1f, c.V);
        Assert.Equal(0f, d.V); // not reached: untouched

        for (int i = 0; i < 6; i++) Step(0.25f);
        // "start" sits at time 0 but fires in the first update, so it is noted at 0.25. b and c
        // end together at 0.5 and complete in the order they were added.
        Assert.Equal(new[] { "start@0.25", "b@0.5", "c@0.5", "a@1", "pause over@1.5", "d@2", "sequence@2" }, log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void a_child_reads_its_start_value_when_its_turn_comes()
    {
        // The swing of a card: +3, back to 0, -3, back to 0, over and over.
        var card = new Box();
        m.Sequence()
            .Append(Lin(card, 3f, 0.25f)).Append(Lin(card, 0f, 0.25f))
            .Append(Lin(card, -3f, 0.25f)).Append(Lin(card, 0f, 0.25f))
            .SetLoops(-1);
        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            Step(0.125f);
            seen.Add(MathF.Round(card.V, 3));
        }
        // Each leg takes two steps. The second leg falls from 3 only because it reads its start
        // when it begins; read at build time it would be 0, and the card would not swing back.
        Assert.Equal(new[] { 1.5f, 3f, 1.5f, 0f, -1.5f, -3f, -1.5f, 0f, 1.5f, 3f }, seen);
    }

    [Fact]
    public void restarting_sequence_replays_a_nested_yoyo_and_its_pause()
    {
        // A slot pulse: 1 -> 1.1 four half-swings, half a second of rest, again without end.
        var slot = new Box { V = 1f };
        var seq = m.Sequence().Append(Lin(slot, 1.1f, 0.25f).SetLoops(4, LoopType.Yoyo)).AppendInterval(0.5f).SetLoops(-1);
        // Four swings of 0.25 plus the pause of 0.5. The loops are left out because the sequence
        // repeats without end.
        Assert.Equal(1.5f, seq.Duration(includeLoops: false));
        var seen = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            Step(0.25f);
            seen.Add(MathF.Round(slot.V, 3));
        }
        // The first four values are the swings and the next two the pause; the seventh shows the
        // nested loops starting over.
        Assert.Equal(new[] { 1.1f, 1f, 1.1f, 1f, 1f, 1f, 1.1f, 1f, 1.1f, 1f, 1f, 1f }, seen);
    }

    [Fact]
    public void yoyo_sequence_plays_backwards_and_fires_callbacks_only_going_forwards()
    {
        var box = new Box();
        int passes = 0;
        m.Sequence().Append(Lin(box, 10f, 1f)).AppendCallback(() => passes++).SetLoops(3, LoopType.Yoyo);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            Step(0.5f);
            seen.Add(box.V);
        }
        Assert.Equal(new[] { 5f, 10f, 5f, 0f, 5f, 10f }, seen);
        // The three passes run forwards, backwards and forwards, so the callback at the end fires
        // on the first and the third.
        Assert.Equal(2, passes);
    }

    [Fact]
    public void killing_a_sequence_with_complete_runs_everything_left_and_without_runs_nothing()
    {
        Box a = new(), b = new();
        var done = new Seq(m, log, a, b);
        // Nothing has been updated yet, so every step is still to come: both values jump to their
        // ends and the callbacks run in timeline order.
        done.Handle.Kill(complete: true);
        Assert.Equal(1f, a.V);
        Assert.Equal(2f, b.V);
        Assert.Equal(new[] { "a", "tick", "b", "seq" }, log);

        log.Clear();
        Box c = new(), d = new();
        var killed = new Seq(m, log, c, d);
        m.Update(0.25f, 0.25f);
        killed.Handle.Kill();
        // Far longer than the whole timeline, so anything still alive after the kill would show in
        // the log or the boxes.
        m.Update(5f, 5f);
        Assert.Empty(log);
        Assert.Equal(0.25f, c.V, 4);
        Assert.Equal(0f, d.V);
    }

    /// <summary>
    /// Builds the same timeline for both kills: a for one second, a tick, b for one second, each
    /// leaving its word in the log.
    /// </summary>
    private sealed class Seq
    {
        public readonly Sequence Handle;

        public Seq(TweenManager m, List<string> log, Box a, Box b)
        {
            Handle = m.Sequence()
                .Append(m.To(a, Box.GetV, Box.SetV, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a")))
                .AppendCallback(() => log.Add("tick"))
                .Append(m.To(b, Box.GetV, Box.SetV, 2f, 1f).OnComplete(() => log.Add("b")))
                .OnComplete(() => log.Add("seq"));
        }
    }

    [Fact]
    public void nested_tweens_are_driven_only_by_their_sequence()
    {
        var box = new Box();
        var inner = Lin(box, 1f, 1f);
        var seq = m.Sequence().Append(inner);
        // Once appended, the tween belongs to the sequence: killing it directly has no effect, and
        // killing by target below counts 0.
        inner.Kill();
        Assert.True(inner.IsActive());
        Assert.Equal(0, m.Kill(box));
        m.Update(1f, 1f);
        Assert.Equal(1f, box.V);
        Assert.False(inner.IsActive());
        Assert.False(seq.IsActive());

        var started = Lin(new Box(), 1f, 1f);
        // One update is enough to make the tween a running one, and a running tween can no longer
        // be appended.
        m.Update(0.1f, 0.1f);
        Assert.Throws<InvalidOperationException>(() => m.Sequence().Append(started));
    }

    [Fact]
    public void a_callback_that_kills_its_own_sequence_stops_it_there()
    {
        var box = new Box();
        // Assigned first so that the lambda may capture the variable. The callback runs only
        // during Step, when it already holds the real sequence.
        Sequence seq = default;
        seq = m.Sequence()
            .AppendCallback(() => { Note("first"); seq.Kill(); })
            .AppendCallback(() => Note("second"))
            .Append(Lin(box, 1f, 1f))
            .OnComplete(() => Note("done"));
        // Both callbacks sit at time 0 and fall due in this same update, so the kill must take
        // effect between them and not at the end of the frame.
        Step(0.5f);
        Step(1f);
        Assert.Equal(new[] { "first@0.5" }, log);
        Assert.Equal(0f, box.V);
        Assert.Equal(0, m.ActiveCount);
    }

    [Fact]
    public void sequence_delay_and_real_time_apply_to_the_whole_timeline()
    {
        var box = new Box();
        m.Sequence().Append(Lin(box, 1f, 1f)).SetDelay(0.5f).SetUpdate(true);
        // Scaled time stands still and only real time passes. The first half second is used up by
        // the delay, the second brings the tween halfway.
        m.Update(0f, 0.5f);
        Assert.Equal(0f, box.V);
        m.Update(0f, 0.5f);
        Assert.Equal(0.5f, box.V, 4);
    }
}
