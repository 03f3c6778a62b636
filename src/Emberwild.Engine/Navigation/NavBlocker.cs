using System.Numerics;

namespace Emberwild.Engine.Navigation;

/// <summary>A permanent box or cylinder baked into the surface (rocks, walls, houses).</summary>
/// <remarks>Box: <see cref="size"/> and <see cref="rotation"/>; cylinder: <see cref="radius"/> and <see cref="height"/>; <see cref="center"/> is the middle of the volume in world space.</remarks>
public sealed class NavBlocker
{
    public NavObstacleShape shape;
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public float radius = 0.5f;
    public float height = 2f;

    /// <summary>Turn of a box about the vertical axis, degrees.</summary>
    public float rotation;

    public NavShape ToShape() => shape == NavObstacleShape.Cylinder
        ? NavShape.Cylinder(center, radius, height)
        : NavShape.Box(center, size, rotation);
}
