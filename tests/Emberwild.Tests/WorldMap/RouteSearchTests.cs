using System.Numerics;
using Emberwild.Game.WorldMap;

namespace Emberwild.Tests.WorldMap;

public class RouteSearchTests
{
    private const float Ulp = 1f / (1 << 23); // one ulp of 1.0
    private const float HalfUlp = Ulp / 2f;

    // Each road: "from>to:length"; nodes are 0..n-1, 0 the start and n-1 the finish unless said.
    public static IEnumerable<object[]> Cases() => new[]
    {
        // A direct neighbour wins over a longer detour, whatever order they come in.
        new object[] { "detour second", 3, "0>2:5 0>1:3 1>2:3", "0,2" },
        new object[] { "detour first", 3, "0>1:3 1>2:3 0>2:5", "0,2" },
        // Equal lengths: the one the neighbour order meets first.
        new object[] { "tie by order", 4, "0>2:1 0>1:1 1>3:1 2>3:1", "0,2,3" },
        // A list is cut after the finish: the shorter way behind it is never tried.
        new object[] { "cut after finish", 3, "0>2:10 0>1:1 1>2:1", "0,2" },
        // Two nodes on one spot: a zero-length segment, and the walk meets the longer node list first.
        new object[] { "zero-length segment", 4, "0>1:1 1>2:0 1>3:1 2>3:1", "0,1,2,3" },
        // Left-to-right float sums: 1 + half an ulp rounds back to 1 twice, so the three-segment way is shorter
        // than the one ulp above 1, although its segments add up to more when summed from the finish back.
        new object[] { "half ulps vanish", 5, $"0>1:1 1>3:{Ulp:R} 0>2:1 2>4:{HalfUlp:R} 4>3:{HalfUlp:R}", "0,2,4,3", 3 },
        // One ulp apart the other way: the exact 1 comes second and still wins.
        new object[] { "one ulp tie", 4, $"0>1:1 1>3:{Ulp:R} 0>2:1 2>3:0", "0,2,3" },
        // The relation need not be symmetric: only a node's own roads count.
        new object[] { "one-way road", 3, "0>1:1 1>2:1 2>0:1", "0,1,2" },
        new object[] { "unreachable", 3, "0>1:1 2>1:1", "" },
        new object[] { "start is finish", 3, "0>1:1 1>0:1", "0", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void the_search_returns_the_route_of_the_exhaustive_walk(string name, int nodes, string roads, string expected, int finish = -1)
    {
        var (neighbours, lengths) = Parse(nodes, roads);
        if (finish < 0) finish = nodes - 1;
        var search = new RouteSearch();
        search.SetRoads(neighbours, lengths);
        var route = new List<int>();
        bool found = search.Find(0, finish, route, out float length);

        var reference = finish == 0 ? new List<int> { 0 } : RouteEnumeration.Find(neighbours, lengths, 0, finish);
        Assert.Equal(expected, string.Join(",", route));
        Assert.Equal(reference == null ? "" : string.Join(",", reference), string.Join(",", route));
        Assert.Equal(reference != null, found);
        if (reference != null) Assert.Equal(RouteEnumeration.Length(neighbours, lengths, reference), length);
        Assert.False(string.IsNullOrEmpty(name));
    }

    [Fact]
    public void random_maps_give_exactly_the_route_of_the_exhaustive_walk()
    {
        var rng = new Random(20261223);
        var search = new RouteSearch();
        var route = new List<int>();
        int compared = 0, ties = 0;
        for (int g = 0; g < 600; g++)
        {
            int n = rng.Next(2, 9);
            // Points on a coarse grid make many equal lengths; some share a spot; a few sit one ulp aside.
            var pos = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                pos[i] = rng.Next(4) == 0 && i > 0 ? pos[rng.Next(i)] : new Vector3(rng.Next(4), 0, rng.Next(4));
                if (rng.Next(6) == 0) pos[i].X = MathF.BitIncrement(pos[i].X);
            }
            var neighbours = new List<IReadOnlyList<int>>();
            var lengths = new List<IReadOnlyList<float>>();
            double p = 0.25 + rng.NextDouble() * 0.5;
            for (int i = 0; i < n; i++)
            {
                var order = Enumerable.Range(0, n).Where(j => j != i && rng.NextDouble() < p).OrderBy(_ => rng.Next()).ToList();
                neighbours.Add(order);
                lengths.Add(order.Select(j => Vector3.Distance(pos[i], pos[j])).ToList());
            }
            search.SetRoads(neighbours, lengths);
            for (int s = 0; s < n; s++)
            {
                for (int f = 0; f < n; f++)
                {
                    if (s == f) continue;
                    var expected = RouteEnumeration.Find(neighbours, lengths, s, f);
                    bool found = search.Find(s, f, route, out float length);
                    Assert.True(expected == null ? !found && route.Count == 0 : found && expected.SequenceEqual(route),
                        $"graph {g}, {s} to {f}: expected [{(expected == null ? "none" : string.Join(",", expected))}], got [{string.Join(",", route)}]");
                    if (expected != null)
                    {
                        Assert.Equal(RouteEnumeration.Length(neighbours, lengths, expected), length);
                        compared++;
                        if (AnotherRouteTies(neighbours, lengths, s, f, length)) ties++;
                    }
                }
            }
        }
        // The maps must really exercise ties, or the tie-break was never tested.
        Assert.True(compared > 3000 && ties > 300, $"{compared} routes compared, {ties} with a tie");
    }

    private static bool AnotherRouteTies(IReadOnlyList<IReadOnlyList<int>> nb, IReadOnlyList<IReadOnlyList<float>> len, int s, int f, float best)
    {
        int count = 0;
        void Walk(int at, List<int> r)
        {
            r.Add(at);
            foreach (int n in nb[at])
            {
                if (n == f)
                {
                    r.Add(f);
                    if (RouteEnumeration.Length(nb, len, r) == best) count++;
                    return;
                }
                if (r.Contains(n)) continue;
                Walk(n, new List<int>(r));
            }
        }
        Walk(s, new List<int>());
        return count > 1;
    }

    [Fact]
    public void cached_routes_are_reused_until_the_roads_change()
    {
        var (nb, len) = Parse(3, "0>1:1 1>2:1 0>2:5");
        var search = new RouteSearch();
        search.SetRoads(nb, len);
        var scratch = new List<int>();
        var first = search.FindCached(0, 2, out float l1, scratch);
        Assert.Equal(new[] { 0, 1, 2 }, first);
        Assert.Same(first, search.FindCached(0, 2, out _, scratch));
        Assert.Equal(2f, l1);

        // The road 0 > 1 is gone: the cached detour must not survive it.
        var (nb2, len2) = Parse(3, "0>2:5 1>2:1");
        search.SetRoads(nb2, len2);
        Assert.Equal(new[] { 0, 2 }, search.FindCached(0, 2, out float l2, scratch));
        Assert.Equal(5f, l2);
        Assert.Null(search.FindCached(2, 0, out _, scratch));
    }

    [Fact]
    public void a_search_allocates_nothing_once_the_roads_are_set()
    {
        var (nb, len) = Parse(5, "0>1:1 0>2:1 1>3:1 2>3:1 3>4:1 1>4:3 2>4:3");
        var search = new RouteSearch();
        search.SetRoads(nb, len);
        var route = new List<int>(8);
        search.Find(0, 4, route, out _);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) search.Find(0, 4, route, out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static (List<IReadOnlyList<int>>, List<IReadOnlyList<float>>) Parse(int nodes, string roads)
    {
        var nb = new List<IReadOnlyList<int>>();
        var len = new List<IReadOnlyList<float>>();
        for (int i = 0; i < nodes; i++)
        {
            nb.Add(new List<int>());
            len.Add(new List<float>());
        }
        foreach (var road in roads.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = road.Split('>', ':');
            int a = int.Parse(parts[0]);
            ((List<int>)nb[a]).Add(int.Parse(parts[1]));
            ((List<float>)len[a]).Add(float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
        }
        return (nb, len);
    }
}
