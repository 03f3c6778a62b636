using System.Numerics;

namespace Emberwild.Engine.Navigation;

/// <summary>Walks its object over the navigation surface: destination or given path, speed, turning, arrival.</summary>
/// <remarks>
/// Paths asked for with <see cref="SetDestination"/> are planned at the next physics step
/// (<see cref="PathPending"/> until then); <see cref="CalculatePath"/> plans at once. The agent moves
/// in the physics step after the components' FixedUpdate and writes its transform. It never leaves
/// the surface: moving the transform from outside (a warp, a spawn point) places it at the surface point
/// nearest the new position, picked up at the next physics step or at the end of the frame, whichever
/// comes first, re-planning any route it had; a push (<see cref="Move"/>, and a DOMove tween of its
/// transform) travels over the surface and stops at blocked ground. Disabling the agent drops its path. The surface keeps clearance for its own agent radius; <see cref="Radius"/> is kept
/// for callers and does not widen the clearance.
/// </remarks>
public sealed class NavAgent : Component
{
    [Field] private float speed = 3.5f;
    [Field] private float acceleration = 8f;
    [Field] private float angularSpeed = 120f;
    [Field] private float stoppingDistance;
    [Field] private float radius = 0.5f;
    [Field] private float height = 2f;
    [Field] private bool autoBraking = true;
    [Field] private bool updateRotation = true;

    private int writtenVersion = -1;
    private float yawSeen;

    internal NavAgentCore Core { get; } = new();

    public float Speed { get => speed; set => Core.Speed = speed = value; }
    public float Acceleration { get => acceleration; set => Core.Acceleration = acceleration = value; }

    /// <summary>Degrees per second the agent turns its object along the path.</summary>
    public float AngularSpeed { get => angularSpeed; set => Core.AngularSpeed = angularSpeed = value; }

    public float StoppingDistance { get => stoppingDistance; set => Core.StoppingDistance = stoppingDistance = value; }
    public float Radius { get => radius; set => Core.Radius = radius = value; }
    public float Height { get => height; set => height = value; }
    public bool AutoBraking { get => autoBraking; set => Core.AutoBraking = autoBraking = value; }

    /// <summary>Whether the agent turns its object to face where it walks.</summary>
    public bool UpdateRotation { get => updateRotation; set => Core.UpdateRotation = updateRotation = value; }

    /// <summary>Holds the agent where it is without dropping its path.</summary>
    public bool IsStopped { get => Core.IsStopped; set => Core.IsStopped = value; }

    public Vector3 Destination
    {
        get => Core.Destination;
        set => SetDestination(value);
    }

    public bool PathPending => Core.PathPending;
    public bool HasPath => Core.HasPath;
    public NavPathStatus PathStatus => Core.PathStatus;

    /// <summary>The path being followed (read only).</summary>
    public NavPath Path => Core.Path;

    /// <summary>Horizontal distance left along the current path (0 without one).</summary>
    public float RemainingDistance => Core.RemainingDistance;

    /// <summary>Velocity over the last physics step.</summary>
    public Vector3 Velocity => IsActiveAndEnabled ? Core.Velocity : Vector3.Zero;

    /// <summary>Whether the agent is enabled and stands on a surface.</summary>
    public bool IsOnSurface => IsActiveAndEnabled && Core.Grid != null && Core.IsOnSurface;

    protected internal override void Awake()
    {
        Core.Speed = speed;
        Core.Acceleration = acceleration;
        Core.AngularSpeed = angularSpeed;
        Core.StoppingDistance = stoppingDistance;
        Core.Radius = radius;
        Core.AutoBraking = autoBraking;
        Core.UpdateRotation = updateRotation;
    }

    protected internal override void OnEnable()
    {
        Core.Yaw = yawSeen = MathUtil.ToEuler(Transform.Rotation).Y;
        writtenVersion = -1;
        NavigationSystem.Of(Runtime).AddAgent(this);
    }

    protected internal override void OnDisable()
    {
        NavigationSystem.Of(Runtime).RemoveAgent(this);
        Core.IsStopped = false;
    }

    /// <summary>Asks for a path to the target; false when the agent is disabled or off the surface.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        ReadTransform();
        return Core.SetDestination(target);
    }

    /// <summary>Plans a path from the agent to the target at once; true if it is complete or partial.</summary>
    public bool CalculatePath(Vector3 target, NavPath path)
    {
        if (path == null) throw new ArgumentNullException(nameof(path));
        if (!IsActiveAndEnabled)
        {
            path.Clear();
            return false;
        }
        ReadTransform();
        return Core.CalculatePath(target, path);
    }

    /// <summary>Follows a computed path (copied); false, and no path, if it is invalid.</summary>
    public bool SetPath(NavPath path)
    {
        if (!IsActiveAndEnabled) return false;
        ReadTransform();
        return Core.SetPath(path);
    }

    public void ResetPath() => Core.ResetPath();

    /// <summary>
    /// Where a straight step from the agent towards a point ends once blocked ground is met, sliding along
    /// it: a steering target that follows a wall instead of stopping dead against it. The point itself when
    /// the agent is off or has no surface.
    /// </summary>
    public Vector3 SlideTarget(Vector3 point)
    {
        if (!IsActiveAndEnabled || Core.Grid == null || !float.IsFinite(point.X) || !float.IsFinite(point.Z)) return point;
        ReadTransform();
        return Core.Grid.Slide(Core.Position, point);
    }

    /// <summary>Pushes the agent by an offset over the surface (a knock-back), stopping at and sliding along blocked ground; keeps its destination.</summary>
    /// <returns>false when the agent is disabled or has no surface (nothing moves then).</returns>
    public bool Move(Vector3 offset)
    {
        if (!IsActiveAndEnabled || Core.Grid == null) return false;
        ReadTransform();
        if (!Core.Move(offset)) return false;
        WriteTransform();
        return true;
    }

    /// <summary>Pushes the object over the surface towards a world point (see <see cref="Move"/>).</summary>
    /// <remarks>
    /// A switched-off agent (a dead monster still flying from the killing blow) is pushed over the surface
    /// under it just the same, so a body never lands in the river either. False when there is no surface.
    /// </remarks>
    public bool MoveTowards(Vector3 point)
    {
        if (SceneObject.IsDestroyed) return false;
        if (IsActiveAndEnabled && Core.Grid != null)
        {
            ReadTransform();
            return Move(point - Core.Position);
        }
        var t = Transform;
        var grid = NavigationSystem.Of(Runtime).FindSurface(t.Position)?.Grid;
        if (grid == null || !float.IsFinite(point.X) || !float.IsFinite(point.Z)) return false;
        t.Position = grid.Slide(t.Position, point);
        return true;
    }

    /// <summary>Moves the agent to the surface point nearest the position, however far, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled || Core.Grid == null)
        {
            return false;
        }
        if (!Core.Warp(position)) return false;
        WriteTransform();
        return true;
    }

    internal bool MovedFromOutside => Transform.Version != writtenVersion;

    /// <summary>Picks up a transform moved from outside since the agent last wrote it.</summary>
    internal void ReadTransform()
    {
        var t = Transform;
        if (t.Version == writtenVersion) return;
        Core.Yaw = yawSeen = MathUtil.ToEuler(t.Rotation).Y;
        // A turn alone (facing a target) must not cost a re-plan; only a real move places the agent.
        var p = t.Position;
        if (Core.Grid != null && (!Core.IsOnSurface || NavGrid.FlatDistance(p, Core.Position) > 1e-4f)) Core.Place(p);
        writtenVersion = t.Version;
    }

    internal void WriteTransform()
    {
        var t = Transform;
        if (Core.Grid != null && Core.IsOnSurface)
        {
            var p = Core.Position;
            if (t.Position != p) t.Position = p;
            // Only a turn made by the agent is written, so facing set by others (with pitch) stays.
            if (updateRotation && Core.Yaw != yawSeen)
            {
                t.Rotation = MathUtil.FromEuler(0f, Core.Yaw, 0f);
                yawSeen = Core.Yaw;
            }
        }
        writtenVersion = t.Version;
    }
}
