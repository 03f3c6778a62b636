namespace Emberwild.Game.WorldMap;

/// <summary>Shortest road route between two nodes of the map's road graph, by node index.</summary>
/// <remarks>
/// The route is the one a depth-first walk over every simple path would pick: neighbours are tried in
/// list order, a node's list is cut after the finish (a walk that sees the finish takes it and tries no
/// further neighbour there), a route's length is the left-to-right float sum of its segments, and of the
/// routes of the least length the first one the walk meets wins. Instead of walking every path (which is
/// exponential), the route is built greedily: from the start, each neighbour in order is taken as soon as
/// the best completion through it still reaches the least length. Best completions come from a Dijkstra
/// search that starts from the float value already summed and relaxes with the same float addition, so
/// rounding ties come out exactly as the sums of the walk. Nothing is allocated per search once the
/// graph is set; results are cached per start and finish until the roads change.
/// </remarks>
public sealed class RouteSearch
{
    private int nodeCount;
    private int[] edgeStart = Array.Empty<int>();
    private int[] edgeTarget = Array.Empty<int>();
    private float[] edgeLength = Array.Empty<float>();

    // Search state, sized with the graph and reused.
    private float[] dist = Array.Empty<float>();
    private int[] distStamp = Array.Empty<int>();
    private bool[] used = Array.Empty<bool>();
    private float[] heapKey = Array.Empty<float>();
    private int[] heapNode = Array.Empty<int>();
    private int heapCount;
    private int stamp;

    private readonly Dictionary<long, CachedRoute> cache = new();

    private sealed class CachedRoute
    {
        public int[] Nodes;
        public float Length;
    }

    public int NodeCount => nodeCount;

    /// <summary>Bumped whenever the roads are set again; cached routes of an older version are gone.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the roads: for each node, its neighbours in the order they are tried and the length to each.</summary>
    public void SetRoads(IReadOnlyList<IReadOnlyList<int>> neighbours, IReadOnlyList<IReadOnlyList<float>> lengths)
    {
        int n = neighbours.Count;
        int edges = 0;
        for (int i = 0; i < n; i++) edges += neighbours[i]?.Count ?? 0;
        edgeStart = new int[n + 1];
        edgeTarget = new int[edges];
        edgeLength = new float[edges];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            edgeStart[i] = k;
            var list = neighbours[i];
            if (list == null) continue;
            for (int j = 0; j < list.Count; j++)
            {
                int t = list[j];
                if ((uint)t >= (uint)n) throw new ArgumentOutOfRangeException(nameof(neighbours), $"node {i} names node {t}, of {n}");
                edgeTarget[k] = t;
                float w = lengths[i][j];
                // A broken length (NaN from a bad position) is a road that cannot be used.
                edgeLength[k] = float.IsNaN(w) || w < 0f ? float.PositiveInfinity : w;
                k++;
            }
        }
        edgeStart[n] = k;
        nodeCount = n;
        dist = new float[n];
        distStamp = new int[n];
        used = new bool[n];
        // Lazy deletion pushes at most once per relaxed edge, plus the start.
        heapKey = new float[edges + 1];
        heapNode = new int[edges + 1];
        stamp = 0;
        cache.Clear();
        Version++;
    }

    /// <summary>Fills <paramref name="route"/> with the route from start to finish, both included; false (and an empty list) when the finish cannot be reached.</summary>
    /// <remarks>Start equal to finish is the one-node route of length 0.</remarks>
    public bool Find(int start, int finish, List<int> route, out float length)
    {
        route.Clear();
        length = 0f;
        if ((uint)start >= (uint)nodeCount || (uint)finish >= (uint)nodeCount) return false;
        route.Add(start);
        if (start == finish) return true;

        used[start] = true;
        float best = Best(start, 0f, finish, float.PositiveInfinity);
        if (float.IsPositiveInfinity(best) || float.IsNaN(best))
        {
            used[start] = false;
            route.Clear();
            return false;
        }

        float x = 0f;
        int u = start;
        bool arrived = false;
        // Each step adds a node never used before, so the walk ends within nodeCount steps.
        for (int guard = 0; guard < nodeCount && !arrived; guard++)
        {
            bool stepped = false;
            for (int e = edgeStart[u]; e < edgeStart[u + 1]; e++)
            {
                int v = edgeTarget[e];
                float nx = x + edgeLength[e];
                if (v == finish)
                {
                    route.Add(v);
                    x = nx;
                    arrived = stepped = true;
                    break;
                }
                if (used[v]) continue;
                used[v] = true;
                if (Best(v, nx, finish, best) <= best)
                {
                    route.Add(v);
                    x = nx;
                    u = v;
                    stepped = true;
                    break;
                }
                used[v] = false;
            }
            if (!stepped) break;
        }
        for (int i = 0; i < route.Count; i++) used[route[i]] = false;
        if (!arrived)
        {
            // Cannot happen with finite lengths; an infinite or NaN length in the roads ends here.
            route.Clear();
            return false;
        }
        length = x;
        return true;
    }

    /// <summary>The route from start to finish from the cache (searched once per pair); null when there is none.</summary>
    public int[] FindCached(int start, int finish, out float length, List<int> scratch)
    {
        long key = (long)start * 1_000_003L + finish;
        if (cache.TryGetValue(key, out var hit))
        {
            length = hit.Length;
            return hit.Nodes;
        }
        var entry = new CachedRoute();
        if (Find(start, finish, scratch, out length))
        {
            entry.Nodes = scratch.ToArray();
            entry.Length = length;
        }
        cache[key] = entry;
        return entry.Nodes;
    }

    /// <summary>The least float sum from <paramref name="x"/> at <paramref name="from"/> to the finish, avoiding the used nodes; stops early above <paramref name="bound"/>.</summary>
    private float Best(int from, float x, int finish, float bound)
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(distStamp);
            stamp = 1;
        }
        heapCount = 0;
        SetDist(from, x);
        Push(x, from);
        while (heapCount > 0)
        {
            Pop(out float d, out int u);
            if (d != dist[u]) continue;
            if (u == finish) return d;
            if (d > bound) return d;
            for (int e = edgeStart[u]; e < edgeStart[u + 1]; e++)
            {
                int v = edgeTarget[e];
                if (v != finish && used[v])
                {
                    continue;
                }
                float nd = d + edgeLength[e];
                if (distStamp[v] != stamp || nd < dist[v])
                {
                    SetDist(v, nd);
                    Push(nd, v);
                }
                // The walk takes the finish when it sees it: nothing after it in this list is tried.
                if (v == finish) break;
            }
        }
        return float.PositiveInfinity;
    }

    private void SetDist(int v, float d)
    {
        dist[v] = d;
        distStamp[v] = stamp;
    }

    private void Push(float key, int node)
    {
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heapKey[parent] <= key) break;
            heapKey[i] = heapKey[parent];
            heapNode[i] = heapNode[parent];
            i = parent;
        }
        heapKey[i] = key;
        heapNode[i] = node;
    }

    private void Pop(out float key, out int node)
    {
        key = heapKey[0];
        node = heapNode[0];
        int last = --heapCount;
        if (last == 0) return;
        float k = heapKey[last];
        int n = heapNode[last];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= last) break;
            if (c + 1 < last && heapKey[c + 1] < heapKey[c]) c++;
            if (heapKey[c] >= k) break;
            heapKey[i] = heapKey[c];
            heapNode[i] = heapNode[c];
            i = c;
        }
        heapKey[i] = k;
        heapNode[i] = n;
    }
}
