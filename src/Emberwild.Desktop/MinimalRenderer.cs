/*
 * Draws a runtime's mesh renderers as plain boxes and planes through raylib, then lays the
 * registered overlays over the whole window. Draw expects the caller to have begun the frame and
 * to end it afterwards. CaptureScreenshot belongs between those two steps, once Draw has returned.
 */
using System.Numerics;
using Emberwild.Engine;
using Raylib_cs;
using ECamera = Emberwild.Engine.Camera;
using EColor = Emberwild.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Emberwild.Desktop;

/// <summary>First light of the window: sky colour, flat boxes and planes, and the full-screen overlays.</summary>
public sealed class MinimalRenderer : IFrameRenderer
{
    /// <summary>Full-screen overlays to draw on top (the scene fader); alpha 0 hides one.</summary>
    public static readonly List<Func<(EColor color, string caption)>> Overlays = new();

    /// <summary>
    /// Clamping comes before the cast because a byte cannot hold values outside 0 to 255. The cast
    /// drops the fraction: 0.5 becomes 127.
    /// </summary>
    private static RColor ToRaylib(EColor c) =>
        new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A, 0, 1) * 255));

    public void Draw(Runtime runtime)
    {
        var cam = ECamera.Main;
        Raylib.ClearBackground(cam != null ? ToRaylib(cam.backgroundColor) : new RColor(12, 14, 18, 255));
        if (cam != null)
        {
            // Our world is left-handed (+X right of +Z); mirroring X keeps it the right way round in raylib.
            var p = cam.Transform.Position;
            var f = cam.Transform.Forward;
            var u = cam.Transform.Up;
            // Position, target and up vector must all be mirrored alike, and the objects below
            // too, or the view would no longer match the scene.
            var rc = new Camera3D(new Vector3(-p.X, p.Y, p.Z), new Vector3(-(p.X + f.X), p.Y + f.Y, p.Z + f.Z), new Vector3(-u.X, u.Y, u.Z), cam.fieldOfView, CameraProjection.Perspective);
            Raylib.BeginMode3D(rc);
            foreach (var r in runtime.Registry<MeshRenderer>())
            {
                if (r.mesh == null) continue;
                // The centre is taken to world space first and mirrored after, so (3, 0, 2) is
                // drawn at (-3, 0, 2).
                var pos = r.Transform.TransformPoint(r.mesh.center);
                pos.X = -pos.X;
                var s = r.Transform.LossyScale;
                var col = ToRaylib(r.mesh.color * r.tint);
                switch (r.mesh.shape)
                {
                    case MeshShape.Plane:
                        Raylib.DrawPlane(pos, new Vector2(r.mesh.size.X * s.X, r.mesh.size.Z * s.Z), col);
                        break;
                    // Any shape other than Plane is drawn as a box.
                    default:
                        Raylib.DrawCubeV(pos, r.mesh.size * s, col);
                        break;
                }
            }
            Raylib.EndMode3D();
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        foreach (var overlay in Overlays)
        {
            // Overlays are asked anew each frame and drawn in list order, later ones on top.
            var (color, caption) = overlay();
            if (color.A <= 0.001f) continue;
            Raylib.DrawRectangle(0, 0, w, h, ToRaylib(color));
            if (!string.IsNullOrEmpty(caption))
            {
                // A window 720 high gives size 30; below 504 the minimum of 20 holds.
                int size = Math.Max(20, h / 24);
                int tw = Raylib.MeasureText(caption, size);
                Raylib.DrawText(caption, (w - tw) / 2, h - size * 3, size, new RColor((byte)235, (byte)228, (byte)210, (byte)(color.A * 255)));
            }
        }
    }

    public void CaptureScreenshot(string absolutePath)
    {
        // raylib batches its drawing, so pending shapes must be flushed before the screen is read
        // back.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Directory.CreateDirectory(Path.GetDirectoryName(absolutePath));
        Raylib.ExportImage(img, absolutePath);
        Raylib.UnloadImage(img);
    }

    public void Dispose() { }
}
