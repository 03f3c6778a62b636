using System.Numerics;

namespace Emberwild.Engine;

/// <summary>
/// Handle to a running tween. Settings chain (<c>.SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo)</c>);
/// once the tween has finished or been killed the handle goes inert: every call on it does nothing and
/// <see cref="IsActive"/> is false, even after the pooled tween is reused. <c>default</c> is an inert handle.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenNode Node;
    private readonly int version;

    internal Tween(TweenNode node)
    {
        Node = node;
        version = node.Version;
    }

    internal Tween(TweenNode node, int version)
    {
        Node = node;
        this.version = version;
    }

    internal TweenNode Live => Node != null && Node.Version == version ? Node : null;

    /// <summary>Running (or waiting for its delay), neither finished nor killed.</summary>
    public bool IsActive() => Live != null;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls OnComplete. A tween inside a sequence is controlled through the sequence and ignores this.</summary>
    public void Kill(bool complete = false)
    {
        var n = Live;
        if (n != null) n.Manager.Kill(n, complete);
    }

    /// <summary>Jumps to the end, calls OnComplete and stops.</summary>
    public void Complete() => Kill(true);

    /// <summary>Length in seconds: one loop, or with <paramref name="includeLoops"/> the delay and all loops (infinite for endless ones). 0 when inert.</summary>
    public float Duration(bool includeLoops = true)
    {
        var n = Live;
        if (n == null) return 0f;
        if (includeLoops) return n.FullDuration;
        return n is SequenceNode s ? s.Inner : n.Duration;
    }

    /// <summary>Seconds played so far, delay included (0 when inert).</summary>
    public float Elapsed => Live is { } n ? (n.Position < 0f ? 0f : n.Position) : 0f;

    public Tween SetEase(Ease ease) => SetEase(ease, float.NaN, float.NaN);

    /// <summary>An ease with its overshoot (Back) or amplitude (Elastic), and period (Elastic).</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude, float period = float.NaN)
    {
        var n = Live;
        if (n != null)
        {
            n.EaseType = ease;
            n.Curve = null;
            n.Overshoot = overshootOrAmplitude;
            n.Period = period;
        }
        return this;
    }

    /// <summary>Eases by a curve: normalised time is stretched over the curve's keys up to its last one.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        var n = Live;
        if (n != null) n.Curve = curve;
        return this;
    }

    /// <summary>Seconds to wait before starting; the start value is read when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        var n = Live;
        if (n != null)
        {
            n.Delay = seconds > 0f ? seconds : 0f;
            n.Parent?.MarkDirty();
        }
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: without end; inside a sequence, once).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        var n = Live;
        if (n != null)
        {
            n.Loops = loops < 0 ? (n.Parent != null ? 1 : -1) : loops == 0 ? 1 : loops;
            n.LoopType = loopType;
            n.Parent?.MarkDirty();
        }
        return this;
    }

    /// <summary>The end value is an offset from the start value (read when the tween starts).</summary>
    public Tween SetRelative(bool relative = true)
    {
        var n = Live;
        if (n != null) n.Relative = relative;
        return this;
    }

    /// <summary>True: runs on unscaled real time, so it keeps going while the time scale is 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        var n = Live;
        if (n != null) n.Unscaled = unscaled;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (or is killed with complete); replaces an earlier one.</summary>
    public Tween OnComplete(Action action)
    {
        var n = Live;
        if (n != null) n.CompleteAction = action;
        return this;
    }

    /// <summary>Called after every step.</summary>
    public Tween OnUpdate(Action action)
    {
        var n = Live;
        if (n != null) n.UpdateAction = action;
        return this;
    }

    /// <summary>Binds the tween to an object for kill-by-target; a scene object, transform or component also ends it silently when destroyed.</summary>
    public Tween SetTarget(object target)
    {
        var n = Live;
        if (n != null) n.Manager.SetTarget(n, target);
        return this;
    }

    /// <summary>Tags the tween with a number for <see cref="TweenManager.KillId"/>.</summary>
    public Tween SetId(int id)
    {
        var n = Live;
        if (n != null) n.Manager.SetId(n, id);
        return this;
    }

    public bool Equals(Tween other) => Node == other.Node && version == other.version;
    public override bool Equals(object obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Node, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    // ---- entry points on the manager of the runtime running on this thread ----

    public static Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float endValue, float duration) where TTarget : class =>
        TweenManager.Current.To(target, getter, setter, endValue, duration);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 endValue, float duration) where TTarget : class =>
        TweenManager.Current.To(target, getter, setter, endValue, duration);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 endValue, float duration) where TTarget : class =>
        TweenManager.Current.To(target, getter, setter, endValue, duration);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color endValue, float duration) where TTarget : class =>
        TweenManager.Current.To(target, getter, setter, endValue, duration);

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        TweenManager.Current.To(getter, setter, endValue, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        TweenManager.Current.To(getter, setter, endValue, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        TweenManager.Current.To(getter, setter, endValue, duration);

    /// <summary>Fades the alpha of a colour property only.</summary>
    public static Tween ToAlpha<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, float endAlpha, float duration) where TTarget : class =>
        TweenManager.Current.ToAlpha(target, getter, setter, endAlpha, duration);

    public static Sequence Sequence() => TweenManager.Current.Sequence();

    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false) =>
        TweenManager.Current.DelayedCall(delay, callback, unscaled);

    /// <summary>Kills every tween bound to <paramref name="target"/>; returns how many.</summary>
    public static int KillTarget(object target, bool complete = false) =>
        Runtime.Current == null ? 0 : TweenManager.Current.Kill(target, complete);

    public static bool IsTweening(object target) =>
        Runtime.Current != null && TweenManager.Current.IsTweening(target);
}
