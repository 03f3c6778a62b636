/*
 * Tests SegmentStore, which keeps many small integer lists in one shared store. One test applies
 * the same random operations to it and to ordinary lists and compares the contents; the other
 * checks that space left by emptied lists is used again without allocating.
 */
using Emberwild.Engine;

namespace Emberwild.Tests.Physics;

public class SegmentStoreTests
{
    [Theory]
    [InlineData(8, 4, 1)]
    [InlineData(64, 16, 2)]
    [InlineData(300, 64, 3)]
    public void lists_keep_their_contents_through_moves_packs_and_growth(int lists, int size, int seed)
    {
        var store = new SegmentStore(lists, size);
        var model = new List<int>[lists];
        for (int i = 0; i < lists; i++) model[i] = new List<int>();
        var rnd = new Random(seed);
        for (int op = 0; op < 40_000; op++)
        {
            int l = rnd.Next(lists);
            // Of ten draws, five add, three remove, one replaces the list with 0 to 11 values and
            // one clears it, so lists grow and shrink all the time.
            switch (rnd.Next(10))
            {
                case < 5:
                    int v = rnd.Next(1000);
                    store.Add(l, v);
                    model[l].Add(v);
                    break;
                case < 8:
                    if (model[l].Count == 0) break;
                    int x = model[l][rnd.Next(model[l].Count)];
                    // x was taken from the model, so it must be found; of equal values only one
                    // goes, as with List.Remove.
                    Assert.True(store.RemoveOne(l, x));
                    model[l].Remove(x);
                    break;
                case 8:
                    var values = new int[rnd.Next(12)];
                    for (int k = 0; k < values.Length; k++) values[k] = rnd.Next(1000);
                    store.Set(l, values);
                    model[l].Clear();
                    model[l].AddRange(values);
                    break;
                default:
                    store.Clear(l);
                    model[l].Clear();
                    break;
            }
        }
        // Stored values run from 0 to 999, so -1 is in no list.
        Assert.False(store.RemoveOne(0, -1));
        for (int i = 0; i < lists; i++)
        {
            var got = store.Items(i).ToArray();
            // Both sides are sorted because only the contents are compared, not their order.
            Array.Sort(got);
            var want = model[i].ToArray();
            Array.Sort(want);
            Assert.Equal(want, got);
        }
    }

    [Fact]
    public void a_crowd_moving_from_list_to_list_reuses_the_store_once_it_has_held_the_crowd()
    {
        // 60 items gather in one of 500 lists at a time, as a fight moves over the grid's cells.
        var store = new SegmentStore(500, 64);
        void Crowd(int at)
        {
            for (int k = 0; k < 60; k++) store.Add(at, k);
            for (int k = 0; k < 60; k++) store.RemoveOne(at, k);
        }
        for (int i = 0; i < 5; i++) Crowd(i);
        // Taken after five crowds have come and gone, once the store has had room for 60 items in
        // a list.
        int size = store.Size;

        long bytes = Allocations.Steady(() =>
        {
            for (int i = 5; i < 500; i++) Crowd(i);
        });

        Assert.Equal(0, bytes);
        // Another 495 lists have each held the crowd by now, 29,700 additions in one pass, and the
        // store must not have grown.
        Assert.Equal(size, store.Size);
    }
}
