namespace Emberwild.Engine;

/// <summary>Per-runtime look of the 3D view: ambient light, fog, sky, shadows, render scale and post-processing.</summary>
/// <remarks>Read by the renderer every frame; the level's visuals and the quality setup write it.</remarks>
public sealed class RenderSettings
{
    /// <summary>Light that reaches surfaces facing up, and the floor of shadowed areas.</summary>
    public Color ambientColor = new(0.42f, 0.46f, 0.58f, 1f);

    /// <summary>Light that reaches surfaces facing down (bounce from the ground).</summary>
    public Color ambientGroundColor = new(0.33f, 0.29f, 0.25f, 1f);

    public bool fog = true;
    public Color fogColor = new(0.74f, 0.80f, 0.86f, 1f);
    public float fogStart = 30f;
    public float fogEnd = 120f;

    /// <summary>How fog grows with distance; the exponential modes use <see cref="fogDensity"/>.</summary>
    public FogMode fogMode = FogMode.Linear;
    public float fogDensity = 0.01f;

    public Color skyTop = new(0.30f, 0.52f, 0.82f, 1f);
    public Color skyHorizon = new(0.80f, 0.86f, 0.90f, 1f);
    public Color skyBottom = new(0.55f, 0.58f, 0.55f, 1f);

    /// <summary>Master switch for shadows; the light's own flag must be on too.</summary>
    public bool shadows = true;

    /// <summary>What shadowed ground turns towards: a share of the blocked sunlight comes back in this colour.</summary>
    public Color shadowColor = new(107 / 255f, 122 / 255f, 160 / 255f, 1f);

    /// <summary>The animated, glinting water shading; off draws every water surface flat (cheaper).</summary>
    public bool waterDetail = true;

    /// <summary>The extra passes of the renderer (the outline highlight); off skips them.</summary>
    public bool renderFeatures = true;

    /// <summary>Side of the square around the camera's focus that casts and receives shadows, metres.</summary>
    public float shadowDistance = 60f;

    /// <summary>Fraction of the window size the 3D view is drawn at, then scaled up (0.25 to 1).</summary>
    public float renderScale = 1f;

    /// <summary>How much of the post-processing shows, 0 (none) to 1 (full).</summary>
    public float postWeight = 1f;

    public float exposure = 1.05f;
    public float saturation = 1.05f;
    public float contrast = 1.06f;

    /// <summary>Darkening towards the corners, 0 to 1.</summary>
    public float vignette = 0.28f;

    /// <summary>Multiplies the graded colour (a warm tint by default).</summary>
    public Color colorFilter = new(1f, 0.98f, 0.94f, 1f);

    /// <summary>The settings of a runtime, made on first use and kept in its services.</summary>
    public static RenderSettings Of(Runtime runtime)
    {
        var s = runtime.Services.Get<RenderSettings>();
        if (s == null)
        {
            s = new RenderSettings();
            runtime.Services.Set(s);
        }
        return s;
    }

    /// <summary>How much fog covers a point this far from the eye, 0 (clear) to 1 (only fog); the shaders compute the same.</summary>
    public float FogAmount(float distance)
    {
        if (!fog) return 0f;
        switch (fogMode)
        {
            case FogMode.Exponential:
                return 1f - MathF.Exp(-MathF.Max(0f, fogDensity) * distance);
            case FogMode.ExponentialSquared:
            {
                float k = MathF.Max(0f, fogDensity) * distance;
                return 1f - MathF.Exp(-k * k);
            }
            default:
                return MathUtil.Clamp01((distance - fogStart) / MathF.Max(fogEnd - fogStart, 0.001f));
        }
    }

    public float ClampedRenderScale => renderScale < 0.25f ? 0.25f : renderScale > 1f ? 1f : renderScale;

    public void CopyFrom(RenderSettings o)
    {
        ambientColor = o.ambientColor;
        ambientGroundColor = o.ambientGroundColor;
        fog = o.fog;
        fogColor = o.fogColor;
        fogStart = o.fogStart;
        fogEnd = o.fogEnd;
        fogMode = o.fogMode;
        fogDensity = o.fogDensity;
        shadowColor = o.shadowColor;
        waterDetail = o.waterDetail;
        renderFeatures = o.renderFeatures;
        skyTop = o.skyTop;
        skyHorizon = o.skyHorizon;
        skyBottom = o.skyBottom;
        shadows = o.shadows;
        shadowDistance = o.shadowDistance;
        renderScale = o.renderScale;
        postWeight = o.postWeight;
        exposure = o.exposure;
        saturation = o.saturation;
        contrast = o.contrast;
        vignette = o.vignette;
        colorFilter = o.colorFilter;
    }
}

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}
