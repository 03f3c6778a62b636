using System.Numerics;

namespace Emberwild.Engine;

/// <summary>Broad phase: collider handles binned into square cells over the ground plane (X, Z), hashed into a fixed table.</summary>
/// <remarks>
/// Height is not binned: locations are flat and wide. There are two levels: small colliders go into
/// fine cells, colliders spanning more than 2 × 2 fine cells (detection ranges, zones) into coarse cells
/// four times as wide, so they do not crowd many fine buckets. Colliders spanning more than
/// <see cref="MaxCells"/> coarse cells (ground plates) go to a short list that every query checks.
/// Several cells may share a bucket, so a collider can turn up twice in one query; callers de-duplicate.
/// The world bins each collider by its bounds widened by a margin, so small moves leave the cells alone.
/// </remarks>
internal sealed class SpatialHash
{
    public const int MaxCells = 64;

    /// <summary>A coarse cell is 2^CoarseShift fine cells wide.</summary>
    public const int CoarseShift = 2;

    private const int MaxFineCells = 4;
    private const int BucketCount = 8192;

    // Every bucket is a segment of one store, so crowds moving from cell to cell reuse the same memory.
    private readonly SegmentStore buckets = new(BucketCount, 4096);
    private readonly List<int> oversize = new();
    private readonly float cellSize;
    private readonly float inverse;

    // Range of cells per level that ever held a collider; ray walks stay inside it.
    private readonly int[] minX = { int.MaxValue, int.MaxValue }, minZ = { int.MaxValue, int.MaxValue };
    private readonly int[] maxX = { int.MinValue, int.MinValue }, maxZ = { int.MinValue, int.MinValue };

    public SpatialHash(float cellSize)
    {
        this.cellSize = cellSize;
        inverse = 1f / cellSize;
    }

    /// <summary>Edge of a fine cell.</summary>
    public float CellSize => cellSize;
    public List<int> Oversize => oversize;
    public bool IsEmpty(int level) => minX[level] > maxX[level];

    /// <summary>The fine cell index of a coordinate.</summary>
    public int Cell(float v)
    {
        float f = MathF.Floor(v * inverse);
        // Far-away or broken coordinates are pinned so cell arithmetic cannot overflow.
        if (!(f > -1e8f)) return -100_000_000;
        if (f > 1e8f) return 100_000_000;
        return (int)f;
    }

    private static int Hash(int x, int z, int level) =>
        (int)(((uint)x * 73856093u ^ (uint)z * 19349663u ^ (uint)level * 83492791u) & (BucketCount - 1));

    /// <summary>The handles in the cell's bucket; valid until the grid next changes.</summary>
    public Span<int> Bucket(int x, int z, int level) => buckets.Items(Hash(x, z, level));

    /// <summary>Puts the collider into the cells of the given bounds, moving it only when those changed.</summary>
    public void Update(Collider c, Vector3 min, Vector3 max)
    {
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        int level = 0;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxFineCells)
        {
            level = 1;
            x0 >>= CoarseShift;
            z0 >>= CoarseShift;
            x1 >>= CoarseShift;
            z1 >>= CoarseShift;
        }
        bool over = level == 1 && (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells;
        if (c.Binned && level == c.CellLevel && over == c.Oversize && x0 == c.CellMinX && z0 == c.CellMinZ && x1 == c.CellMaxX && z1 == c.CellMaxZ) return;
        Remove(c);
        c.CellMinX = x0;
        c.CellMinZ = z0;
        c.CellMaxX = x1;
        c.CellMaxZ = z1;
        c.CellLevel = level;
        c.Binned = true;
        c.Oversize = over;
        if (over)
        {
            oversize.Add(c.Handle);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                buckets.Add(Hash(x, z, level), c.Handle);
            }
        }
        if (x0 < minX[level]) minX[level] = x0;
        if (z0 < minZ[level]) minZ[level] = z0;
        if (x1 > maxX[level]) maxX[level] = x1;
        if (z1 > maxZ[level]) maxZ[level] = z1;
    }

    public void Remove(Collider c)
    {
        if (!c.Binned) return;
        c.Binned = false;
        if (c.Oversize)
        {
            SwapRemove(oversize, c.Handle);
            return;
        }
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
        {
            // Removes one occurrence: a collider appears once per cell it was added for.
            for (int z = c.CellMinZ; z <= c.CellMaxZ; z++) buckets.RemoveOne(Hash(x, z, c.CellLevel), c.Handle);
        }
    }

    private static void SwapRemove(List<int> list, int handle)
    {
        // Removes one occurrence: a collider appears once per cell it was added for.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] == handle)
            {
                int last = list.Count - 1;
                list[i] = list[last];
                list.RemoveAt(last);
                return;
            }
        }
    }

    /// <summary>The occupied cell range of a level, widened by one cell.</summary>
    public void OccupiedRange(int level, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = minX[level] - 1;
        z0 = minZ[level] - 1;
        x1 = maxX[level] + 1;
        z1 = maxZ[level] + 1;
    }
}
