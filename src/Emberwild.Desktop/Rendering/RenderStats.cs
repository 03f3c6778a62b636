namespace Emberwild.Desktop.Rendering;

/// <summary>What the last frame drew, for the benchmark and the developer overlay.</summary>
public sealed class RenderStats
{
    /// <summary>Draw calls issued to the GPU driver (instanced draws, full-screen passes, immediate-mode flushes).</summary>
    public int DrawCalls;
    public int ShadowDrawCalls;
    public int Triangles;
    public int VisibleRenderers;
    public int CulledRenderers;
    public int ShadowCasters;
    public int Particles;

    /// <summary>Milliseconds spent before the first GPU call: finding, culling and grouping what to draw.</summary>
    public double PrepareMs;

    /// <summary>Milliseconds of the whole Draw call, GPU driver calls included.</summary>
    public double DrawMs;

    internal void Reset()
    {
        DrawCalls = ShadowDrawCalls = Triangles = VisibleRenderers = CulledRenderers = ShadowCasters = Particles = 0;
        PrepareMs = DrawMs = 0;
    }
}
