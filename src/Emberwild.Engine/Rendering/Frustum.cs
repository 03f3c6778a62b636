using System.Numerics;

namespace Emberwild.Engine;

/// <summary>The six planes of a view volume, for culling boxes the camera (or the light) cannot see.</summary>
public readonly struct Frustum
{
    // Each plane is (normal, d) with the inside where dot(normal, p) + d >= 0.
    private readonly Vector4 p0, p1, p2, p3, p4, p5;

    private Frustum(Vector4 a, Vector4 b, Vector4 c, Vector4 d, Vector4 e, Vector4 f)
    {
        p0 = a; p1 = b; p2 = c; p3 = d; p4 = e; p5 = f;
    }

    /// <summary>Planes of a combined view-projection matrix (row-vector convention, clip = v * m).</summary>
    /// <param name="zeroToOneDepth">Depth range of the projection: 0..1 (System.Numerics) or -1..1 (OpenGL).</param>
    public static Frustum FromViewProjection(in Matrix4x4 m, bool zeroToOneDepth)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(
            Norm(c4 + c1), Norm(c4 - c1),
            Norm(c4 + c2), Norm(c4 - c2),
            Norm(zeroToOneDepth ? c3 : c4 + c3), Norm(c4 - c3));
    }

    private static Vector4 Norm(Vector4 p)
    {
        float len = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
        return len > 1e-12f ? p / len : p;
    }

    /// <summary>False only when the axis-aligned box is wholly outside one plane (may keep a few boxes just outside a corner).</summary>
    public bool Intersects(Vector3 min, Vector3 max) =>
        Inside(p0, min, max) && Inside(p1, min, max) && Inside(p2, min, max) &&
        Inside(p3, min, max) && Inside(p4, min, max) && Inside(p5, min, max);

    public bool Contains(Vector3 point) =>
        Dist(p0, point) >= 0 && Dist(p1, point) >= 0 && Dist(p2, point) >= 0 &&
        Dist(p3, point) >= 0 && Dist(p4, point) >= 0 && Dist(p5, point) >= 0;

    public bool IntersectsSphere(Vector3 center, float radius) =>
        Dist(p0, center) >= -radius && Dist(p1, center) >= -radius && Dist(p2, center) >= -radius &&
        Dist(p3, center) >= -radius && Dist(p4, center) >= -radius && Dist(p5, center) >= -radius;

    private static float Dist(Vector4 p, Vector3 v) => p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W;

    private static bool Inside(Vector4 p, Vector3 min, Vector3 max)
    {
        // The box corner furthest along the plane normal.
        var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
        return Dist(p, v) >= 0;
    }

    /// <summary>World-space box around a local box moved by a matrix (row-vector convention).</summary>
    public static void TransformBounds(Vector3 min, Vector3 max, in Matrix4x4 m, out Vector3 outMin, out Vector3 outMax)
    {
        var center = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var c = Vector3.Transform(center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        outMin = c - e;
        outMax = c + e;
    }
}
