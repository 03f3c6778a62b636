using System.Numerics;
using Emberwild.Engine.Navigation;

namespace Emberwild.Tests.Navigation;

/// <summary>Small grids for navigation tests.</summary>
internal static class NavTestWorld
{
    public static NavGridSettings Settings() => new() { CellSize = 0.25f, AgentRadius = 0.5f };

    /// <summary>Flat open ground from (0,0) to (size,size) at height 0, with optional blockers.</summary>
    public static NavGrid Open(float size = 40f, params NavBlocker[] blockers) =>
        NavGridBuilder.Build(Settings(), new[] { NavArea.Rectangle(new Vector2(size / 2, size / 2), new Vector2(size, size)) }, blockers);

    public static NavBlocker Cylinder(float x, float z, float radius) =>
        new() { shape = NavObstacleShape.Cylinder, center = new Vector3(x, 1f, z), radius = radius, height = 2f };

    public static NavBlocker Box(float x, float z, float sx, float sz, float rotation = 0f) =>
        new() { shape = NavObstacleShape.Box, center = new Vector3(x, 1f, z), size = new Vector3(sx, 2f, sz), rotation = rotation };

    public static Vector3 P(float x, float z) => new(x, 0f, z);

    /// <summary>Smallest horizontal distance from the segment ab to the point c.</summary>
    public static float SegmentDistance(Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ac = new Vector2(c.X - a.X, c.Z - a.Z);
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(ac, ab) / len2, 0f, 1f) : 0f;
        return (ac - ab * t).Length();
    }

    /// <summary>Checks every segment of the path at fine steps against a predicate.</summary>
    public static void ForEachPointAlong(NavPath path, float step, Action<Vector3> visit)
    {
        var c = path.Corners;
        for (int i = 0; i + 1 < c.Length; i++)
        {
            float len = NavGrid.FlatDistance(c[i], c[i + 1]);
            int n = Math.Max(1, (int)(len / step));
            for (int k = 0; k <= n; k++) visit(Vector3.Lerp(c[i], c[i + 1], k / (float)n));
        }
    }
}
