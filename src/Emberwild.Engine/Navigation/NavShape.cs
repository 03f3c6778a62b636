using System.Numerics;

namespace Emberwild.Engine.Navigation;

/// <summary>An upright box or cylinder in world space that blocks the surface where it stands.</summary>
/// <remarks>Only the turn about the vertical axis counts; tilted obstacles block their upright footprint.</remarks>
public readonly struct NavShape : IEquatable<NavShape>
{
    public readonly NavObstacleShape Kind;

    /// <summary>Centre of the volume in world space.</summary>
    public readonly Vector3 Center;

    /// <summary>Box: half extents. Cylinder: X is the radius, Y half the height.</summary>
    public readonly Vector3 HalfSize;

    /// <summary>Turn about the vertical axis in degrees (boxes only).</summary>
    public readonly float Yaw;

    public NavShape(NavObstacleShape kind, Vector3 center, Vector3 halfSize, float yaw)
    {
        Kind = kind;
        Center = center;
        HalfSize = Vector3.Max(halfSize, Vector3.Zero);
        Yaw = yaw;
    }

    public static NavShape Box(Vector3 center, Vector3 size, float yaw = 0f) => new(NavObstacleShape.Box, center, size * 0.5f, yaw);

    public static NavShape Cylinder(Vector3 center, float radius, float height) =>
        new(NavObstacleShape.Cylinder, center, new Vector3(radius, height * 0.5f, radius), 0f);

    public float MinY => Center.Y - HalfSize.Y;
    public float MaxY => Center.Y + HalfSize.Y;

    /// <summary>Radius of a circle around the centre that holds the whole footprint.</summary>
    public float FootprintRadius => Kind == NavObstacleShape.Cylinder
        ? HalfSize.X
        : MathF.Sqrt(HalfSize.X * HalfSize.X + HalfSize.Z * HalfSize.Z);

    /// <summary>Horizontal distance from a point to the footprint (0 inside).</summary>
    public float FlatDistance(float x, float z)
    {
        float dx = x - Center.X, dz = z - Center.Z;
        if (Kind == NavObstacleShape.Cylinder)
        {
            return MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - HalfSize.X);
        }
        float rad = Yaw * MathUtil.Deg2Rad;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        // Into the box's own axes: its +X is (c, -s) and its +Z is (s, c) on the ground plane.
        float lx = dx * c - dz * s;
        float lz = dx * s + dz * c;
        float ox = MathF.Max(0f, MathF.Abs(lx) - HalfSize.X);
        float oz = MathF.Max(0f, MathF.Abs(lz) - HalfSize.Z);
        return MathF.Sqrt(ox * ox + oz * oz);
    }

    public bool Equals(NavShape o) => Kind == o.Kind && Center == o.Center && HalfSize == o.HalfSize && Yaw == o.Yaw;
    public override bool Equals(object obj) => obj is NavShape o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(Kind, Center, HalfSize, Yaw);
    public static bool operator ==(NavShape a, NavShape b) => a.Equals(b);
    public static bool operator !=(NavShape a, NavShape b) => !a.Equals(b);
    public override string ToString() => $"{Kind} at {Center} half {HalfSize} yaw {Yaw}";
}
