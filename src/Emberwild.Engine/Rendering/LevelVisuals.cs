namespace Emberwild.Engine;

/// <summary>A level's look (ambient light, fog, sky, colour grading); written into the runtime's render settings when enabled.</summary>
/// <remarks>Render scale, shadows and the post-processing weight are left alone: the quality setup and the screens own them.</remarks>
public sealed class LevelVisuals : Component
{
    public Color ambientColor = new(0.42f, 0.46f, 0.58f, 1f);
    public Color ambientGroundColor = new(0.33f, 0.29f, 0.25f, 1f);
    public bool fog = true;
    public Color fogColor = new(0.74f, 0.80f, 0.86f, 1f);
    public float fogStart = 30f;
    public float fogEnd = 120f;
    public Color skyTop = new(0.30f, 0.52f, 0.82f, 1f);
    public Color skyHorizon = new(0.80f, 0.86f, 0.90f, 1f);
    public Color skyBottom = new(0.55f, 0.58f, 0.55f, 1f);
    public float shadowDistance = 60f;
    public float exposure = 1.05f;
    public float saturation = 1.05f;
    public float contrast = 1.06f;
    public float vignette = 0.28f;
    public Color colorFilter = new(1f, 0.98f, 0.94f, 1f);

    protected internal override void OnEnable() => ApplyTo(RenderSettings.Of(Runtime));

    public void ApplyTo(RenderSettings s)
    {
        s.ambientColor = ambientColor;
        s.ambientGroundColor = ambientGroundColor;
        s.fog = fog;
        s.fogColor = fogColor;
        s.fogStart = fogStart;
        s.fogEnd = fogEnd;
        s.skyTop = skyTop;
        s.skyHorizon = skyHorizon;
        s.skyBottom = skyBottom;
        s.shadowDistance = shadowDistance;
        s.exposure = exposure;
        s.saturation = saturation;
        s.contrast = contrast;
        s.vignette = vignette;
        s.colorFilter = colorFilter;
    }
}
