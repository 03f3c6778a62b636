namespace Emberwild.Engine;

/// <summary>
/// The pooled state behind a tween handle: timing, easing, loops, binding and playback. Subclasses hold the
/// value and how to read and write it. A node's local time runs from 0 (creation) through its delay and its
/// loops; <see cref="GoTo"/> puts it at any local time.
/// </summary>
internal abstract class TweenNode
{
    internal TweenManager Manager;

    // Bumped whenever the node stops being the tween a handle was given for; stale handles compare unequal.
    internal int Version = 1;

    // Settings.
    internal float Duration;
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease EaseType;
    internal float Overshoot = float.NaN;
    internal float Period = float.NaN;
    internal AnimationCurve Curve;
    internal bool Unscaled;
    internal bool Relative;
    internal Action CompleteAction;
    internal Action UpdateAction;

    // Binding: kill-by-target and kill-by-id buckets, and what decides that the target is gone.
    internal object Target;
    internal int TargetSlot = -1;
    internal bool HasId;
    internal int Id;
    internal int IdSlot = -1;
    internal SceneObject LifeObject;
    internal Component LifeComponent;

    // Placement: the manager's list, or a sequence.
    internal int ActiveIndex = -1;
    internal SequenceNode Parent;
    internal float StartTime;

    // Playback.
    internal float Elapsed;
    internal float Position = -1f;
    internal bool Started;
    internal bool Complete;
    internal bool Killed;
    internal bool Busy;
    internal bool Halt;
    internal bool PendingComplete;

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    internal virtual float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>Happens at one instant (a callback, or a zero-length tween without delay).</summary>
    internal bool IsInstant => FullDuration <= 0f;

    internal bool TargetGone =>
        (LifeComponent != null && LifeComponent.IsDestroyed) || (LifeObject != null && LifeObject.IsDestroyed);

    internal bool IsHalted => Halt || (Parent != null && Parent.IsHalted);

    internal float EaseAt(float t) =>
        Curve != null ? Curve.EvaluateNormalized(t) : Easing.Evaluate(EaseType, t, Overshoot, Period);

    /// <summary>Reads the start value (first time the node plays past its delay).</summary>
    protected abstract void Capture();

    /// <summary>Writes the value for an eased progress within loop number <paramref name="loop"/>.</summary>
    protected abstract void Apply(float eased, int loop);

    /// <summary>Returns the node to its manager's pool.</summary>
    internal abstract void Release();

    /// <summary>Puts the node at a local time (delay included) and sets <see cref="Complete"/>.</summary>
    internal virtual void GoTo(float local)
    {
        Position = local;
        if (local < Delay)
        {
            Complete = false;
            if (Started) Apply(EaseAt(0f), 0);
            return;
        }
        if (!Started)
        {
            Started = true;
            Capture();
        }
        float p = local - Delay;
        if (Duration <= 0f || (Loops > 0 && p >= Duration * Loops))
        {
            ApplyEnd(Loops > 0 ? Loops - 1 : 0);
            Complete = true;
            return;
        }
        Complete = false;
        int loop = (int)(p / Duration);
        float t = (p - loop * Duration) / Duration;
        if (t <= 0f && loop > 0)
        {
            // Exactly on a boundary: show the end of the loop just finished.
            loop--;
            t = 1f;
        }
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        Apply(EaseAt(t), loop);
    }

    private void ApplyEnd(int loop)
    {
        float t = LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 0f : 1f;
        Apply(EaseAt(t), loop);
    }

    /// <summary>Jumps to the end: the last loop's end, or the current loop's end for endless loops.</summary>
    internal virtual void GoToEnd()
    {
        if (!Started)
        {
            Started = true;
            Capture();
        }
        int loop = Loops > 0 ? Loops - 1 : CurrentLoop();
        ApplyEnd(loop);
        Complete = true;
    }

    private int CurrentLoop()
    {
        if (Duration <= 0f) return 0;
        float p = Position - Delay;
        return p <= 0f ? 0 : (int)(p / Duration);
    }

    /// <summary>Back to the start of the first loop, for a restarting sequence.</summary>
    internal virtual void Rewind()
    {
        if (Started) Apply(EaseAt(0f), 0);
        // An instant child is "not yet reached" again, so the next forward pass replays it.
        Position = IsInstant ? -1f : 0f;
        Complete = false;
    }

    /// <summary>Keeps the clock of an endless node small so float time does not lose precision.</summary>
    internal virtual void WrapEndless()
    {
        if (Duration <= 0f) return;
        float period = 2f * Duration;
        float p = Elapsed - Delay;
        if (p < 4f * period) return;
        int k = (int)(p / period) - 1;
        Elapsed -= k * period;
        Position -= k * period;
        OnWrapped(2 * k);
    }

    /// <summary>Told how many whole loops <see cref="WrapEndless"/> took off the clock.</summary>
    protected virtual void OnWrapped(int loops) { }

    /// <summary>Clears everything but the version, before the node goes back to the pool.</summary>
    protected void ResetBase()
    {
        Manager = null;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        EaseType = Ease.Linear;
        Overshoot = float.NaN;
        Period = float.NaN;
        Curve = null;
        Unscaled = false;
        Relative = false;
        CompleteAction = null;
        UpdateAction = null;
        Target = null;
        TargetSlot = -1;
        HasId = false;
        Id = 0;
        IdSlot = -1;
        LifeObject = null;
        LifeComponent = null;
        ActiveIndex = -1;
        Parent = null;
        StartTime = 0f;
        Elapsed = 0f;
        Position = -1f;
        Started = false;
        Complete = false;
        Killed = false;
        Busy = false;
        Halt = false;
        PendingComplete = false;
    }

    /// <summary>Decides what counts as the target being destroyed.</summary>
    internal void BindLifetime(object target)
    {
        LifeObject = null;
        LifeComponent = null;
        switch (target)
        {
            case Component c: LifeComponent = c; break;
            case Transform t: LifeObject = t.SceneObject; break;
            case SceneObject o: LifeObject = o; break;
        }
    }

    /// <summary>Offset of a punch at eased progress u: n swings that die away, back swings scaled by elasticity.</summary>
    internal static float PunchWave(float u, int vibrato, float elasticity)
    {
        if (u <= 0f || u >= 1f) return 0f;
        int n = vibrato < 1 ? 1 : vibrato;
        float firstPeak = 0.25f / n;
        float decay = u <= firstPeak ? 1f : (1f - u) / (1f - firstPeak);
        float s = MathF.Sin(2f * MathF.PI * n * u);
        if (s < 0f) s *= elasticity;
        return s * decay;
    }
}
