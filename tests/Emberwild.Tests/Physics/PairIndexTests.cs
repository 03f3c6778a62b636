/*
 * Runs 40,000 random additions, updates and removals on PairIndex and a Dictionary side by side,
 * then compares their contents.
 */
using Emberwild.Engine;

namespace Emberwild.Tests.Physics;

public class PairIndexTests
{
    [Fact]
    public void adds_finds_and_removes_like_a_dictionary_through_growth_and_long_probe_runs()
    {
        var index = new PairIndex();
        var expected = new Dictionary<long, int>();
        var rnd = new Random(5);
        // Keys from a narrow range collide often, so removals must shift probe runs correctly.
        for (int step = 0; step < 40_000; step++)
        {
            // Two small numbers packed into the upper and lower 32 bits; only 59 × 119 = 7,021
            // keys exist, so they recur often.
            long key = ((long)rnd.Next(1, 60) << 32) | (uint)rnd.Next(1, 120);
            if (rnd.Next(3) == 0)
            {
                index.Remove(key);
                expected.Remove(key);
                continue;
            }
            ref int v = ref index.GetOrAdd(key, out bool exists);
            Assert.Equal(expected.ContainsKey(key), exists);
            if (exists) Assert.Equal(expected[key], v);
            // Writes through the reference into the index's own slot, before another call can move
            // entries.
            v = step;
            expected[key] = step;
        }
        Assert.Equal(expected.Count, index.Count);
        foreach (var (key, value) in expected) Assert.Equal(value, index[key]);
        // Its lower half is 0, which the loop never draws.
        Assert.Throws<KeyNotFoundException>(() => index[1L << 40]);
    }
}
