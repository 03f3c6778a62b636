using System.Numerics;

namespace Emberwild.Engine.Navigation;

/// <summary>A box or upright cylinder that carves the surface while it is enabled, active and set to carve.</summary>
/// <remarks>
/// <see cref="center"/>, <see cref="size"/>, <see cref="radius"/> and <see cref="height"/> are in the
/// object's local space (scaled by it); the box turns with the object about the vertical axis. Moving
/// the object re-carves at the next physics step; switching it on or off takes effect at once.
/// </remarks>
public sealed class NavObstacle : Component
{
    [Field] private NavObstacleShape shape = NavObstacleShape.Box;
    [Field] private Vector3 center;
    [Field] private Vector3 size = Vector3.One;
    [Field] private float radius = 0.5f;
    [Field] private float height = 2f;
    [Field] private bool carve = true;

    private NavGrid carvedGrid;
    private NavShape carvedShape;
    private int seenVersion = -1;
    private bool dirty = true;

    public NavObstacleShape Shape { get => shape; set => Change(ref shape, value); }
    public Vector3 Center { get => center; set => Change(ref center, value); }
    public Vector3 Size { get => size; set => Change(ref size, value); }
    public float Radius { get => radius; set => Change(ref radius, value); }
    public float Height { get => height; set => Change(ref height, value); }

    /// <summary>Whether the obstacle cuts its footprint out of the surface.</summary>
    public bool Carve { get => carve; set => Change(ref carve, value); }

    /// <summary>Whether the obstacle is carved into a surface right now.</summary>
    public bool IsCarving => carvedGrid != null;

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        dirty = true;
        if (IsActiveAndEnabled) SyncCarving(NavigationSystem.Of(Runtime), force: true);
    }

    protected internal override void OnEnable() => NavigationSystem.Of(Runtime).AddObstacle(this);

    protected internal override void OnDisable() => NavigationSystem.Of(Runtime).RemoveObstacle(this);

    /// <summary>The footprint in world space as it stands now.</summary>
    public NavShape WorldShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var c = t.TransformPoint(center);
        float yaw = MathUtil.ToEuler(t.Rotation).Y;
        if (shape == NavObstacleShape.Cylinder)
        {
            float r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            return NavShape.Cylinder(c, r, height * MathF.Abs(scale.Y));
        }
        return NavShape.Box(c, Vector3.Abs(size * scale), yaw);
    }

    internal void SyncCarving(NavigationSystem sys, bool force)
    {
        if (!force && !dirty && Transform.Version == seenVersion) return;
        dirty = false;
        seenVersion = Transform.Version;
        if (!carve || !IsActiveAndEnabled)
        {
            StopCarving();
            return;
        }
        var s = WorldShape();
        var grid = sys.FindSurface(s.Center)?.Grid;
        if (grid == carvedGrid && s == carvedShape) return;
        StopCarving();
        if (grid == null) return;
        grid.Carve(s);
        carvedGrid = grid;
        carvedShape = s;
    }

    internal void StopCarving()
    {
        carvedGrid?.Uncarve(carvedShape);
        carvedGrid = null;
    }

    /// <summary>The grid went away (surface unloaded or rebuilt); nothing to undo on it.</summary>
    internal void ForgetGrid(NavGrid grid)
    {
        if (carvedGrid == grid) carvedGrid = null;
        dirty = true;
    }
}
