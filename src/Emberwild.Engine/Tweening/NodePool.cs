namespace Emberwild.Engine;

/// <summary>Free nodes of one concrete kind, owned by one manager.</summary>
internal sealed class NodePool<TNode> : INodePool where TNode : TweenNode, new()
{
    // One slot number per node kind, so a manager finds its pool by array index instead of a type lookup.
    internal static readonly int Slot = NodePoolSlots.Next();

    /// <summary>Nodes made at once when the pool runs dry: more tweens of a kind at a time than ever before
    /// then cost one allocation now and then, not one per tween.</summary>
    internal const int Batch = 8;

    private TNode[] items = new TNode[16];
    private int count;

    public TNode Rent()
    {
        if (count == 0) Fill(Batch);
        return items[--count];
    }

    /// <summary>Makes nodes until <paramref name="free"/> wait.</summary>
    public void Fill(int free)
    {
        if (count >= free) return;
        made += free - count;
        // Room for every node there is, so nodes coming back never make the array grow.
        if (items.Length < made) Array.Resize(ref items, Math.Max(made, items.Length * 2));
        while (count < free) items[count++] = new TNode();
    }

    private int made;

    public void Return(TNode node)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = node;
    }

    public int Count => count;
}

internal interface INodePool
{
    int Count { get; }
    void Fill(int free);
}

internal static class NodePoolSlots
{
    private static int next = -1;

    public static int Next() => Interlocked.Increment(ref next);
}
