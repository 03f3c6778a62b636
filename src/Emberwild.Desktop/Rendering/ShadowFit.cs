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
        Seen(cam, lightDir, groundY, topY, maxDistance, out var dir, out var up, out var basis, out var min, out var max);
        Box(dir, up, basis, min, max, mapSize, out view, out proj, out size);
    }

    /// <summary>Bounds, in the light's own axes, of what the camera sees between the two heights.</summary>
    internal static void Seen(in View cam, Vector3 lightDir, float groundY, float topY, float maxDistance,
        out Vector3 dir, out Vector3 up, out Matrix4x4 basis, out Vector3 min, out Vector3 max)
    {
        dir = lightDir.LengthSquared() > 1e-8f ? Vector3.Normalize(lightDir) : -Vector3.UnitY;
        up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        basis = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, dir, up);
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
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
    }

    /// <summary>The light's view and projection for a box holding the given bounds (in the light's axes).</summary>
    internal static void Box(Vector3 dir, Vector3 up, in Matrix4x4 basis, Vector3 min, Vector3 max, int mapSize,
        out Matrix4x4 view, out Matrix4x4 proj, out Vector2 size)
    {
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

/// <summary>A shadow box that stays put while what the camera sees stays inside it.</summary>
/// <remarks>
/// A box fitted afresh every frame moves with the camera, and then the whole shadow map has to be drawn
/// again every frame. This one is fitted with room to spare on every side and kept until the view leaves
/// it, so a walking survivor or a dragged map redraws the map about once a second, not sixty times (see
/// <see cref="ShadowCache"/>).
/// </remarks>
internal sealed class StableShadowBox
{
    /// <summary>Room added on each side, as a share of the view's width and height across the light.</summary>
    public const float Pad = 0.15f;

    private bool valid;
    private Vector3 dir;
    private int mapSize;
    private Vector3 lo, hi;
    private Matrix4x4 view, proj;
    private Vector2 size;

    /// <summary>How many times the box was placed again.</summary>
    public int Refits { get; private set; }

    public void Fit(in ShadowFit.View cam, Vector3 lightDir, float groundY, float topY, float maxDistance, int mapSize,
        out Matrix4x4 lightView, out Matrix4x4 lightProj, out Vector2 boxSize)
    {
        ShadowFit.Seen(cam, lightDir, groundY, topY, maxDistance, out var d, out var up, out var basis, out var min, out var max);
        bool inside = valid && d == dir && mapSize == this.mapSize &&
            min.X >= lo.X && min.Y >= lo.Y && min.Z >= lo.Z && max.X <= hi.X && max.Y <= hi.Y && max.Z <= hi.Z;
        if (!inside)
        {
            var pad = new Vector3((max.X - min.X) * Pad, (max.Y - min.Y) * Pad, (max.Z - min.Z) * Pad + 1f);
            lo = min - pad;
            hi = max + pad;
            ShadowFit.Box(d, up, basis, lo, hi, mapSize, out view, out proj, out size);
            dir = d;
            this.mapSize = mapSize;
            valid = true;
            Refits++;
        }
        lightView = view;
        lightProj = proj;
        boxSize = size;
    }

    /// <summary>Places the box afresh on the next call.</summary>
    public void Reset() => valid = false;
}
