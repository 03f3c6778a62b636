using System.Numerics;

namespace Emberwild.Engine.Navigation;

/// <summary>Path search on one grid: A* over cells with reused buffers, then string-pulling to any-angle corners.</summary>
/// <remarks>Not thread-safe; one per grid, used from the main thread.</remarks>
public sealed class NavQuery
{
    private const float Sqrt2 = 1.41421356f;
    // Slightly favours cells nearer the goal among equal costs, which keeps searches narrow on open ground.
    private const float HeuristicWeight = 1.001f;

    private readonly NavGrid grid;
    private readonly float[] g;
    private readonly int[] parent;
    private readonly uint[] stamp;
    private readonly int[] heapPos;
    private int[] heap = new int[4096];
    private float[] heapF = new float[4096];
    private int heapCount;
    private uint generation;
    private int[] chain = new int[1024];
    private readonly int[] neighbour = new int[8];
    private readonly float[] neighbourCost = { 1f, 1f, 1f, 1f, Sqrt2, Sqrt2, Sqrt2, Sqrt2 };

    internal NavQuery(NavGrid grid)
    {
        this.grid = grid;
        int n = grid.CellCount;
        g = new float[n];
        parent = new int[n];
        stamp = new uint[n];
        heapPos = new int[n];
        int w = grid.Width;
        // East, west, north, south, then the diagonals.
        neighbour[0] = 1;
        neighbour[1] = -1;
        neighbour[2] = w;
        neighbour[3] = -w;
        neighbour[4] = w + 1;
        neighbour[5] = w - 1;
        neighbour[6] = -w + 1;
        neighbour[7] = -w - 1;
    }

    /// <summary>Cells expanded by the last search (0 when a straight line sufficed).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Whether the last call needed a grid search rather than a straight line.</summary>
    public bool LastSearched { get; private set; }

    /// <summary>Computes a path from start to goal into <paramref name="path"/>; returns its status.</summary>
    /// <remarks>
    /// The start is moved onto the surface if it is off by at most the sample distance, else the path is
    /// invalid. A goal off the surface is moved to the last free point on the straight way to it or to
    /// the nearest free point within the sample distance, and the path still counts as complete;
    /// otherwise, and when the goal cannot be reached, the path is partial and ends at the reachable
    /// point closest to the goal.
    /// </remarks>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, NavPath path)
    {
        LastExpanded = 0;
        LastSearched = false;
        path.BeginWrite();
        var settings = grid.Settings;
        if (!grid.SamplePosition(start, settings.SampleDistance, out var s))
        {
            path.EndWrite(NavPathStatus.Invalid, grid);
            return NavPathStatus.Invalid;
        }

        bool goalOnSurface = true;
        Vector3 t;
        if (grid.IsWalkable(goal))
        {
            t = grid.OnGround(goal);
        }
        else if (grid.Raycast(s, goal, out var hit) && NavGrid.FlatDistance(hit, goal) <= settings.SampleDistance)
        {
            // Walking straight at a goal just inside an obstacle stops at its edge.
            return Straight(s, hit, NavPathStatus.Complete, path);
        }
        else if (grid.NearestFreeCell(goal.X, goal.Z, settings.SampleDistance, out t) < 0)
        {
            goalOnSurface = false;
            // Aim for the free ground nearest the goal; reaching it is the best there is.
            var clamped = Vector3.Clamp(goal, new Vector3(grid.Origin.X, goal.Y, grid.Origin.Y), new Vector3(grid.Max.X, goal.Y, grid.Max.Y));
            if (grid.NearestFreeCell(clamped.X, clamped.Z, 32f, out t) < 0) t = clamped;
        }

        if (grid.HasLineOfSight(s, t) && grid.IsWalkable(t))
        {
            return Straight(s, t, goalOnSurface ? NavPathStatus.Complete : NavPathStatus.Partial, path);
        }

        LastSearched = true;
        int startCell = grid.IndexOf(s);
        int goalCell = grid.ClampedIndexOf(t);
        bool reached = Search(startCell, goalCell, out int endCell);
        var end = reached ? t : ClosestPointInCell(endCell, goal);
        BuildCorners(s, end, endCell, path);
        var status = reached && goalOnSurface ? NavPathStatus.Complete : NavPathStatus.Partial;
        path.EndWrite(status, grid);
        return status;
    }

    private NavPathStatus Straight(Vector3 a, Vector3 b, NavPathStatus status, NavPath path)
    {
        path.Add(a);
        path.Add(b);
        path.EndWrite(status, grid);
        return status;
    }

    private Vector3 ClosestPointInCell(int cell, Vector3 p)
    {
        int cz = cell / grid.Width, cx = cell - cz * grid.Width;
        float x0 = grid.Origin.X + cx * grid.CellSize, z0 = grid.Origin.Y + cz * grid.CellSize;
        float m = grid.CellSize * 0.01f;
        float x = Math.Clamp(p.X, x0 + m, x0 + grid.CellSize - m);
        float z = Math.Clamp(p.Z, z0 + m, z0 + grid.CellSize - m);
        return new Vector3(x, grid.SampleHeight(x, z), z);
    }

    private void NextGeneration()
    {
        generation += 2;
        if (generation >= uint.MaxValue - 4)
        {
            Array.Clear(stamp);
            generation = 2;
        }
    }

    /// <summary>A* from start to goal cell; on failure <paramref name="endCell"/> is the reached cell nearest the goal.</summary>
    private bool Search(int startCell, int goalCell, out int endCell)
    {
        NextGeneration();
        uint open = generation, closed = generation + 1;
        int w = grid.Width;
        var blocked = grid.Blocked;
        int gz = goalCell / w, gx = goalCell - gz * w;
        int limit = grid.Settings.MaxSearchNodes;

        heapCount = 0;
        g[startCell] = 0f;
        parent[startCell] = -1;
        stamp[startCell] = open;
        float bestH = Heuristic(startCell, gx, gz, w);
        int best = startCell;
        Push(startCell, bestH * HeuristicWeight);
        int expanded = 0;

        while (heapCount > 0)
        {
            int cur = Pop();
            stamp[cur] = closed;
            if (cur == goalCell)
            {
                LastExpanded = expanded;
                endCell = cur;
                return true;
            }
            if (++expanded > limit) break;
            float gc = g[cur];
            // Edge cells are never free, so neighbours of a free cell are always inside the grid.
            for (int k = 0; k < 8; k++)
            {
                int nb = cur + neighbour[k];
                if (blocked[nb] != 0) continue;
                if (k >= 4)
                {
                    // No cutting corners: both orthogonal cells beside a diagonal step must be free.
                    int ddx = (k == 4 || k == 6) ? 1 : -1;
                    int ddz = k < 6 ? w : -w;
                    if (blocked[cur + ddx] != 0 || blocked[cur + ddz] != 0) continue;
                }
                uint st = stamp[nb];
                if (st == closed) continue;
                float ng = gc + neighbourCost[k];
                if (st == open)
                {
                    if (ng >= g[nb]) continue;
                    g[nb] = ng;
                    parent[nb] = cur;
                    float h = Heuristic(nb, gx, gz, w);
                    DecreaseKey(nb, ng + h * HeuristicWeight);
                }
                else
                {
                    stamp[nb] = open;
                    g[nb] = ng;
                    parent[nb] = cur;
                    float h = Heuristic(nb, gx, gz, w);
                    if (h < bestH || (h == bestH && ng < g[best]))
                    {
                        bestH = h;
                        best = nb;
                    }
                    Push(nb, ng + h * HeuristicWeight);
                }
            }
        }
        LastExpanded = expanded;
        endCell = best;
        return false;
    }

    private static float Heuristic(int cell, int gx, int gz, int w)
    {
        int cz = cell / w, cx = cell - cz * w;
        int dx = Math.Abs(cx - gx), dz = Math.Abs(cz - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi + (Sqrt2 - 1f) * lo;
    }

    /// <summary>Pulls the cell chain from start to end taut: each corner is the last cell still in straight sight.</summary>
    private void BuildCorners(Vector3 s, Vector3 end, int endCell, NavPath path)
    {
        int n = 0;
        for (int c = endCell; c >= 0; c = parent[c])
        {
            if (n == chain.Length) Array.Resize(ref chain, n * 2);
            chain[n++] = c;
        }
        // chain[n-1] is the start cell, chain[0] the end cell.
        path.Add(s);
        var anchor = s;
        var prev = s;
        for (int i = n - 2; i >= 0; i--)
        {
            var p = i == 0 ? end : grid.CellCenter(chain[i]);
            if (!grid.HasLineOfSight(anchor, p))
            {
                path.Add(prev);
                anchor = prev;
            }
            prev = p;
        }
        path.Add(end);
    }

    // ---- binary heap on f ----

    private void Push(int cell, float f)
    {
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heapCount * 2);
            Array.Resize(ref heapF, heapCount * 2);
        }
        int i = heapCount++;
        SiftUp(i, cell, f);
    }

    private void DecreaseKey(int cell, float f) => SiftUp(heapPos[cell], cell, f);

    private void SiftUp(int i, int cell, float f)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapF[p] <= f) break;
            heap[i] = heap[p];
            heapF[i] = heapF[p];
            heapPos[heap[i]] = i;
            i = p;
        }
        heap[i] = cell;
        heapF[i] = f;
        heapPos[cell] = i;
    }

    private int Pop()
    {
        int top = heap[0];
        int last = heap[--heapCount];
        float lf = heapF[heapCount];
        int i = 0;
        int half = heapCount >> 1;
        while (i < half)
        {
            int c = 2 * i + 1;
            if (c + 1 < heapCount && heapF[c + 1] < heapF[c]) c++;
            if (heapF[c] >= lf) break;
            heap[i] = heap[c];
            heapF[i] = heapF[c];
            heapPos[heap[i]] = i;
            i = c;
        }
        if (heapCount > 0)
        {
            heap[i] = last;
            heapF[i] = lf;
            heapPos[last] = i;
        }
        return top;
    }
}
