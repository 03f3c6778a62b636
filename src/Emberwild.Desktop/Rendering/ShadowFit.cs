using System.Numerics;

namespace Emberwild.Desktop.Rendering;

/// <summary>Places the sun's shadow box over the part of the level the camera looks at.</summary>
internal static class ShadowFit
{
    /// <summary>Where the camera's view meets the ground plane, clamped to a sensible distance.</summary>
    public static Vector3 Focus(Vector3 cameraPos, Vector3 cameraForward, float groundY, float maxDistance)
    {
        if (cameraForward.Y < -0.05f)
        {
            float t = (groundY - cameraPos.Y) / cameraForward.Y;
            if (t > 0 && t <= maxDistance) return cameraPos + cameraForward * t;
        }
        return cameraPos + cameraForward * (maxDistance * 0.5f);
    }

    /// <summary>The light's view and projection (row-vector, OpenGL depth) for a square box of side <paramref name="size"/>.</summary>
    /// <remarks>The centre is snapped to whole shadow-map texels so the shadows do not shimmer as the camera moves.</remarks>
    public static void Compute(Vector3 focus, Vector3 lightDir, float size, int mapSize, float depth, out Matrix4x4 view, out Matrix4x4 proj)
    {
        var dir = lightDir.LengthSquared() > 1e-8f ? Vector3.Normalize(lightDir) : -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var basis = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, dir, up);
        Matrix4x4.Invert(basis, out var inv);
        var ls = Vector3.Transform(focus, basis);
        float texel = size / mapSize;
        ls.X = MathF.Floor(ls.X / texel) * texel;
        ls.Y = MathF.Floor(ls.Y / texel) * texel;
        var center = Vector3.Transform(ls, inv);
        view = Matrix4x4.CreateLookAtLeftHanded(center - dir * depth, center, up);
        proj = GlMath.Orthographic(size, size, 0.5f, depth * 2f);
    }
}
