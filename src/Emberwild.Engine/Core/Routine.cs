/*
 * Runs iterator methods in slices spread over frames and physics steps. The iterator yields a
 * Wait; Routine.Step advances it to that yield and turns the Wait into an absolute frame number or
 * clock time. RoutineScheduler.Start runs the first slice at once and files the routine in the
 * frame or fixed-step list by its Kind, and RunFrame and RunFixed resume those that are due.
 * Cancelling does not touch the scheduler's lists; the next pass drops the routine.
 */
namespace Emberwild.Engine;

/// <summary>Something a routine can wait for.</summary>
public interface IWaitCondition
{
    bool IsDone { get; }
}

internal enum WaitKind : byte { NextFrame, Frames, Seconds, RealSeconds, FixedStep, Until }

/// <summary>What a routine waits for before its next step.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Amount;
    internal readonly IWaitCondition Condition;

    private Wait(WaitKind kind, float amount, IWaitCondition condition)
    {
        Kind = kind;
        Amount = amount;
        Condition = condition;
    }

    public static Wait NextFrame => new(WaitKind.Frames, 1, null);
    /// <summary>
    /// Counts below 1 become 1, so a routine cannot resume in the frame in which it yielded.
    /// </summary>
    public static Wait Frames(int n) => new(WaitKind.Frames, n < 1 ? 1 : n, null);
    /// <summary>Scaled game seconds; stands still while the time scale is 0.</summary>
    public static Wait Seconds(float s) => new(WaitKind.Seconds, s, null);
    public static Wait RealSeconds(float s) => new(WaitKind.RealSeconds, s, null);
    public static Wait FixedStep => new(WaitKind.FixedStep, 0, null);
    public static Wait Until(IWaitCondition c) => new(WaitKind.Until, 0, c);
}

public enum RoutineState { Running, Completed, Cancelled }

/// <summary>A running timed routine; it belongs to its owner and dies with it.</summary>
public sealed class Routine
{
    private IEnumerator<Wait> body;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long ResumeFrame;
    internal IWaitCondition Condition;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        this.body = body;
    }

    public Component Owner { get; }
    public RoutineState State { get; private set; }
    public bool IsRunning => State == RoutineState.Running;

    public void Cancel()
    {
        if (State != RoutineState.Running) return;
        State = RoutineState.Cancelled;
        body = null;
        Owner?.Routines?.Remove(this);
    }

    /// <summary>
    /// Unlike Cancel, this leaves the owner's Routines alone, so code that is walking that
    /// collection can call it without changing it.
    /// </summary>
    internal void MarkCancelled()
    {
        State = RoutineState.Cancelled;
        body = null;
    }

    /// <summary>Runs the routine to its next wait; false when it has ended.</summary>
    internal bool Step(GameTime time)
    {
        if (State != RoutineState.Running) return false;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch
        {
            // An iterator that threw cannot be resumed, so the routine is closed before the
            // exception travels on.
            Finish(RoutineState.Cancelled);
            throw;
        }
        // The body may have cancelled its own routine during MoveNext, which sets body to null;
        // without this check, reading body.Current below would fail.
        if (State != RoutineState.Running) return false;
        if (!more)
        {
            Finish(RoutineState.Completed);
            return false;
        }
        var w = body.Current;
        Kind = w.Kind;
        Condition = w.Condition;
        switch (w.Kind)
        {
            case WaitKind.Frames:
                // A wait of 3 frames yielded in frame 10 resumes in frame 13.
                ResumeFrame = time.FrameCount + (long)w.Amount;
                break;
            case WaitKind.Seconds:
                ResumeAt = time.Time + w.Amount;
                // Even a wait of zero seconds lasts until the next frame.
                ResumeFrame = time.FrameCount + 1;
                break;
            case WaitKind.RealSeconds:
                ResumeAt = time.RealTime + w.Amount;
                ResumeFrame = time.FrameCount + 1;
                break;
            case WaitKind.FixedStep:
                // Stores the present fixed time. Run asks for a strictly later one, so the routine
                // sits out the physics step in which it yielded.
                ResumeAt = time.FixedTime;
                break;
            default:
                ResumeFrame = time.FrameCount + 1;
                break;
        }
        return true;
    }

    private void Finish(RoutineState state)
    {
        State = state;
        body = null;
        Owner?.Routines?.Remove(this);
    }

    internal bool ReadyForFrame(GameTime time) => Kind switch
    {
        WaitKind.Frames => time.FrameCount >= ResumeFrame,
        WaitKind.Seconds => time.FrameCount >= ResumeFrame && time.Time >= ResumeAt,
        WaitKind.RealSeconds => time.FrameCount >= ResumeFrame && time.RealTime >= ResumeAt,
        WaitKind.Until => time.FrameCount >= ResumeFrame && (Condition == null || Condition.IsDone),
        _ => false,
    };
}

/// <summary>Resumes routines at the frame and physics-step points they wait for.</summary>
internal sealed class RoutineScheduler
{
    private readonly GameTime time;
    private readonly List<Routine> frameList = new();
    private readonly List<Routine> fixedList = new();
    private readonly List<Routine> scratch = new();
    private readonly ILog log;

    public RoutineScheduler(GameTime time, ILog log)
    {
        this.time = time;
        this.log = log;
    }

    /// <summary>
    /// Cancelled routines are still counted until a pass drops them.
    /// </summary>
    public int Count => frameList.Count + fixedList.Count;

    public void Start(Routine r)
    {
        // An exception in this first slice reaches the caller of Start; in later slices Run logs
        // it, content errors aside.
        if (r.Step(time)) Enqueue(r);
    }

    private void Enqueue(Routine r)
    {
        if (r.Kind == WaitKind.FixedStep) fixedList.Add(r);
        else frameList.Add(r);
    }

    public void RunFrame() => Run(frameList, fixedStep: false);

    public void RunFixed() => Run(fixedList, fixedStep: true);

    private void Run(List<Routine> list, bool fixedStep)
    {
        // Routines started or re-queued during this pass wait for the next one.
        scratch.Clear();
        // The loop reads this copy, which leaves the emptied list free to be refilled by Enqueue
        // and by routines that are not due yet.
        scratch.AddRange(list);
        list.Clear();
        for (int i = 0; i < scratch.Count; i++)
        {
            var r = scratch[i];
            if (!r.IsRunning) continue;
            bool ready = fixedStep ? time.FixedTime > r.ResumeAt : r.ReadyForFrame(time);
            if (!ready)
            {
                list.Add(r);
                continue;
            }
            try
            {
                if (r.Step(time)) Enqueue(r);
            }
            catch (Exception e) when (e is not ContentException)
            {
                // Content errors end the run, as they do from any other part of the frame.
                log.Error($"routine of {r.Owner} failed: {e}");
            }
        }
        scratch.Clear();
    }
}
