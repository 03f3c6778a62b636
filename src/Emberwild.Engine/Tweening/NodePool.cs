namespace Emberwild.Engine;

/// <summary>Free nodes of one concrete kind, owned by one manager.</summary>
internal sealed class NodePool<TNode> where TNode : TweenNode, new()
{
    // One slot number per node kind, so a manager finds its pool by array index instead of a type lookup.
    internal static readonly int Slot = NodePoolSlots.Next();

    private TNode[] items = new TNode[16];
    private int count;

    public TNode Rent() => count > 0 ? items[--count] : new TNode();

    public void Return(TNode node)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = node;
    }

    public int Count => count;
}

internal static class NodePoolSlots
{
    private static int next = -1;

    public static int Next() => Interlocked.Increment(ref next);
}
