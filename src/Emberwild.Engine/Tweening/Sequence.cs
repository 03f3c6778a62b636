namespace Emberwild.Engine;

/// <summary>
/// Handle to a sequence: tweens and callbacks laid out on one timeline and played as one tween. Add tweens
/// before they start (in the frame they are made); once added, they are driven only by the sequence.
/// Inert, like <see cref="Tween"/>, once the sequence has ended or been killed.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    internal readonly SequenceNode Node;
    private readonly int version;

    internal Sequence(SequenceNode node)
    {
        Node = node;
        version = node.Version;
    }

    private SequenceNode Live => Node != null && Node.Version == version ? Node : null;

    public static implicit operator Tween(Sequence s) => new(s.Node, s.version);

    /// <summary>Places the tween at the current end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        var s = Live;
        var c = tween.Live;
        if (s != null && c != null) s.Manager.Nest(s, c, s.CurrentEnd);
        return this;
    }

    /// <summary>Places the tween at the start time of the last one added, so both play together.</summary>
    public Sequence Join(Tween tween)
    {
        var s = Live;
        var c = tween.Live;
        if (s != null && c != null) s.Manager.Nest(s, c, s.LastStart);
        return this;
    }

    /// <summary>Places the tween at a time (seconds from the sequence's start).</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        var s = Live;
        var c = tween.Live;
        if (s != null && c != null) s.Manager.Nest(s, c, atTime);
        return this;
    }

    /// <summary>Adds a pause at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        var s = Live;
        if (s != null)
        {
            s.IntervalEnd = s.CurrentEnd + (seconds > 0f ? seconds : 0f);
            s.MarkDirty();
        }
        return this;
    }

    /// <summary>Calls the action when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        var s = Live;
        if (s != null) s.Add(s.Manager.NewCallback(callback), s.CurrentEnd);
        return this;
    }

    /// <summary>Calls the action when the sequence passes a time.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        var s = Live;
        if (s != null) s.Add(s.Manager.NewCallback(callback), atTime);
        return this;
    }

    public bool IsActive() => Live != null;

    public void Kill(bool complete = false) => ((Tween)this).Kill(complete);

    public void Complete() => Kill(true);

    public float Duration(bool includeLoops = true) => ((Tween)this).Duration(includeLoops);

    public Sequence SetDelay(float seconds) { ((Tween)this).SetDelay(seconds); return this; }

    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) { ((Tween)this).SetLoops(loops, loopType); return this; }

    public Sequence SetUpdate(bool unscaled) { ((Tween)this).SetUpdate(unscaled); return this; }

    public Sequence OnComplete(Action action) { ((Tween)this).OnComplete(action); return this; }

    public Sequence OnUpdate(Action action) { ((Tween)this).OnUpdate(action); return this; }

    public Sequence SetTarget(object target) { ((Tween)this).SetTarget(target); return this; }

    public Sequence SetId(int id) { ((Tween)this).SetId(id); return this; }

    public bool Equals(Sequence other) => Node == other.Node && version == other.version;
    public override bool Equals(object obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(Node, version);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
