using System.Numerics;
using System.Runtime.CompilerServices;

namespace Emberwild.Engine.Navigation;

/// <summary>A level's walkable surface as a fine grid: ground height per cell, baked blockers and carving by dynamic obstacles.</summary>
/// <remarks>
/// A cell is free when its centre is on walkable ground at least the agent radius away from every
/// edge, cliff, blocker and carving obstacle. Agents keep their centres in free cells, so bodies of
/// up to that radius stay clear. Built by <see cref="NavGridBuilder"/>. The outermost ring of cells
/// is never free, which lets searches skip bounds checks.
/// </remarks>
public sealed class NavGrid
{
    internal const byte StaticBit = 1;
    internal const byte CarvedBit = 2;

    internal readonly float[] Heights;
    internal readonly bool[] Ground;
    internal readonly byte[] Blocked;
    private readonly ushort[] carveCount;
    private NavQuery query;

    internal NavGrid(NavGridSettings settings, Vector2 origin, int width, int depth)
    {
        Settings = settings;
        CellSize = settings.CellSize;
        InvCellSize = 1f / settings.CellSize;
        Origin = origin;
        Width = width;
        Depth = depth;
        int n = width * depth;
        Heights = new float[n];
        Ground = new bool[n];
        Blocked = new byte[n];
        carveCount = new ushort[n];
    }

    public NavGridSettings Settings { get; }
    public float CellSize { get; }
    internal float InvCellSize { get; }

    /// <summary>World X/Z of the grid's minimum corner.</summary>
    public Vector2 Origin { get; }

    public int Width { get; }
    public int Depth { get; }
    public int CellCount => Width * Depth;

    /// <summary>Bumps whenever carving changes; paths computed before are re-checked.</summary>
    public int Version { get; private set; }

    /// <summary>The shared search of this grid (main thread only).</summary>
    public NavQuery Query => query ??= new NavQuery(this);

    public Vector2 Max => Origin + new Vector2(Width * CellSize, Depth * CellSize);

    // ---- cells ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool CellOf(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - Origin.X) * InvCellSize);
        cz = (int)MathF.Floor((z - Origin.Y) * InvCellSize);
        return (uint)cx < (uint)Width && (uint)cz < (uint)Depth;
    }

    /// <summary>Index of the cell holding the point, or -1 outside the grid.</summary>
    public int IndexOf(Vector3 p) => CellOf(p.X, p.Z, out int cx, out int cz) ? cz * Width + cx : -1;

    /// <summary>Index of the grid cell nearest the point, even when it lies outside.</summary>
    internal int ClampedIndexOf(Vector3 p)
    {
        CellOf(p.X, p.Z, out int cx, out int cz);
        return Math.Clamp(cz, 0, Depth - 1) * Width + Math.Clamp(cx, 0, Width - 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool IsFree(int cx, int cz) => (uint)cx < (uint)Width && (uint)cz < (uint)Depth && Blocked[cz * Width + cx] == 0;

    public bool IsFreeCell(int index) => (uint)index < (uint)Blocked.Length && Blocked[index] == 0;

    internal float CenterX(int cx) => Origin.X + (cx + 0.5f) * CellSize;
    internal float CenterZ(int cz) => Origin.Y + (cz + 0.5f) * CellSize;

    /// <summary>Centre of a cell on the ground.</summary>
    public Vector3 CellCenter(int index)
    {
        int cz = index / Width, cx = index - cz * Width;
        return new Vector3(CenterX(cx), Heights[index], CenterZ(cz));
    }

    /// <summary>Whether an agent centre may stand at the point (height is ignored).</summary>
    public bool IsWalkable(Vector3 p) => CellOf(p.X, p.Z, out int cx, out int cz) && Blocked[cz * Width + cx] == 0;

    /// <summary>Whether dynamic obstacles carve the cell holding the point.</summary>
    public bool IsCarved(Vector3 p) => CellOf(p.X, p.Z, out int cx, out int cz) && carveCount[cz * Width + cx] > 0;

    /// <summary>Ground height under the point, smoothed between cells on even ground.</summary>
    public float SampleHeight(float x, float z)
    {
        if (!CellOf(x, z, out int cx, out int cz)) return 0f;
        float own = Heights[cz * Width + cx];
        float fx = (x - Origin.X) * InvCellSize - 0.5f;
        float fz = (z - Origin.Y) * InvCellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        if (x0 < 0 || z0 < 0 || x0 + 1 >= Width || z0 + 1 >= Depth) return own;
        int i = z0 * Width + x0;
        float h00 = Heights[i], h10 = Heights[i + 1], h01 = Heights[i + Width], h11 = Heights[i + Width + 1];
        float step = Settings.MaxStep;
        // Across a cliff the cell's own height is the truth.
        if (!Ground[i] || !Ground[i + 1] || !Ground[i + Width] || !Ground[i + Width + 1]
            || MathF.Abs(h00 - own) > step || MathF.Abs(h10 - own) > step || MathF.Abs(h01 - own) > step || MathF.Abs(h11 - own) > step)
        {
            return own;
        }
        float tx = fx - x0, tz = fz - z0;
        float a = h00 + (h10 - h00) * tx;
        float b = h01 + (h11 - h01) * tx;
        return a + (b - a) * tz;
    }

    /// <summary>Puts the point on the ground height of the surface.</summary>
    public Vector3 OnGround(Vector3 p) => new(p.X, SampleHeight(p.X, p.Z), p.Z);

    public static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // ---- point queries ----

    /// <summary>The nearest point within <paramref name="maxDistance"/> (horizontally) where an agent may stand.</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 hit)
    {
        if (IsWalkable(p))
        {
            hit = OnGround(p);
            return true;
        }
        int found = NearestFreeCell(p.X, p.Z, maxDistance, out hit);
        return found >= 0;
    }

    /// <summary>The nearest point anywhere on the grid where an agent may stand; false only when no cell is free.</summary>
    public bool NearestWalkable(Vector3 p, out Vector3 hit) => SamplePosition(p, (Width + Depth) * CellSize, out hit);

    /// <summary>
    /// Moves from a (where an agent stands) towards b over free cells: stops short of blocked ground and
    /// slides along it on the axis that is still free. Returns where it ends, on the ground.
    /// </summary>
    public Vector3 Slide(Vector3 a, Vector3 b)
    {
        if (!Raycast(a, b, out var hit)) return hit;
        // The grid's walls are axis-aligned: of the rest of the move, keep the part along one axis.
        float restX = b.X - hit.X, restZ = b.Z - hit.Z;
        Raycast(hit, new Vector3(hit.X + restX, hit.Y, hit.Z), out var alongX);
        Raycast(hit, new Vector3(hit.X, hit.Y, hit.Z + restZ), out var alongZ);
        float gotX = MathF.Abs(alongX.X - hit.X), gotZ = MathF.Abs(alongZ.Z - hit.Z);
        if (gotX < 1e-4f && gotZ < 1e-4f) return hit;
        return gotX >= gotZ ? alongX : alongZ;
    }

    /// <summary>Index of the free cell nearest the point within a radius (or -1), and the nearest point inside it.</summary>
    internal int NearestFreeCell(float x, float z, float maxDistance, out Vector3 point)
    {
        point = default;
        // Work in cell units around the cell holding the point (or the nearest grid cell when outside).
        float gx = (x - Origin.X) * InvCellSize, gz = (z - Origin.Y) * InvCellSize;
        int ccx = Math.Clamp((int)MathF.Floor(gx), 0, Width - 1);
        int ccz = Math.Clamp((int)MathF.Floor(gz), 0, Depth - 1);
        float outside = MathF.Max(MathF.Abs(gx - ccx - 0.5f), MathF.Abs(gz - ccz - 0.5f)) - 0.5f;
        float maxCells = maxDistance * InvCellSize;
        float bestD2 = maxCells * maxCells;
        int best = -1;
        float bestX = 0, bestZ = 0;
        int maxRing = (int)MathF.Ceiling(maxCells + MathF.Max(0f, outside)) + 1;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Cells of this ring are at least this far from the point; nearer rings were searched already.
            float ringDistance = ring - 1 - MathF.Max(0f, outside);
            if (ringDistance > 0 && ringDistance * ringDistance > bestD2) break;
            int x0 = ccx - ring, x1 = ccx + ring;
            for (int cz = Math.Max(ccz - ring, 0); cz <= Math.Min(ccz + ring, Depth - 1); cz++)
            {
                // Inner rows of a ring hold only its two end cells.
                bool fullRow = cz == ccz - ring || cz == ccz + ring;
                int step = fullRow || ring == 0 ? 1 : 2 * ring;
                for (int cx = x0; cx <= x1; cx += step)
                {
                    if ((uint)cx >= (uint)Width) continue;
                    int i = cz * Width + cx;
                    if (Blocked[i] != 0) continue;
                    // Nearest point of the cell, kept a hair inside it.
                    float px = Math.Clamp(gx, cx + 0.001f, cx + 0.999f);
                    float pz = Math.Clamp(gz, cz + 0.001f, cz + 0.999f);
                    float d2 = (px - gx) * (px - gx) + (pz - gz) * (pz - gz);
                    if (d2 < bestD2 || (best < 0 && d2 <= bestD2))
                    {
                        bestD2 = d2;
                        best = i;
                        bestX = px;
                        bestZ = pz;
                    }
                }
            }
        }
        if (best >= 0)
        {
            float wx = Origin.X + bestX * CellSize, wz = Origin.Y + bestZ * CellSize;
            point = new Vector3(wx, SampleHeight(wx, wz), wz);
        }
        return best;
    }

    // ---- segment queries ----

    /// <summary>Whether an agent centre can move straight from a to b through free cells only.</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b) => Trace(a.X, a.Z, b.X, b.Z, out _);

    /// <summary>Walks from a towards b; on a blocked cell returns true and the last free point before it.</summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        if (Trace(from.X, from.Z, to.X, to.Z, out float t))
        {
            hit = OnGround(to);
            return false;
        }
        var p = from + (to - from) * t;
        hit = OnGround(p);
        return true;
    }

    /// <summary>
    /// Visits every cell the segment touches (both side cells where it passes exactly through a cell
    /// corner). Returns true when all are free; otherwise false and, in <paramref name="freeT"/>, the
    /// fraction of the segment that is still in free cells (slightly short of the first blocked one).
    /// </summary>
    internal bool Trace(float ax, float az, float bx, float bz, out float freeT)
    {
        freeT = 0f;
        float fx0 = (ax - Origin.X) * InvCellSize, fz0 = (az - Origin.Y) * InvCellSize;
        float fx1 = (bx - Origin.X) * InvCellSize, fz1 = (bz - Origin.Y) * InvCellSize;
        int x = (int)MathF.Floor(fx0), z = (int)MathF.Floor(fz0);
        int x1 = (int)MathF.Floor(fx1), z1 = (int)MathF.Floor(fz1);
        if (!IsFree(x, z)) return false;
        float dx = fx1 - fx0, dz = fz1 - fz0;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tdx = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tmx = dx > 0 ? (x + 1 - fx0) * tdx : dx < 0 ? (fx0 - x) * tdx : float.PositiveInfinity;
        float tmz = dz > 0 ? (z + 1 - fz0) * tdz : dz < 0 ? (fz0 - z) * tdz : float.PositiveInfinity;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        float back = len > 0 ? 0.01f / len : 0f;
        const float CornerEps = 1e-5f;
        while (x != x1 || z != z1)
        {
            float tEnter;
            if (x == x1)
            {
                tEnter = tmz;
                z += sz;
                tmz += tdz;
            }
            else if (z == z1)
            {
                tEnter = tmx;
                x += sx;
                tmx += tdx;
            }
            else if (tmx < tmz - CornerEps)
            {
                tEnter = tmx;
                x += sx;
                tmx += tdx;
            }
            else if (tmz < tmx - CornerEps)
            {
                tEnter = tmz;
                z += sz;
                tmz += tdz;
            }
            else
            {
                // Exactly through a corner: both cells beside it must be free too.
                tEnter = MathF.Min(tmx, tmz);
                if (!IsFree(x + sx, z) || !IsFree(x, z + sz))
                {
                    freeT = MathF.Max(0f, tEnter - back);
                    return false;
                }
                x += sx;
                z += sz;
                tmx += tdx;
                tmz += tdz;
            }
            if (!IsFree(x, z))
            {
                freeT = MathF.Max(0f, MathF.Min(1f, tEnter) - back);
                return false;
            }
        }
        freeT = 1f;
        return true;
    }

    // ---- carving ----

    /// <summary>Blocks the cells under the shape (grown by the agent radius) until <see cref="Uncarve"/> with the same shape.</summary>
    public void Carve(in NavShape shape) => Stamp(shape, +1);

    /// <summary>Undoes one <see cref="Carve"/> of exactly this shape.</summary>
    public void Uncarve(in NavShape shape) => Stamp(shape, -1);

    private void Stamp(in NavShape shape, int delta)
    {
        float r = Settings.AgentRadius;
        float reach = shape.FootprintRadius + r;
        int x0 = Math.Max(0, (int)MathF.Floor((shape.Center.X - reach - Origin.X) * InvCellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((shape.Center.X + reach - Origin.X) * InvCellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((shape.Center.Z - reach - Origin.Y) * InvCellSize));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((shape.Center.Z + reach - Origin.Y) * InvCellSize));
        if (x0 > x1 || z0 > z1) return;
        bool cyl = shape.Kind == NavObstacleShape.Cylinder;
        float rad = shape.Yaw * MathUtil.Deg2Rad;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        float hx = shape.HalfSize.X, hz = shape.HalfSize.Z;
        float cylR = hx + r, cylR2 = cylR * cylR, r2 = r * r;
        float minY = shape.MinY, maxY = shape.MaxY, above = Settings.AgentHeight, below = Settings.MaxStep;
        bool changed = false;
        for (int cz = z0; cz <= z1; cz++)
        {
            float dz = CenterZ(cz) - shape.Center.Z;
            int row = cz * Width;
            for (int cx = x0; cx <= x1; cx++)
            {
                float dx = CenterX(cx) - shape.Center.X;
                bool inside;
                if (cyl)
                {
                    inside = dx * dx + dz * dz < cylR2;
                }
                else
                {
                    float ox = MathF.Max(0f, MathF.Abs(dx * c - dz * s) - hx);
                    float oz = MathF.Max(0f, MathF.Abs(dx * s + dz * c) - hz);
                    inside = ox * ox + oz * oz < r2;
                }
                if (!inside) continue;
                int i = row + cx;
                float h = Heights[i];
                // Only what stands in the way of a walker on this ground carves it.
                if (!Ground[i] || minY >= h + above || maxY <= h - below) continue;
                if (delta > 0)
                {
                    if (carveCount[i] == ushort.MaxValue) continue;
                    carveCount[i]++;
                    Blocked[i] |= CarvedBit;
                }
                else
                {
                    if (carveCount[i] == 0) continue;
                    if (--carveCount[i] == 0) Blocked[i] &= unchecked((byte)~CarvedBit);
                }
                changed = true;
            }
        }
        if (changed) Version++;
    }
}
