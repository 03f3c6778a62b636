namespace Emberwild.Tests.WorldMap;

/// <summary>The route as the exhaustive depth-first walk finds it: every simple path, the first of the least float length wins.</summary>
/// <remarks>The reference the fast search must match exactly; exponential, so only for small graphs and the benchmark.</remarks>
public static class RouteEnumeration
{
    public static List<int> Find(IReadOnlyList<IReadOnlyList<int>> neighbours, IReadOnlyList<IReadOnlyList<float>> lengths, int start, int finish)
    {
        var passes = new List<List<int>>();
        Walk(neighbours, start, finish, new List<int>(), passes);
        List<int> best = null;
        float bestLength = 0f;
        foreach (var pass in passes)
        {
            float length = Length(neighbours, lengths, pass);
            if (best == null || length < bestLength)
            {
                best = pass;
                bestLength = length;
            }
        }
        return best;
    }

    public static float Length(IReadOnlyList<IReadOnlyList<int>> neighbours, IReadOnlyList<IReadOnlyList<float>> lengths, List<int> route)
    {
        float sum = 0f;
        for (int k = 0; k + 1 < route.Count; k++)
        {
            int at = route[k];
            int j = -1;
            for (int i = 0; i < neighbours[at].Count; i++)
            {
                if (neighbours[at][i] == route[k + 1])
                {
                    j = i;
                    break;
                }
            }
            sum += lengths[at][j];
        }
        return sum;
    }

    private static void Walk(IReadOnlyList<IReadOnlyList<int>> neighbours, int s, int f, List<int> r, List<List<int>> passes)
    {
        r.Add(s);
        foreach (int n in neighbours[s])
        {
            if (n == f)
            {
                r.Add(f);
                passes.Add(r);
                return;
            }
            if (r.Contains(n)) continue;
            Walk(neighbours, n, f, new List<int>(r), passes);
        }
    }
}
