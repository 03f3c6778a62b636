using System.Numerics;

namespace Emberwild.Engine;

/// <summary>
/// Runs the tweens of one runtime: starts them from pools, steps them each frame on scaled game time or
/// unscaled real time, and kills them one by one, by target or by id.
/// </summary>
/// <remarks>
/// A tween starts on the first update after it was made and reads its start value when its delay is over.
/// Tweens are stepped in the order they were started, so the later of two tweens on one property wins.
/// A tween whose target (a scene object, transform or component) is destroyed stops without completing.
/// Works without a runtime too: call <see cref="Update"/> by hand.
/// </remarks>
public sealed class TweenManager : IRuntimeSystem
{
    private readonly Runtime runtime;
    private readonly List<TweenNode> active = new();
    private int holes;
    private bool updating;
    private object[] pools = new object[16];
    private readonly Dictionary<object, List<TweenNode>> byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, List<TweenNode>> byId = new();
    private readonly Stack<List<TweenNode>> spareBuckets = new();
    private readonly Stack<List<(TweenNode node, int version)>> killScratch = new();

    /// <summary>A manager not tied to a runtime (tests, tools); drive it with <see cref="Update"/>.</summary>
    public TweenManager(ILog log = null)
    {
        Log = log ?? NullLog.Instance;
    }

    private TweenManager(Runtime runtime) : this(runtime.Log)
    {
        this.runtime = runtime;
    }

    /// <summary>Easing of tweens that name none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public ILog Log { get; set; }

    public int Order => 100;

    /// <summary>Number of running top-level tweens and sequences.</summary>
    public int ActiveCount => active.Count - holes;

    /// <summary>The runtime's manager, installed as a system the first time it is asked for.</summary>
    public static TweenManager Of(Runtime runtime)
    {
        if (runtime == null) throw new ArgumentNullException(nameof(runtime));
        var m = runtime.Services.Get<TweenManager>();
        if (m != null) return m;
        m = new TweenManager(runtime);
        runtime.Services.Set(m);
        runtime.AddSystem(m);
        return m;
    }

    /// <summary>The manager of the runtime running on this thread.</summary>
    public static TweenManager Current =>
        Of(Runtime.Current ?? throw new InvalidOperationException("no runtime on this thread to run tweens"));

    void IRuntimeSystem.OnFixedStep(float dt) { }

    void IRuntimeSystem.OnUpdate(float dt)
    {
        if (runtime != null) Update(runtime.Time.DeltaTime, runtime.Time.UnscaledDeltaTime);
        else Update(dt, dt);
    }

    void IRuntimeSystem.OnLateUpdate(float dt) { }

    // ---- stepping ----

    /// <summary>Advances every tween by the frame's scaled or real delta, as each tween asks.</summary>
    public void Update(float scaledDt, float realDt)
    {
        if (scaledDt < 0f) scaledDt = 0f;
        if (realDt < 0f) realDt = 0f;
        updating = true;
        try
        {
            // Tweens started during this pass wait for the next one.
            int count = active.Count;
            for (int i = 0; i < count; i++)
            {
                var n = active[i];
                if (n == null) continue;
                if (n.TargetGone)
                {
                    Kill(n, false);
                    continue;
                }
                float dt = n.Unscaled ? realDt : scaledDt;
                if (dt <= 0f && n.Started) continue;
                n.Elapsed += dt;
                n.Busy = true;
                try
                {
                    n.GoTo(n.Elapsed);
                    if (n.Loops < 0) n.WrapEndless();
                    if (n.UpdateAction != null && !n.Killed) Invoke(n.UpdateAction, n);
                }
                catch (Exception e)
                {
                    Log.Error($"tween on {Describe(n)} failed and was stopped: {e}");
                    n.Busy = false;
                    if (n.Killed) Finish(n, false);
                    else Kill(n, false);
                    continue;
                }
                n.Busy = false;
                if (n.Killed) Finish(n, n.PendingComplete);
                else if (n.Complete) Complete(n);
            }
        }
        finally
        {
            updating = false;
        }
        if (holes > 0) Compact();
    }

    // ---- killing ----

    /// <summary>Stops every tween bound to <paramref name="target"/>; with <paramref name="complete"/> they jump to their end and call OnComplete first. Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        if (target == null || !byTarget.TryGetValue(target, out var bucket)) return 0;
        return KillBucket(bucket, complete);
    }

    /// <summary>Stops every tween given this id with SetId.</summary>
    public int KillId(int id, bool complete = false)
    {
        if (!byId.TryGetValue(id, out var bucket)) return 0;
        return KillBucket(bucket, complete);
    }

    /// <summary>Stops every running tween.</summary>
    public int KillAll(bool complete = false)
    {
        var scratch = killScratch.Count > 0 ? killScratch.Pop() : new List<(TweenNode, int)>();
        for (int i = 0; i < active.Count; i++)
        {
            var n = active[i];
            if (n != null && !n.Killed) scratch.Add((n, n.Version));
        }
        return KillScratch(scratch, complete);
    }

    /// <summary>Whether a tween bound to <paramref name="target"/> is running.</summary>
    public bool IsTweening(object target) => target != null && byTarget.ContainsKey(target);

    private int KillBucket(List<TweenNode> bucket, bool complete)
    {
        // Completion callbacks may start or kill tweens on the same target: work on a snapshot.
        var scratch = killScratch.Count > 0 ? killScratch.Pop() : new List<(TweenNode, int)>();
        for (int i = 0; i < bucket.Count; i++) scratch.Add((bucket[i], bucket[i].Version));
        return KillScratch(scratch, complete);
    }

    private int KillScratch(List<(TweenNode node, int version)> scratch, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < scratch.Count; i++)
        {
            var (n, v) = scratch[i];
            if (n.Version != v || n.Killed) continue;
            Kill(n, complete);
            killed++;
        }
        scratch.Clear();
        killScratch.Push(scratch);
        return killed;
    }

    /// <summary>Stops one top-level node. Nested nodes belong to their sequence and are left alone.</summary>
    internal void Kill(TweenNode n, bool complete)
    {
        if (n.Killed || n.Parent != null) return;
        n.Killed = true;
        n.Version++;
        Unbind(n);
        if (n.Busy)
        {
            // Killed from its own callback: the update loop finishes it once its step returns.
            if (complete) n.PendingComplete = true;
            else n.Halt = true;
            return;
        }
        Finish(n, complete);
    }

    private void Complete(TweenNode n)
    {
        n.Killed = true;
        n.Version++;
        Unbind(n);
        Finish(n, true);
    }

    private void Finish(TweenNode n, bool complete)
    {
        Action callback = null;
        if (complete)
        {
            callback = n.CompleteAction;
            if (!n.Complete)
            {
                n.Busy = true;
                n.Halt = false;
                try
                {
                    n.GoToEnd();
                }
                catch (Exception e)
                {
                    Log.Error($"tween on {Describe(n)} failed while completing: {e}");
                    callback = null;
                }
                n.Busy = false;
            }
        }
        RemoveFromActive(n);
        n.Release();
        if (callback != null) Invoke(callback, null);
    }

    // ---- starting ----

    /// <summary>
    /// Tops every kind of tween used so far up to <paramref name="free"/> waiting nodes, and keeps room for as many
    /// bound targets: call it where a pause is harmless (a location's start), so play starts tweens without allocating.
    /// </summary>
    public void Reserve(int free)
    {
        for (int i = 0; i < pools.Length; i++) (pools[i] as INodePool)?.Fill(free);
        active.EnsureCapacity(active.Count + free);
        byTarget.EnsureCapacity(byTarget.Count + free);
        while (spareBuckets.Count < free) spareBuckets.Push(new List<TweenNode>(4));
    }

    internal NodePool<TNode> PoolOf<TNode>() where TNode : TweenNode, new()
    {
        int slot = NodePool<TNode>.Slot;
        if (slot >= pools.Length) Array.Resize(ref pools, Math.Max(slot + 1, pools.Length * 2));
        var pool = (NodePool<TNode>)pools[slot];
        if (pool == null)
        {
            pool = new NodePool<TNode>();
            pools[slot] = pool;
        }
        return pool;
    }

    private TNode Rent<TNode>(float duration, object target) where TNode : TweenNode, new()
    {
        var n = PoolOf<TNode>().Rent();
        n.Manager = this;
        n.Duration = duration > 0f ? duration : 0f;
        n.EaseType = DefaultEase;
        n.ActiveIndex = active.Count;
        active.Add(n);
        if (target != null)
        {
            n.Target = target;
            n.BindLifetime(target);
            BindTarget(n);
        }
        return n;
    }

    /// <summary>Tweens any value through a target and a getter and setter that take it (cache them: static lambdas allocate nothing).</summary>
    public Tween To<T, TTarget, TMath>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T endValue, float duration)
        where TTarget : class
        where TMath : struct, ITweenMath<T>
    {
        if (target == null) throw new ArgumentNullException(nameof(target));
        var n = Rent<Tweener<T, TTarget, TMath>>(duration, target);
        n.TargetObject = target;
        n.Getter = getter ?? throw new ArgumentNullException(nameof(getter));
        n.Setter = setter ?? throw new ArgumentNullException(nameof(setter));
        n.Requested = endValue;
        return new Tween(n);
    }

    /// <summary>Tweens any value through closures; unbound unless given a target with SetTarget.</summary>
    public Tween To<T, TMath>(Func<T> getter, Action<T> setter, T endValue, float duration)
        where TMath : struct, ITweenMath<T>
    {
        var n = Rent<Tweener<T, object, TMath>>(duration, null);
        n.PlainGetter = getter ?? throw new ArgumentNullException(nameof(getter));
        n.PlainSetter = setter ?? throw new ArgumentNullException(nameof(setter));
        n.Requested = endValue;
        return new Tween(n);
    }

    public Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float endValue, float duration) where TTarget : class =>
        To<float, TTarget, FloatTweenMath>(target, getter, setter, endValue, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 endValue, float duration) where TTarget : class =>
        To<Vector2, TTarget, Vector2TweenMath>(target, getter, setter, endValue, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 endValue, float duration) where TTarget : class =>
        To<Vector3, TTarget, Vector3TweenMath>(target, getter, setter, endValue, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color endValue, float duration) where TTarget : class =>
        To<Color, TTarget, ColorTweenMath>(target, getter, setter, endValue, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion endValue, float duration) where TTarget : class =>
        To<Quaternion, TTarget, QuaternionTweenMath>(target, getter, setter, endValue, duration);

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To<float, FloatTweenMath>(getter, setter, endValue, duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To<Vector2, Vector2TweenMath>(getter, setter, endValue, duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To<Vector3, Vector3TweenMath>(getter, setter, endValue, duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        To<Color, ColorTweenMath>(getter, setter, endValue, duration);

    /// <summary>Tweens only the alpha of a colour property (fades), leaving its other channels alone.</summary>
    public Tween ToAlpha<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, float endAlpha, float duration) where TTarget : class
    {
        if (target == null) throw new ArgumentNullException(nameof(target));
        var n = Rent<AlphaTweener<TTarget>>(duration, target);
        n.TargetObject = target;
        n.Getter = getter ?? throw new ArgumentNullException(nameof(getter));
        n.Setter = setter ?? throw new ArgumentNullException(nameof(setter));
        n.Requested = endAlpha;
        return new Tween(n);
    }

    /// <summary>Shakes a value away from where it is by <paramref name="punch"/> and back, <paramref name="vibrato"/> swings; elasticity 0..1 scales the back swings.</summary>
    public Tween Punch<T, TTarget, TMath>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T punch, float duration, int vibrato = 10, float elasticity = 1f)
        where TTarget : class
        where TMath : struct, ITweenMath<T>
    {
        var t = To<T, TTarget, TMath>(target, getter, setter, punch, duration);
        var n = (Tweener<T, TTarget, TMath>)t.Node;
        n.IsPunch = true;
        n.Vibrato = vibrato;
        n.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return t;
    }

    internal Tween Jump(Transform t, bool local, Vector3 endValue, float power, int jumps, float duration)
    {
        var n = Rent<JumpTweener>(duration, t ?? throw new ArgumentNullException(nameof(t)));
        n.TargetTransform = t;
        n.Local = local;
        n.Requested = endValue;
        n.Power = power;
        n.Jumps = jumps;
        return new Tween(n);
    }

    internal Tween PunchRotation(Transform t, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var n = Rent<PunchRotationTweener>(duration, t ?? throw new ArgumentNullException(nameof(t)));
        n.TargetTransform = t;
        n.Punch = punch;
        n.Vibrato = vibrato;
        n.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return new Tween(n);
    }

    internal Tween BlendRotation(Transform t, Vector3 by, float duration)
    {
        var n = Rent<BlendRotationTweener>(duration, t ?? throw new ArgumentNullException(nameof(t)));
        n.TargetTransform = t;
        n.By = by;
        return new Tween(n);
    }

    /// <summary>An empty sequence, started on the next update like any tween.</summary>
    public Sequence Sequence() => new(Rent<SequenceNode>(0f, null));

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds; a handle to cancel it.</summary>
    public Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        var n = Rent<CallbackNode>(0f, null);
        n.Delay = delay > 0f ? delay : 0f;
        n.Callback = callback;
        n.Unscaled = unscaled;
        return new Tween(n);
    }

    internal CallbackNode NewCallback(Action callback)
    {
        var n = PoolOf<CallbackNode>().Rent();
        n.Manager = this;
        n.Callback = callback;
        return n;
    }

    // ---- binding ----

    private void BindTarget(TweenNode n)
    {
        if (!byTarget.TryGetValue(n.Target, out var bucket))
        {
            bucket = spareBuckets.Count > 0 ? spareBuckets.Pop() : new List<TweenNode>(4);
            byTarget.Add(n.Target, bucket);
        }
        n.TargetSlot = bucket.Count;
        bucket.Add(n);
    }

    private void BindId(TweenNode n)
    {
        if (!byId.TryGetValue(n.Id, out var bucket))
        {
            bucket = spareBuckets.Count > 0 ? spareBuckets.Pop() : new List<TweenNode>(4);
            byId.Add(n.Id, bucket);
        }
        n.IdSlot = bucket.Count;
        bucket.Add(n);
    }

    private void Unbind(TweenNode n)
    {
        UnbindTarget(n);
        UnbindId(n);
    }

    private void UnbindTarget(TweenNode n)
    {
        if (n.TargetSlot >= 0 && byTarget.TryGetValue(n.Target, out var bucket))
        {
            RemoveAt(bucket, n.TargetSlot, forId: false);
            if (bucket.Count == 0)
            {
                byTarget.Remove(n.Target);
                spareBuckets.Push(bucket);
            }
        }
        n.TargetSlot = -1;
    }

    private void UnbindId(TweenNode n)
    {
        if (n.IdSlot >= 0 && byId.TryGetValue(n.Id, out var bucket))
        {
            RemoveAt(bucket, n.IdSlot, forId: true);
            if (bucket.Count == 0)
            {
                byId.Remove(n.Id);
                spareBuckets.Push(bucket);
            }
        }
        n.IdSlot = -1;
    }

    private static void RemoveAt(List<TweenNode> bucket, int slot, bool forId)
    {
        int last = bucket.Count - 1;
        if (slot != last)
        {
            var moved = bucket[last];
            bucket[slot] = moved;
            if (forId) moved.IdSlot = slot;
            else moved.TargetSlot = slot;
        }
        bucket.RemoveAt(last);
    }

    internal void SetTarget(TweenNode n, object target)
    {
        UnbindTarget(n);
        n.Target = target;
        n.BindLifetime(target);
        if (target != null && n.Parent == null) BindTarget(n);
    }

    internal void SetId(TweenNode n, int id)
    {
        UnbindId(n);
        n.HasId = true;
        n.Id = id;
        if (n.Parent == null) BindId(n);
    }

    // ---- nesting ----

    /// <summary>Moves a fresh top-level node into a sequence at a start time.</summary>
    internal void Nest(SequenceNode seq, TweenNode child, float at)
    {
        if (child == seq) throw new InvalidOperationException("a sequence cannot hold itself");
        if (child.Parent != null) throw new InvalidOperationException("this tween is already in a sequence");
        if (child.Started || child.Elapsed > 0f) throw new InvalidOperationException("only a tween that has not started yet can go into a sequence");
        if (child.Manager != this) throw new InvalidOperationException("the tween belongs to another runtime");
        for (var p = seq; p != null; p = p.Parent)
        {
            if (p == child) throw new InvalidOperationException("a sequence cannot hold one of its parents");
        }
        // Nested tweens are driven and killed through their sequence only.
        Unbind(child);
        RemoveFromActive(child);
        seq.Add(child, at);
    }

    // ---- housekeeping ----

    private void RemoveFromActive(TweenNode n)
    {
        int i = n.ActiveIndex;
        if (i >= 0 && i < active.Count && active[i] == n)
        {
            active[i] = null;
            holes++;
        }
        n.ActiveIndex = -1;
        // Outside an update, stop a long run of kills from growing the list without bound.
        if (!updating && holes > 64 && holes > active.Count / 2) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var n = active[r];
            if (n == null) continue;
            n.ActiveIndex = w;
            active[w++] = n;
        }
        active.RemoveRange(w, active.Count - w);
        holes = 0;
    }

    /// <summary>Calls game code from a tween, so one failing callback cannot stop the others.</summary>
    internal void Invoke(Action action, TweenNode from)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"tween callback{(from == null ? "" : " on " + Describe(from))} failed: {e}");
        }
    }

    private static string Describe(TweenNode n) => n.Target?.ToString() ?? n.GetType().Name;
}
