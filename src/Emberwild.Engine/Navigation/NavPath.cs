using System.Numerics;

namespace Emberwild.Engine.Navigation;

/// <summary>A computed path: its status and its corner points, start first; reusable without allocating.</summary>
public sealed class NavPath
{
    // Room for a long detour from the start, so a monster picking a far wander point does not grow it in play.
    private const int Room = 32;
    private Vector3[] corners = new Vector3[Room];
    // remainingFrom[i] = length of the path from corner i to the end.
    private float[] remainingFrom = new float[Room];
    private int count;

    public NavPath()
    {
        Status = NavPathStatus.Invalid;
    }

    public NavPathStatus Status { get; internal set; }

    /// <summary>Number of corners; a straight path has two (start and end).</summary>
    public int CornerCount => count;

    /// <summary>The corners, start first; valid until the path is next written.</summary>
    public ReadOnlySpan<Vector3> Corners => new(corners, 0, count);

    public Vector3 GetCorner(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return corners[index];
    }

    /// <summary>Copies the corners into <paramref name="into"/> and returns how many there are.</summary>
    public int GetCorners(Vector3[] into)
    {
        int n = Math.Min(count, into.Length);
        Array.Copy(corners, into, n);
        return count;
    }

    /// <summary>Total horizontal length along the corners.</summary>
    public float Length => count == 0 ? 0f : remainingFrom[0];

    /// <summary>Distance left from corner <paramref name="index"/> to the end.</summary>
    internal float RemainingFrom(int index) => index >= count ? 0f : remainingFrom[index];

    /// <summary>The grid the path was computed on and the carving version it saw.</summary>
    internal NavGrid Grid { get; set; }
    internal int GridVersion { get; set; }

    /// <summary>Empties the path and marks it invalid.</summary>
    public void Clear()
    {
        count = 0;
        Status = NavPathStatus.Invalid;
        Grid = null;
    }

    internal void BeginWrite()
    {
        count = 0;
    }

    internal void Add(Vector3 p)
    {
        if (count == corners.Length)
        {
            Array.Resize(ref corners, count * 2);
            Array.Resize(ref remainingFrom, count * 2);
        }
        corners[count++] = p;
    }

    internal void EndWrite(NavPathStatus status, NavGrid grid)
    {
        Status = status;
        Grid = grid;
        GridVersion = grid?.Version ?? 0;
        float acc = 0f;
        if (count > 0) remainingFrom[count - 1] = 0f;
        for (int i = count - 2; i >= 0; i--)
        {
            acc += NavGrid.FlatDistance(corners[i], corners[i + 1]);
            remainingFrom[i] = acc;
        }
    }

    public void CopyFrom(NavPath other)
    {
        if (other == this) return;
        if (corners.Length < other.count)
        {
            corners = new Vector3[other.corners.Length];
            remainingFrom = new float[other.corners.Length];
        }
        Array.Copy(other.corners, corners, other.count);
        Array.Copy(other.remainingFrom, remainingFrom, other.count);
        count = other.count;
        Status = other.Status;
        Grid = other.Grid;
        GridVersion = other.GridVersion;
    }
}
