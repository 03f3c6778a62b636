using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Emberwild.Desktop.Rendering;

/// <summary>Draws into a viewport three times the target's size with the projection shrunk to match: the same pixels, fewer clipped triangles.</summary>
/// <remarks>
/// The software rasteriser clips every triangle that crosses the viewport's edge, and one such triangle sends
/// its whole run of vertices down the slow clipping path (3.5 ms a frame on the world map, where forest and
/// hills cross every edge of the window). With the viewport widened, those triangles lie inside it and go the
/// fast way; pixels outside the target are dropped by the framebuffer's bounds. Window coordinates, and so
/// gl_FragCoord, are unchanged. Only what crosses more than one target's width beyond an edge is still clipped.
/// </remarks>
internal static unsafe class WideViewport
{
    private const int GlViewport = 0x0BA2, GlMaxViewportDims = 0x0D3A;

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static extern void GlGetIntegerv(int name, int* data);

    private static int maxDim;
    private static int savedX, savedY, savedW, savedH;
    private static bool wide;

    /// <summary>Widens the current viewport and sets the matching projection; every draw until <see cref="End"/> must use rlgl's projection.</summary>
    public static void Begin(in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        int* v = stackalloc int[4];
        GlGetIntegerv(GlViewport, v);
        savedX = v[0];
        savedY = v[1];
        savedW = v[2];
        savedH = v[3];
        if (maxDim == 0)
        {
            GlGetIntegerv(GlMaxViewportDims, v);
            maxDim = Math.Max(1, Math.Min(v[0], v[1]));
        }
        // A margin of one target size on each side, less where the driver's largest viewport forbids it.
        int mx = Math.Max(0, Math.Min(savedW, (maxDim - savedW) / 2));
        int my = Math.Max(0, Math.Min(savedH, (maxDim - savedH) / 2));
        wide = mx > 0 || my > 0;
        if (!wide) return;
        float sx = savedW / (float)(savedW + 2 * mx);
        float sy = savedH / (float)(savedH + 2 * my);
        Rlgl.SetMatrixProjection(GlMath.ToRaylib(projection * Matrix4x4.CreateScale(sx, sy, 1f)));
        Rlgl.Viewport(savedX - mx, savedY - my, savedW + 2 * mx, savedH + 2 * my);
    }

    /// <summary>Puts back the viewport and the projection <see cref="Begin"/> found.</summary>
    public static void End(in Matrix4x4 projection)
    {
        if (!wide) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(savedX, savedY, savedW, savedH);
        Rlgl.SetMatrixProjection(GlMath.ToRaylib(projection));
        wide = false;
    }
}
