namespace Emberwild.Engine;

/// <summary>Many short lists of ints (grid cells, partner lists) kept as segments of one shared array.</summary>
/// <remarks>
/// A list that outgrows its segment moves to the free end of the array with twice the room; when the end
/// is reached the live segments are packed into a second array of the same size (trimmed to what they
/// hold, with a little room) and the two arrays swap. So lists growing and shrinking as crowds move
/// about reuse the same memory: new arrays are allocated only when everything held at once needs more
/// than half the store, not whenever one list reaches a size it never had before.
/// A span from <see cref="Items"/> is valid until the next <see cref="Add"/> or <see cref="Set"/> on any list.
/// </remarks>
internal sealed class SegmentStore
{
    private const int MinRoom = 4;

    private int[] data;
    private int[] spare;
    private Segment[] segments;
    private int top;

    public SegmentStore(int lists, int size)
    {
        segments = new Segment[lists];
        data = new int[Math.Max(size, MinRoom)];
        spare = new int[data.Length];
    }

    /// <summary>Ints the store can hold before it must grow.</summary>
    public int Size => data.Length;

    public int Lists => segments.Length;

    /// <summary>Makes room for more lists (only ever more); existing lists keep their contents.</summary>
    public void SetLists(int lists)
    {
        if (lists > segments.Length) Array.Resize(ref segments, lists);
    }

    public int Count(int list) => segments[list].Count;

    public Span<int> Items(int list)
    {
        ref var s = ref segments[list];
        return data.AsSpan(s.Start, s.Count);
    }

    public void Add(int list, int value)
    {
        ref var s = ref segments[list];
        if (s.Count == s.Room) Move(list, s.Count + 1);
        data[s.Start + s.Count++] = value;
    }

    /// <summary>Replaces the list's contents.</summary>
    public void Set(int list, ReadOnlySpan<int> values)
    {
        ref var s = ref segments[list];
        s.Count = 0;
        if (values.Length > s.Room) Move(list, values.Length);
        values.CopyTo(data.AsSpan(s.Start));
        s.Count = values.Length;
    }

    public void Clear(int list) => segments[list].Count = 0;

    /// <summary>Removes one occurrence (the last), moving the list's last item into its place; false if absent.</summary>
    public bool RemoveOne(int list, int value)
    {
        ref var s = ref segments[list];
        var items = data.AsSpan(s.Start, s.Count);
        int i = items.LastIndexOf(value);
        if (i < 0) return false;
        items[i] = items[^1];
        s.Count--;
        return true;
    }

    /// <summary>Gives the list a segment at the free end with room for at least <paramref name="need"/>.</summary>
    private void Move(int list, int need)
    {
        int room = Math.Max(MinRoom, Math.Max(need, segments[list].Room * 2));
        if (top + room > data.Length) Pack(room);
        ref var s = ref segments[list];
        Array.Copy(data, s.Start, data, top, s.Count);
        s.Start = top;
        s.Room = room;
        top += room;
    }

    private static int Packed(int count) => Math.Max(MinRoom, count + (count >> 1));

    /// <summary>Packs every list that holds something to the front of the other array and swaps; the store
    /// doubles when the packed lists and <paramref name="extra"/> would fill more than half of it.</summary>
    private void Pack(int extra)
    {
        int need = extra;
        for (int i = 0; i < segments.Length; i++)
        {
            if (segments[i].Count > 0) need += Packed(segments[i].Count);
        }
        if (need * 2 > data.Length)
        {
            int size = Math.Max(data.Length * 2, need * 2);
            spare = new int[size];
        }
        var into = spare;
        int at = 0;
        for (int i = 0; i < segments.Length; i++)
        {
            ref var s = ref segments[i];
            if (s.Count == 0)
            {
                s.Start = 0;
                s.Room = 0;
                continue;
            }
            Array.Copy(data, s.Start, into, at, s.Count);
            s.Start = at;
            s.Room = Packed(s.Count);
            at += s.Room;
        }
        spare = data.Length == into.Length ? data : new int[into.Length];
        data = into;
        top = at;
    }

    private struct Segment
    {
        public int Start;
        public int Count;
        public int Room;
    }
}
