using System.Numerics;

namespace Emberwild.Engine;

/// <summary>A perspective camera; the renderer draws through it and physics casts rays from it.</summary>
/// <remarks>Screen points are in pixels with (0, 0) at the top-left corner of the window.</remarks>
public sealed class Camera : Component
{
    public float fieldOfView = 50f;
    public float nearClip = 0.3f;
    public float farClip = 300f;

    /// <summary>Viewport in normalised window coordinates (x, y, width, height), top-left origin.</summary>
    public Vector4 viewport = new(0, 0, 1, 1);

    public Color backgroundColor = new(0.45f, 0.62f, 0.8f, 1f);

    /// <summary>Window size in pixels, kept up to date by the host.</summary>
    public static Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera Main
    {
        get
        {
            var rt = Runtime.Current;
            if (rt == null) return null;
            var all = rt.Registry<Camera>();
            Camera first = null;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.SceneObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    protected internal override void OnEnable() => Runtime.Registry<Camera>().Add(this);

    protected internal override void OnDisable() => Runtime.Registry<Camera>().Remove(this);

    public float Aspect(Vector2 screen)
    {
        float w = screen.X * viewport.Z, h = screen.Y * viewport.W;
        return h <= 0 ? 1f : w / h;
    }

    /// <summary>View matrix (row-vector convention, looking along +Z of the transform).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(Vector2 screen) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * MathUtil.Deg2Rad, Aspect(screen), nearClip, farClip);

    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(screenPoint, ScreenSize);

    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screen)
    {
        float vx = screen.X * viewport.X, vy = screen.Y * viewport.Y;
        float vw = screen.X * viewport.Z, vh = screen.Y * viewport.W;
        float nx = (screenPoint.X - vx) / vw * 2f - 1f;
        float ny = 1f - (screenPoint.Y - vy) / vh * 2f;
        float tan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var local = new Vector3(nx * tan * Aspect(screen), ny * tan, 1f);
        var origin = Transform.Position;
        return new Ray(origin + Transform.TransformDirection(local) * nearClip, Transform.TransformDirection(local));
    }

    /// <summary>Pixel position of a world point and its depth along the view (negative when behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, ScreenSize);

    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screen)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float tan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float z = local.Z;
        float safeZ = MathF.Abs(z) < 1e-5f ? 1e-5f : z;
        float nx = local.X / (safeZ * tan * Aspect(screen));
        float ny = local.Y / (safeZ * tan);
        float vx = screen.X * viewport.X, vy = screen.Y * viewport.Y;
        float vw = screen.X * viewport.Z, vh = screen.Y * viewport.W;
        return new Vector3(vx + (nx + 1f) * 0.5f * vw, vy + (1f - ny) * 0.5f * vh, z);
    }
}
