namespace Emberwild.Engine;

/// <summary>Where one layer of one animator is: its state, the state it blends into, and their times.</summary>
/// <remarks>
/// Times are normalised (1 = one pass of the state) and kept in double so that long-running loops keep
/// their precision. During a blend only "Any" transitions are tested; they may interrupt it, and the
/// stronger of the two blending states then becomes the source of the new blend.
/// </remarks>
internal sealed class AnimatorLayerState
{
    private const double Epsilon = 1e-6;

    private readonly CompiledLayer layer;
    private readonly AnimatorParameterType[] types;

    public int Current;
    public double Time;
    private double prev;
    private bool fresh;

    public int Next = -1;
    public double NextTime;
    private double nextPrev;
    private bool nextFresh;

    private float elapsed;
    private float duration;

    public float Weight;

    public AnimatorLayerState(CompiledLayer layer, AnimatorParameterType[] types)
    {
        this.layer = layer;
        this.types = types;
        Weight = layer.Weight;
        Enter(layer.DefaultState, 0);
    }

    /// <summary>Share of the state being blended into (0 when not blending).</summary>
    public float BlendWeight => Next < 0 ? 0f : duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);

    public void Enter(int state, double normalizedTime)
    {
        Current = state;
        Time = prev = normalizedTime;
        fresh = true;
        Next = -1;
    }

    public void Begin(int state, float offset, float blendDuration)
    {
        if (Next >= 0)
        {
            if (BlendWeight >= 0.5f)
            {
                Current = Next;
                Time = NextTime;
                prev = nextPrev;
                fresh = nextFresh;
            }
            Next = -1;
        }
        if (!(blendDuration > 0f))
        {
            Enter(state, offset);
            return;
        }
        Next = state;
        NextTime = nextPrev = offset;
        nextFresh = true;
        elapsed = 0f;
        duration = blendDuration;
    }

    /// <summary>Advances the layer by dt seconds, queues the events passed on the animator (if given), then takes at most one transition.</summary>
    public void Step(float dt, float[] values, Animator events)
    {
        var states = layer.States;
        var cur = states[Current];
        prev = Time;
        Time += dt * cur.Speed / Animator.PassLength(cur, values);
        bool curFresh = fresh;
        fresh = false;
        if (events != null) Collect(cur, values, prev, Time, curFresh, events);

        if (Next >= 0)
        {
            var nx = states[Next];
            nextPrev = NextTime;
            NextTime += dt * nx.Speed / Animator.PassLength(nx, values);
            bool nf = nextFresh;
            nextFresh = false;
            if (events != null) Collect(nx, values, nextPrev, NextTime, nf, events);
            elapsed += dt;
            if (elapsed >= duration)
            {
                Current = Next;
                Time = NextTime;
                prev = nextPrev;
                curFresh = nf;
                Next = -1;
            }
        }

        var any = layer.AnyTransitions;
        int busyWith = Next >= 0 ? Next : Current;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.To == busyWith && !t.CanTransitionToSelf) continue;
            if (Passes(t, values, curFresh))
            {
                Fire(t, values);
                return;
            }
        }
        if (Next >= 0) return;
        var own = states[Current].Transitions;
        for (int i = 0; i < own.Length; i++)
        {
            if (Passes(own[i], values, curFresh))
            {
                Fire(own[i], values);
                return;
            }
        }
    }

    private bool Passes(CompiledTransition t, float[] values, bool curFresh)
    {
        if (t.HasExitTime && !ExitReached(t.ExitTime, curFresh, values)) return false;
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
        {
            var c = conds[i];
            float v = values[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    // A looping state offers an exit time below 1 once in every pass, on the frame it is crossed;
    // otherwise the exit stays open from the moment it is reached.
    private bool ExitReached(float exitTime, bool curFresh, float[] values)
    {
        if (exitTime >= 1f || !IsLooping(layer.States[Current], values)) return Time >= exitTime - Epsilon;
        double point = Math.Floor(Time - exitTime + Epsilon) + exitTime;
        if (point < 0) return false;
        return curFresh ? point >= prev - Epsilon : point > prev + Epsilon * 0.5;
    }

    private static bool IsLooping(CompiledState st, float[] values)
    {
        if (st.Motions.Length == 0) return false;
        Animator.BlendPick(st, values, out int a, out int b, out float wb);
        return st.Motions[wb >= 0.5f ? b : a].Clip.loop;
    }

    private void Fire(CompiledTransition t, float[] values)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
        {
            var c = conds[i];
            if (c.Mode == AnimatorConditionMode.If && types[c.Parameter] == AnimatorParameterType.Trigger) values[c.Parameter] = 0f;
        }
        Begin(t.To, t.Offset, t.Duration);
    }

    // Events of the blend child that weighs most, for each pass of their time through (from, to].
    private static void Collect(CompiledState st, float[] values, double fromNt, double toNt, bool inclusive, Animator animator)
    {
        if (st.Motions.Length == 0) return;
        Animator.BlendPick(st, values, out int a, out int b, out float wb);
        var clip = st.Motions[wb >= 0.5f ? b : a].Clip;
        var evs = clip.SortedEvents;
        if (evs.Length == 0) return;
        double len = clip.length;
        double from = fromNt * len;
        double to = toNt * len;
        if (!clip.loop)
        {
            from = Math.Min(from, len);
            to = Math.Min(to, len);
            for (int i = 0; i < evs.Length; i++)
            {
                double at = evs[i].time;
                if (at > to) break;
                if (inclusive ? at >= from : at > from) animator.Queue(evs[i]);
            }
            return;
        }
        // Several passes in one frame (a long hitch) fire each event at most a few times.
        double first = Math.Floor(from / len);
        for (int p = 0; p < 4; p++)
        {
            double start = (first + p) * len;
            if (start > to) break;
            for (int i = 0; i < evs.Length; i++)
            {
                double at = start + evs[i].time;
                if (at > to) break;
                if (inclusive ? at >= from : at > from) animator.Queue(evs[i]);
            }
        }
    }
}
