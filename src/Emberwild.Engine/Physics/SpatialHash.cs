namespace Emberwild.Engine;

/// <summary>Broad phase: collider handles binned into square cells over the ground plane (X, Z), hashed into a fixed table.</summary>
/// <remarks>
/// Height is not binned: locations are flat and wide. Colliders spanning more than <see cref="MaxCells"/>
/// cells (ground plates, big zones) go to a short list that every query checks. Several cells may share a
/// bucket, so a collider can turn up twice in one query; callers de-duplicate with a stamp.
/// </remarks>
internal sealed class SpatialHash
{
    public const int MaxCells = 64;
    private const int BucketCount = 4096;

    private readonly List<int>[] buckets = new List<int>[BucketCount];
    private readonly List<int> oversize = new();
    private readonly float cellSize;
    private readonly float inverse;

    // Range of cells that ever held a collider; ray walks stay inside it.
    private int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;

    public SpatialHash(float cellSize)
    {
        this.cellSize = cellSize;
        inverse = 1f / cellSize;
    }

    public float CellSize => cellSize;
    public List<int> Oversize => oversize;
    public bool IsEmpty => minX > maxX;

    public int Cell(float v)
    {
        float f = MathF.Floor(v * inverse);
        // Far-away or broken coordinates are pinned so cell arithmetic cannot overflow.
        if (!(f > -1e8f)) return -100_000_000;
        if (f > 1e8f) return 100_000_000;
        return (int)f;
    }

    private static int Hash(int x, int z) => (int)(((uint)x * 73856093u ^ (uint)z * 19349663u) & (BucketCount - 1));

    public List<int> Bucket(int x, int z) => buckets[Hash(x, z)];

    /// <summary>Puts the collider into the cells of its current bounds, moving it only when those changed.</summary>
    public void Update(Collider c)
    {
        int x0 = Cell(c.BoundsMin.X), z0 = Cell(c.BoundsMin.Z), x1 = Cell(c.BoundsMax.X), z1 = Cell(c.BoundsMax.Z);
        if (c.Binned && x0 == c.CellMinX && z0 == c.CellMinZ && x1 == c.CellMaxX && z1 == c.CellMaxZ) return;
        Remove(c);
        c.CellMinX = x0;
        c.CellMinZ = z0;
        c.CellMaxX = x1;
        c.CellMaxZ = z1;
        c.Binned = true;
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCells)
        {
            c.Oversize = true;
            oversize.Add(c.Handle);
            return;
        }
        c.Oversize = false;
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                int h = Hash(x, z);
                (buckets[h] ??= new List<int>(8)).Add(c.Handle);
            }
        }
        if (x0 < minX) minX = x0;
        if (z0 < minZ) minZ = z0;
        if (x1 > maxX) maxX = x1;
        if (z1 > maxZ) maxZ = z1;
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
            for (int z = c.CellMinZ; z <= c.CellMaxZ; z++) SwapRemove(buckets[Hash(x, z)], c.Handle);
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

    /// <summary>The occupied cell range, widened by one cell.</summary>
    public void OccupiedRange(out int x0, out int z0, out int x1, out int z1)
    {
        x0 = minX - 1;
        z0 = minZ - 1;
        x1 = maxX + 1;
        z1 = maxZ + 1;
    }
}
