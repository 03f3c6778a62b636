using Emberwild.Engine;
using Emberwild.Game.Core;

namespace Emberwild.Game.Characters;

/// <summary>One group of renderers a hit flash colours, and the colour property it drives.</summary>
public sealed class MaterialObj
{
    public List<ModelRenderer> MaterialHolders = new();
    /// <summary>"_EmissionColor" drives the glow; any other name drives the tint.</summary>
    public string shaderEmmisionColorValue = MaterialProperties.Emission;
}

/// <summary>Hit flash of a character: its renderers glow along a curve for a moment.</summary>
public sealed class FlickEffect : Component
{
    public List<MaterialObj> MatRenderers = new();
    /// <summary>A new flash restarts a running one when true, else it is ignored.</summary>
    public bool isResetWhenNoComplete;
    public float duration = 0.5f;
    /// <summary>0..1 over the flash; 0 is the calm colour, 1 the flash colour.</summary>
    public AnimationCurve flickCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public Color noFlickColor = Color.Black;
    public Color FlickColor = Color.White;

    // Driven from Update rather than a routine, so a flash per blow allocates nothing.
    private bool flicking;
    private float t;
    private long startFrame = -1;

    public bool IsFlicking => flicking;

    /// <summary>Starts a flash (the argument is ignored; it lets the flash follow a health event).</summary>
    public void InitFlick(float _) => Flick();

    public void Flick()
    {
        if (IsDestroyed || !IsActiveAndEnabled) return;
        if (flicking && !isResetWhenNoComplete) return;
        t = 0f;
        flicking = true;
        // The first step runs in the frame of the request; the next one in the next frame.
        startFrame = Time.FrameCount;
        Advance();
    }

    protected override void Update()
    {
        if (flicking && Time.FrameCount != startFrame) Advance();
    }

    protected override void OnDisable() => flicking = false;

    private void Advance()
    {
        t += Time.DeltaTime;
        float k = flickCurve != null ? flickCurve.Evaluate(Math.Clamp(duration > 0f ? t / duration : 1f, 0f, 1f)) : 0f;
        Apply(Color.LerpUnclamped(noFlickColor, FlickColor, k));
        if (!(t < duration)) flicking = false;
    }

    private void Apply(Color c)
    {
        if (MatRenderers == null) return;
        for (int i = 0; i < MatRenderers.Count; i++)
        {
            var row = MatRenderers[i];
            if (row?.MaterialHolders == null) continue;
            bool emission = row.shaderEmmisionColorValue == MaterialProperties.Emission;
            for (int j = 0; j < row.MaterialHolders.Count; j++)
            {
                var r = row.MaterialHolders[j];
                if (r == null || r.IsDestroyed) continue;
                if (emission) r.SetEmission(c);
                else r.SetTint(c);
            }
        }
    }
}
