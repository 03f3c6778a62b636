namespace Emberwild.Engine;

/// <summary>
/// A timeline of nested tweens and callbacks, each placed at a start time. Moving forwards, children are
/// stepped in the order they were added and callbacks fire as they are passed; moving backwards (a yoyo
/// loop), children are stepped in reverse so earlier ones win on shared properties.
/// </summary>
internal sealed class SequenceNode : TweenNode
{
    internal readonly List<TweenNode> Children = new();
    internal float IntervalEnd;
    internal float LastStart;

    private float inner = -1f;
    private int curLoop;
    private float curInner = -1f;

    /// <summary>Length of one pass: the latest end among children and intervals.</summary>
    internal float Inner
    {
        get
        {
            if (inner < 0f) inner = CurrentEnd;
            return inner;
        }
    }

    internal float CurrentEnd
    {
        get
        {
            float end = IntervalEnd;
            for (int i = 0; i < Children.Count; i++)
            {
                var c = Children[i];
                float e = c.StartTime + c.FullDuration;
                if (e > end) end = e;
            }
            return end;
        }
    }

    internal void MarkDirty()
    {
        inner = -1f;
        Parent?.MarkDirty();
    }

    internal override float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Inner * Loops;

    internal void Add(TweenNode child, float at)
    {
        child.Parent = this;
        child.StartTime = at < 0f ? 0f : at;
        if (child.Loops < 0) child.Loops = 1; // an endless child would never let the sequence end
        Children.Add(child);
        LastStart = child.StartTime;
        MarkDirty();
    }

    protected override void Capture() { }

    protected override void Apply(float eased, int loop) { }

    internal override void GoTo(float local)
    {
        Position = local;
        float d = Inner;
        float p = local - Delay;
        if (!Started)
        {
            if (p < 0f)
            {
                Complete = false;
                return;
            }
            Started = true;
            curLoop = 0;
            curInner = -1f;
        }

        int tLoop;
        float tInner;
        bool done = false;
        if (p < 0f)
        {
            tLoop = 0;
            tInner = -1f;
        }
        else if (d <= 0f)
        {
            tLoop = 0;
            tInner = 0f;
            done = true;
        }
        else if (Loops > 0 && p >= d * Loops)
        {
            tLoop = Loops - 1;
            tInner = LoopType == LoopType.Yoyo && (tLoop & 1) == 1 ? 0f : d;
            done = true;
        }
        else
        {
            tLoop = (int)(p / d);
            float r = p - tLoop * d;
            if (r <= 0f && tLoop > 0)
            {
                // Exactly on a boundary: finish the loop just played; the next one starts after it.
                tLoop--;
                r = d;
            }
            tInner = LoopType == LoopType.Yoyo && (tLoop & 1) == 1 ? d - r : r;
        }

        while (curLoop < tLoop)
        {
            float loopEnd = LoopType == LoopType.Yoyo && (curLoop & 1) == 1 ? 0f : d;
            MoveChildren(curInner, loopEnd);
            if (IsHalted) return;
            curLoop++;
            if (LoopType == LoopType.Restart)
            {
                RewindChildren();
                curInner = -1f;
            }
            else
            {
                curInner = loopEnd;
            }
            // A long frame may span many loops: skip whole pairs of them, which leave the children as they are.
            int behind = tLoop - curLoop;
            if (behind >= 2) curLoop += behind & ~1;
        }
        while (curLoop > tLoop)
        {
            // Only a nested sequence under a yoyo parent goes back across its own loops.
            float loopStart = LoopType == LoopType.Yoyo ? ((curLoop & 1) == 1 ? d : 0f) : -1f;
            MoveChildren(curInner, loopStart);
            if (IsHalted) return;
            curLoop--;
            if (LoopType == LoopType.Restart)
            {
                MoveChildren(-1f, d);
                if (IsHalted) return;
                curInner = d;
            }
            else
            {
                curInner = loopStart;
            }
        }
        MoveChildren(curInner, tInner);
        curInner = tInner;
        Complete = done;
    }

    private void MoveChildren(float from, float to)
    {
        var list = Children;
        if (to >= from)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                float local = to - c.StartTime;
                if (local < 0f || c.TargetGone) continue;
                float full = c.FullDuration;
                if (local > full) local = full;
                if (c.Position == local) continue;
                Step(c, local);
                if (IsHalted) return;
            }
        }
        else
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var c = list[i];
                if (c.Position < 0f || c.TargetGone) continue;
                float local = to - c.StartTime;
                if (local < 0f)
                {
                    if (c.IsInstant)
                    {
                        // Passed backwards: it fires again on the next forward pass.
                        c.Rewind();
                        continue;
                    }
                    local = 0f;
                }
                float full = c.FullDuration;
                if (local > full) local = full;
                if (c.Position == local) continue;
                Step(c, local);
                if (IsHalted) return;
            }
        }
    }

    private void Step(TweenNode c, float local)
    {
        bool wasComplete = c.Complete;
        c.GoTo(local);
        if (c.UpdateAction != null) Manager.Invoke(c.UpdateAction, c);
        if (!wasComplete && c.Complete && c.CompleteAction != null) Manager.Invoke(c.CompleteAction, c);
    }

    private void RewindChildren()
    {
        for (int i = Children.Count - 1; i >= 0; i--)
        {
            var c = Children[i];
            if (c.Position < 0f) continue;
            c.Rewind();
        }
    }

    internal override void Rewind()
    {
        RewindChildren();
        curLoop = 0;
        curInner = -1f;
        Position = 0f;
        Complete = false;
    }

    internal override void GoToEnd()
    {
        if (Loops > 0)
        {
            GoTo(FullDuration);
        }
        else
        {
            int loop = curLoop < 0 ? 0 : curLoop;
            float end = Delay + Inner * (loop + 1);
            // GoTo would land at the start of the next loop; stop at this loop's end instead.
            int saved = Loops;
            Loops = loop + 1;
            GoTo(end);
            Loops = saved;
        }
        Complete = true;
    }

    internal override void WrapEndless()
    {
        float d = Inner;
        if (d <= 0f) return;
        float period = 2f * d;
        float p = Elapsed - Delay;
        if (p < 4f * period) return;
        int k = (int)(p / period) - 1;
        Elapsed -= k * period;
        Position -= k * period;
        curLoop -= 2 * k;
    }

    internal override void Release()
    {
        var manager = Manager;
        for (int i = 0; i < Children.Count; i++)
        {
            var c = Children[i];
            c.Version++;
            c.Release();
        }
        Children.Clear();
        ResetBase();
        IntervalEnd = 0f;
        LastStart = 0f;
        inner = -1f;
        curLoop = 0;
        curInner = -1f;
        manager.PoolOf<SequenceNode>().Return(this);
    }
}
