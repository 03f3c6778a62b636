using Emberwild.Engine;
using Emberwild.Game.Core;

namespace Emberwild.Game.World;

/// <summary>Gives each level scene its look from the preset list, chosen by the scene number when the level has loaded.</summary>
public sealed class VisualSettingChanger : MonoSingleton<VisualSettingChanger>
{
    /// <summary>The sun; the loaded level's first light when not set (levels bring their own).</summary>
    public Light directionalLight;
    /// <summary>The water surface; every water surface of the loaded level when not set.</summary>
    public WaterSurface waterMeshRenderer;
    public bool randomSettings;
    public List<LevelVisualSettings> levelsVisualSettings = new();

    public event Action<ObjectsMaterial> OnSettingsApply;

    private GameC subscribedTo;
    private Action<int> onLevelLoaded;

    /// <summary>The preset applied last, or null.</summary>
    public LevelVisualSettings Applied { get; private set; }

    /// <summary>The objects material handed out last, for receivers made afterwards.</summary>
    public ObjectsMaterial AppliedObjectsMaterial { get; private set; }

    protected override void OnEnable()
    {
        if (subscribedTo != null) return;
        subscribedTo = GameC.Instance;
        onLevelLoaded ??= Apply;
        if (subscribedTo != null) subscribedTo.OnLevelLoaded += onLevelLoaded;
    }

    protected override void OnDestroy()
    {
        if (subscribedTo != null) subscribedTo.OnLevelLoaded -= onLevelLoaded;
        subscribedTo = null;
    }

    /// <summary>The preset for a scene number: entry (s − 1) mod count, a random one with <see cref="randomSettings"/>, none for an empty list.</summary>
    public LevelVisualSettings Choose(int sceneNumber)
    {
        int n = levelsVisualSettings.Count;
        if (n == 0) return null;
        if (randomSettings) return levelsVisualSettings[Time.Random.Range(0, n)];
        int i = (sceneNumber - 1) % n;
        if (i < 0) i += n;
        return levelsVisualSettings[i];
    }

    public void Apply(int sceneNumber)
    {
        var preset = Choose(sceneNumber);
        if (preset == null) return;
        Applied = preset;
        var s = RenderSettings.Of(Runtime);
        if (preset.skyboxMaterial != null)
        {
            s.skyTop = preset.skyboxMaterial.skyTop;
            s.skyHorizon = preset.skyboxMaterial.skyHorizon;
            s.skyBottom = preset.skyboxMaterial.skyBottom;
        }
        s.shadowColor = preset.shadowColor;
        s.fog = preset.enableFog;
        if (preset.enableFog)
        {
            s.fogColor = preset.fogColor;
            s.fogDensity = preset.fogDensity;
            s.fogStart = preset.fogStartDistance;
            s.fogEnd = preset.fogEndDistance;
        }
        s.ambientColor = preset.ambientColor;
        s.ambientGroundColor = preset.ambientGroundColor;
        s.shadowDistance = preset.shadowDistance;
        s.exposure = preset.exposure;
        s.saturation = preset.saturation;
        s.contrast = preset.contrast;
        s.vignette = preset.vignette;
        s.colorFilter = preset.colorFilter;

        var sun = directionalLight != null && !directionalLight.IsDestroyed ? directionalLight : Light.Sun(Runtime);
        if (sun != null)
        {
            sun.color = preset.lightColor;
            sun.intensity = preset.lightIntensity;
        }
        if (preset.waterMaterial != null)
        {
            if (waterMeshRenderer != null && !waterMeshRenderer.IsDestroyed) preset.waterMaterial.ApplyTo(waterMeshRenderer);
            else
            {
                var waters = Runtime.Registry<WaterSurface>();
                for (int i = 0; i < waters.Count; i++) preset.waterMaterial.ApplyTo(waters[i]);
            }
        }
        if (preset.objectsMaterial != null)
        {
            AppliedObjectsMaterial = preset.objectsMaterial;
            OnSettingsApply?.Invoke(preset.objectsMaterial);
        }
    }
}
