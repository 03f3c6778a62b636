using System.Numerics;

namespace Emberwild.Engine.Navigation;

/// <summary>One walking agent on a grid, without scene objects: destination, path following, speed and turning.</summary>
/// <remarks>
/// The agent follows its path's corners exactly, so it only ever crosses cells the path was checked
/// against; when carving changes after the path was computed, the rest of the path is checked again
/// and re-planned if it is now blocked. Speed ramps by <see cref="Acceleration"/> and, with
/// <see cref="AutoBraking"/>, drops so that the agent comes to rest at the stopping distance.
/// </remarks>
public sealed class NavAgentCore
{
    private readonly NavPath path = new();
    private int nextCorner;
    private float currentSpeed;
    private float remaining;
    private Vector3 position;

    public NavAgentCore(NavGrid grid = null)
    {
        Grid = grid;
    }

    public NavGrid Grid { get; set; }

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second the agent turns its facing along the path.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float StoppingDistance { get; set; }
    public float Radius { get; set; } = 0.5f;
    public bool AutoBraking { get; set; } = true;

    /// <summary>Whether the agent turns its <see cref="Yaw"/> towards where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Holds the agent in place without dropping its path.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Position => position;

    /// <summary>Facing about the vertical axis in degrees (0 looks along +Z).</summary>
    public float Yaw { get; set; }

    public Vector3 Velocity { get; private set; }
    public Vector3 Destination { get; private set; }
    public bool PathPending { get; private set; }
    public bool HasPath => path.Status != NavPathStatus.Invalid && path.CornerCount > 0;
    public NavPathStatus PathStatus => path.Status;

    /// <summary>The path being followed (read only; use <see cref="SetPath"/> to change it).</summary>
    public NavPath Path => path;

    /// <summary>Whether the agent stands on the surface; off it, it neither plans nor moves.</summary>
    public bool IsOnSurface { get; private set; }

    /// <summary>Horizontal distance left along the current path; 0 without one.</summary>
    public float RemainingDistance => HasPath ? remaining : 0f;

    /// <summary>Places the agent at the surface point nearest <paramref name="p"/>, however far; false without a surface.</summary>
    public bool Warp(Vector3 p)
    {
        if (Grid == null || !Grid.NearestWalkable(p, out var hit))
        {
            return false;
        }
        position = hit;
        IsOnSurface = true;
        ResetPath();
        Destination = hit;
        return true;
    }

    /// <summary>Follows a position set from outside (a moved transform): the surface point nearest it, however far; re-plans any current route from there.</summary>
    public void Place(Vector3 p)
    {
        position = p;
        IsOnSurface = false;
        if (Grid != null && Grid.NearestWalkable(p, out var hit))
        {
            position = hit;
            IsOnSurface = true;
        }
        if (HasPath) PathPending = true;
    }

    /// <summary>Pushes the agent by an offset over the surface (a knock-back): it stops at blocked ground and slides along it; any route is re-planned.</summary>
    public bool Move(Vector3 offset)
    {
        if (!EnsureOnSurface()) return false;
        var to = position + offset;
        if (!float.IsFinite(to.X) || !float.IsFinite(to.Z)) return false;
        position = Grid.Slide(position, to);
        if (HasPath) PathPending = true;
        return true;
    }

    /// <summary>Asks for a path to the target; it is computed at the next navigation step.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!EnsureOnSurface()) return false;
        Destination = target;
        PathPending = true;
        return true;
    }

    /// <summary>Computes a path from the agent to the target at once; true if complete or partial.</summary>
    public bool CalculatePath(Vector3 target, NavPath into)
    {
        if (into == null) throw new ArgumentNullException(nameof(into));
        if (!EnsureOnSurface())
        {
            into.Clear();
            return false;
        }
        return Grid.Query.FindPath(position, target, into) != NavPathStatus.Invalid;
    }

    /// <summary>Follows a path computed before on the same surface; false (and no path) if it is invalid.</summary>
    public bool SetPath(NavPath newPath)
    {
        if (newPath == null || newPath.Status == NavPathStatus.Invalid || newPath.CornerCount == 0 || newPath.Grid != Grid || !EnsureOnSurface())
        {
            ResetPath();
            return false;
        }
        path.CopyFrom(newPath);
        PathPending = false;
        Destination = path.GetCorner(path.CornerCount - 1);
        BeginPath();
        return true;
    }

    public void ResetPath()
    {
        path.Clear();
        PathPending = false;
        nextCorner = 0;
        remaining = 0f;
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>Plans the requested destination now; true when that took a grid search rather than a straight line.</summary>
    public bool ComputePendingPath()
    {
        if (!PathPending) return false;
        PathPending = false;
        if (!EnsureOnSurface())
        {
            ResetPath();
            return false;
        }
        Grid.Query.FindPath(position, Destination, path);
        BeginPath();
        return Grid.Query.LastSearched;
    }

    private void BeginPath()
    {
        // The first corner is where the agent stood when the path was made.
        nextCorner = path.CornerCount > 1 ? 1 : 0;
        remaining = HasPath ? NavGrid.FlatDistance(position, path.GetCorner(nextCorner)) + path.RemainingFrom(nextCorner) : 0f;
    }

    private bool EnsureOnSurface()
    {
        if (Grid == null) return false;
        if (IsOnSurface) return true;
        if (!Grid.SamplePosition(position, Grid.Settings.SampleDistance, out var hit)) return false;
        position = hit;
        IsOnSurface = true;
        return true;
    }

    /// <summary>Moves the agent along its path by one step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        var before = position;
        Velocity = Vector3.Zero;
        if (dt <= 0f || !EnsureOnSurface()) return;
        var grid = Grid;
        if (!grid.IsWalkable(position))
        {
            // An obstacle switched on where the agent stands: step out to the nearest free ground.
            if (!grid.SamplePosition(position, grid.Settings.SampleDistance, out var free))
            {
                IsOnSurface = false;
                return;
            }
            position = free;
            if (HasPath) ReplanNow();
        }
        if (!HasPath) return;
        if (path.GridVersion != grid.Version)
        {
            path.GridVersion = grid.Version;
            if (!RestOfPathClear()) ReplanNow();
            if (!HasPath) return;
        }

        remaining = NavGrid.FlatDistance(position, path.GetCorner(nextCorner)) + path.RemainingFrom(nextCorner);
        float left = remaining - StoppingDistance;
        if (IsStopped || left <= 0f)
        {
            currentSpeed = 0f;
            return;
        }
        float target = MathF.Max(0f, Speed);
        if (AutoBraking) target = MathF.Min(target, MathF.Sqrt(2f * Acceleration * left));
        currentSpeed = MathUtil.MoveTowards(currentSpeed, target, MathF.Max(0f, Acceleration) * dt);
        float travel = MathF.Min(currentSpeed * dt, left);
        if (travel >= left) currentSpeed = 0f;

        var p = position;
        int count = path.CornerCount;
        while (travel > 0f && nextCorner < count)
        {
            var c = path.GetCorner(nextCorner);
            float d = NavGrid.FlatDistance(p, c);
            if (d <= travel)
            {
                p = c;
                travel -= d;
                if (nextCorner < count - 1) nextCorner++;
                else break;
            }
            else
            {
                float f = travel / d;
                p = new Vector3(p.X + (c.X - p.X) * f, 0f, p.Z + (c.Z - p.Z) * f);
                travel = 0f;
            }
        }
        p.Y = grid.SampleHeight(p.X, p.Z);
        position = p;
        remaining = NavGrid.FlatDistance(position, path.GetCorner(nextCorner)) + path.RemainingFrom(nextCorner);
        Velocity = (position - before) / dt;

        if (UpdateRotation)
        {
            float vx = Velocity.X, vz = Velocity.Z;
            if (vx * vx + vz * vz > 1e-8f)
            {
                float want = MathF.Atan2(vx, vz) * MathUtil.Rad2Deg;
                Yaw = TurnTowards(Yaw, want, MathF.Max(0f, AngularSpeed) * dt);
            }
        }
    }

    private void ReplanNow()
    {
        Grid.Query.FindPath(position, Destination, path);
        BeginPath();
    }

    private bool RestOfPathClear()
    {
        var grid = Grid;
        var from = position;
        for (int i = nextCorner; i < path.CornerCount; i++)
        {
            var c = path.GetCorner(i);
            if (!grid.HasLineOfSight(from, c)) return false;
            from = c;
        }
        return true;
    }

    internal static float TurnTowards(float current, float target, float maxDelta)
    {
        float delta = (target - current) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        if (MathF.Abs(delta) <= maxDelta) return MathUtil.Wrap360(current + delta);
        return MathUtil.Wrap360(current + MathF.Sign(delta) * maxDelta);
    }
}
