using Emberwild.Engine;

namespace Emberwild.Game.World;

/// <summary>A sky: the gradient the renderer paints behind everything.</summary>
public sealed class SkyMaterial : ContentAsset
{
    public Color skyTop = new(0.30f, 0.52f, 0.82f, 1f);
    public Color skyHorizon = new(0.80f, 0.86f, 0.90f, 1f);
    public Color skyBottom = new(0.55f, 0.58f, 0.55f, 1f);
}

/// <summary>A water surface's look: colours, waves and whether it shimmers (the flat one is the cheap one).</summary>
public sealed class WaterMaterial : ContentAsset
{
    public Color shallowColor = new(0.30f, 0.70f, 0.75f, 0.75f);
    public Color deepColor = new(0.10f, 0.32f, 0.52f, 0.9f);
    public float waveHeight = 0.08f;
    public float waveSpeed = 1f;
    public bool animated = true;

    public void ApplyTo(WaterSurface w)
    {
        w.shallowColor = shallowColor;
        w.deepColor = deepColor;
        w.waveHeight = waveHeight;
        w.waveSpeed = waveSpeed;
        w.animated = animated;
    }
}

/// <summary>What the level's material receivers take on: a tint over their own colours.</summary>
public sealed class ObjectsMaterial : ContentAsset
{
    public Color tint = Color.White;
}

/// <summary>One level's look; the changer picks one by the level's scene number.</summary>
/// <remarks>
/// Past the sky, fog, light, shadow colour and materials it carries what our renderer also reads
/// (ambient light, shadow reach, colour grading), so this list alone decides how a scene looks.
/// </remarks>
public sealed class LevelVisualSettings : ContentAsset
{
    public SkyMaterial skyboxMaterial;
    public Color shadowColor = new(107 / 255f, 122 / 255f, 160 / 255f, 1f);
    public Color lightColor = Color.White;
    public float lightIntensity = 1f;
    public bool enableFog;
    public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Kept with the preset; applying it leaves the renderer's fog mode alone.</summary>
    public FogMode fogMode = FogMode.Linear;
    public float fogDensity = 0.01f;
    public float fogStartDistance;
    public float fogEndDistance = 200f;
    public WaterMaterial waterMaterial;
    public ObjectsMaterial objectsMaterial;

    public Color ambientColor = new(0.42f, 0.46f, 0.58f, 1f);
    public Color ambientGroundColor = new(0.33f, 0.29f, 0.25f, 1f);
    public float shadowDistance = 60f;
    public float exposure = 1.05f;
    public float saturation = 1.05f;
    public float contrast = 1.06f;
    public float vignette = 0.28f;
    public Color colorFilter = new(1f, 0.98f, 0.94f, 1f);

    protected override void OnLoaded(ContentReadContext ctx)
    {
        if (!(fogDensity >= 0f) || float.IsInfinity(fogDensity)) throw new ContentException(Path + ".json", "fogDensity", "must be a number of at least 0");
        if (!(lightIntensity >= 0f) || float.IsInfinity(lightIntensity)) throw new ContentException(Path + ".json", "lightIntensity", "must be a number of at least 0");
        if (enableFog && !(fogEndDistance > fogStartDistance)) throw new ContentException(Path + ".json", "fogEndDistance", "must lie beyond fogStartDistance");
    }
}

/// <summary>A level object that takes the preset's objects material (a tint) on its renderer.</summary>
public sealed class RecieveMaterialFromVisualSettings : Component
{
    /// <summary>The renderer to tint; the object's own mesh renderer, or its model, when not set.</summary>
    public MeshRenderer meshRenderer;

    private ModelRenderer model;
    private VisualSettingChanger subscribedTo;
    private Action<ObjectsMaterial> onApply;

    protected override void Awake()
    {
        meshRenderer ??= GetComponent<MeshRenderer>();
        if (meshRenderer == null) model = GetComponent<ModelRenderer>();
        onApply = Apply;
    }

    protected override void OnEnable()
    {
        if (subscribedTo != null) return;
        subscribedTo = VisualSettingChanger.Instance;
        if (subscribedTo == null) return;
        subscribedTo.OnSettingsApply += onApply;
        // Made after the level's preset was applied (a respawn): take what the others have.
        if (subscribedTo.AppliedObjectsMaterial != null) Apply(subscribedTo.AppliedObjectsMaterial);
    }

    protected override void OnDestroy()
    {
        if (subscribedTo != null) subscribedTo.OnSettingsApply -= onApply;
        subscribedTo = null;
    }

    private void Apply(ObjectsMaterial material)
    {
        if (material == null) return;
        if (meshRenderer != null) meshRenderer.tint = material.tint;
        else model?.SetTint(material.tint);
    }
}
