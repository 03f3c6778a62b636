using System.Numerics;

namespace Emberwild.Desktop.Rendering;

/// <summary>Places the sun's shadow box over the part of the level the camera sees.</summary>
internal static class ShadowFit
{
    /// <summary>What the camera sees, for fitting the shadow box.</summary>
    public struct View
    {
        public Vector3 Position, Forward, Right, Up;
        /// <summary>Tangents of half the vertical and horizontal field of view.</summary>
        public float TanHalfY, TanHalfX;
    }

    /// <summary>
    /// The light's view and projection (row-vector, OpenGL depth) for the smallest box across the sun that
    /// holds everything the camera sees between two heights (the ground and the tops of what stands on it),
    /// no farther than <paramref name="maxDistance"/> along any view ray.
    /// </summary>
    /// <remarks>
    /// The box keeps its size while the camera keeps its angle (sizes are rounded up to half metres) and its
    /// centre moves in whole shadow-map texels, so shadows do not shimmer as the camera follows the player.
    /// </remarks>
    /// <param name="size">Width and height of the box across the light, metres.</param>
    public static void Fit(in View cam, Vector3 lightDir, float groundY, float topY, float maxDistance, int mapSize,
        out Matrix4x4 view, out Matrix4x4 proj, out Vector2 size)
    {
        var dir = lightDir.LengthSquared() > 1e-8f ? Vector3.Normalize(lightDir) : -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var basis = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, dir, up);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int corner = 0; corner < 4; corner++)
        {
            float sx = (corner & 1) == 0 ? -1f : 1f;
            float sy = (corner & 2) == 0 ? -1f : 1f;
            var ray = cam.Forward + cam.Right * (sx * cam.TanHalfX) + cam.Up * (sy * cam.TanHalfY);
            float maxT = maxDistance / ray.Length();
            for (int plane = 0; plane < 2; plane++)
            {
                float y = plane == 0 ? groundY : topY;
                float t = maxT;
                if (ray.Y < -1e-4f) t = Math.Clamp((y - cam.Position.Y) / ray.Y, 0f, maxT);
                else if (cam.Position.Y < y) t = 0f;
                var p = Vector3.Transform(cam.Position + ray * t, basis);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        // A metre of margin, and sizes in half metres so the texel size holds still.
        float w = MathF.Ceiling((max.X - min.X + 2f) * 2f) * 0.5f;
        float h = MathF.Ceiling((max.Y - min.Y + 2f) * 2f) * 0.5f;
        size = new Vector2(w, h);
        float texelX = w / mapSize, texelY = h / mapSize;
        var center = new Vector3(
            MathF.Floor((min.X + max.X) * 0.5f / texelX) * texelX,
            MathF.Floor((min.Y + max.Y) * 0.5f / texelY) * texelY,
            (min.Z + max.Z) * 0.5f);
        Matrix4x4.Invert(basis, out var inv);
        var worldCenter = Vector3.Transform(center, inv);
        // The eye stands far enough towards the sun for casters above the seen ground.
        float depth = MathF.Max(w, h) + (max.Z - min.Z) * 0.5f + 30f;
        view = Matrix4x4.CreateLookAtLeftHanded(worldCenter - dir * depth, worldCenter, up);
        proj = GlMath.Orthographic(w, h, 0.5f, depth * 2f);
    }
}
