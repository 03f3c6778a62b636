/*
 * Turns particles and line segments into camera-facing quads for raylib's immediate batch and
 * counts the batches it closes. Draw goes over the emitters twice, alpha-blended first and
 * additive second, then over the lines once; each round opens its batch at the first item that
 * qualifies and closes it after the last. Particles go through Quad and lines straight to Vertex,
 * both with colours already fogged by Fogged. The dot texture lives on the GPU, so construct this
 * after the window opens and dispose it before the window closes.
 */
using System.Numerics;
using Emberwild.Engine;
using Raylib_cs;

namespace Emberwild.Desktop.Rendering;

/// <summary>Draws particles and line ribbons as camera-facing quads through raylib's immediate batch.</summary>
internal sealed class BillboardPass : IDisposable
{
    private Texture2D dot;

    public BillboardPass()
    {
        // Both ends are white and just the alpha falls off, so the vertex colour alone sets a
        // particle's tint.
        var img = Raylib.GenImageGradientRadial(64, 64, 0.15f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    /// <summary>Draws every live particle and line; call inside the 3D pass, after opaque geometry.</summary>
    /// <returns>The number of immediate-mode flushes (draw calls).</returns>
    /// <param name="blended">The shader of alpha-blended particles and lines (fogged on the CPU, graded on the GPU).</param>
    /// <param name="added">The shader of additive particles.</param>
    public int Draw(Runtime rt, Vector3 camPos, Vector3 camRight, Vector3 camUp, in Frustum frustum, RenderSettings s, RenderStats stats,
        ShaderProgram blended, ShaderProgram added)
    {
        int calls = 0;
        var emitters = rt.Registry<ParticleEmitter>();
        var lines = rt.Registry<LineRenderer>();
        if (emitters.Count == 0 && lines.Count == 0) return 0;

        // Geometry queued earlier must go out first, or it would be drawn with the state set
        // below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Nothing here sorts by distance, so a depth-writing quad could cut out translucent ones
        // drawn after it.
        Rlgl.DisableDepthMask();

        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            bool any = false;
            for (int e = 0; e < emitters.Count; e++)
            {
                var em = emitters[e];
                if (em.additive != additive || em.AliveCount == 0 || !em.IsActiveAndEnabled) continue;
                if (!any)
                {
                    if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
                    Raylib.BeginShaderMode((additive ? added : blended).Gpu.Shader);
                    Rlgl.SetTexture(dot.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    any = true;
                }
                var ps = em.Particles;
                for (int i = 0; i < ps.Length; i++)
                {
                    ref readonly var p = ref ps[i];
                    // Half the side, since Quad extends this far both ways from the centre: a size
                    // of 2 gives 1, a quad 2 wide.
                    float size = em.SizeAt(p) * 0.5f;
                    if (!frustum.IntersectsSphere(p.Position, size)) continue;
                    var c = Fogged(em.ColorAt(p), p.Position, camPos, s, additive);
                    Quad(p.Position, camRight * size, camUp * size, c, c);
                    stats.Particles++;
                }
            }
            if (any)
            {
                Rlgl.End();
                Rlgl.SetTexture(0);
                Rlgl.DrawRenderBatchActive();
                Raylib.EndShaderMode();
                if (additive) Raylib.EndBlendMode();
                calls++;
            }
        }

        bool anyLine = false;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (!l.IsActiveAndEnabled || l.width <= 0) continue;
            var a = l.WorldStart;
            var b = l.WorldEnd;
            // Padding by the width gives an axis-aligned line, whose box would otherwise be flat,
            // some thickness.
            if (!frustum.Intersects(Vector3.Min(a, b) - new Vector3(l.width), Vector3.Max(a, b) + new Vector3(l.width))) continue;
            var along = b - a;
            var side = Vector3.Cross(along, camPos - (a + b) * 0.5f);
            // The cross product vanishes for a zero-length line or one pointing at the camera, and
            // normalizing it would give NaN corners.
            if (side.LengthSquared() < 1e-10f) continue;
            side = Vector3.Normalize(side) * (l.width * 0.5f);
            if (!anyLine)
            {
                Raylib.BeginShaderMode(blended.Gpu.Shader);
                // The default texture is plain white, so lines show their vertex colours
                // unchanged.
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
                anyLine = true;
            }
            var ca = Fogged(l.color, a, camPos, s, false);
            var cb = Fogged(l.endColor, b, camPos, s, false);
            Vertex(a - side, ca, 0, 0);
            Vertex(a + side, ca, 1, 0);
            Vertex(b + side, cb, 1, 1);
            Vertex(b - side, cb, 0, 1);
        }
        if (anyLine)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
            calls++;
        }

        // Both states are switched on, not put back to what they were on entry.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return calls;
    }

    /// <summary>
    /// With a fog amount of 0.25, an additive colour is scaled by 0.75, while a blended one moves a
    /// quarter of the way to the fog colour and keeps its alpha.
    /// </summary>
    private static Engine.Color Fogged(Engine.Color c, Vector3 p, Vector3 camPos, RenderSettings s, bool additive)
    {
        if (!s.fog) return c;
        float f = s.FogAmount(Vector3.Distance(p, camPos));
        // Additive light fades out in fog; blended colour fades towards the fog colour.
        return additive ? c * (1f - f) : Engine.Color.Lerp(c, s.fogColor.WithAlpha(c.A), f);
    }

    private static void Quad(Vector3 center, Vector3 right, Vector3 up, Engine.Color c0, Engine.Color c1)
    {
        Vertex(center - right - up, c0, 0, 1);
        Vertex(center + right - up, c0, 1, 1);
        Vertex(center + right + up, c1, 1, 0);
        Vertex(center - right + up, c1, 0, 0);
    }

    /// <summary>
    /// Colour and texture coordinate are current state that Vertex3f picks up, so they must be set
    /// before it.
    /// </summary>
    private static void Vertex(Vector3 p, Engine.Color c, float u, float v)
    {
        Rlgl.Color4ub(GlMath.Byte(c.R), GlMath.Byte(c.G), GlMath.Byte(c.B), GlMath.Byte(c.A));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(dot);
}
