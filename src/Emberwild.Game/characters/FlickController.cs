/*
 * Drives a model's emission colour through a three-step tween sequence: rise to flickColor, hold,
 * return to standartColor. InitFlick builds the sequence, whose tweens read and write the colour
 * through FlickGetter and FlickSetter. With the default durations a flash lasts 0.1 + 0.15 + 0.1 =
 * 0.35 seconds.
 */
using Emberwild.Engine;

namespace Emberwild.Game.Characters;

/// <summary>Hit flash of a harvestable resource: its model glows up, holds, and fades back when struck.</summary>
public sealed class FlickController : Component
{
    public ModelRenderer renderer;
    public Color flickColor = new(1f, 0.85f, 0.55f, 1f);
    /// <summary>The glow at rest.</summary>
    public Color standartColor = Color.Black;
    public float flickUpDuration = 0.1f;
    public AnimationCurve animUp;
    public float flickIntervalDuration = 0.15f;
    public float flickDownDuration = 0.1f;
    public AnimationCurve animDown;

    /// <summary>
    /// Last colour set, kept here so the tweens read it without asking the renderer.
    /// </summary>
    private Color current;
    private Sequence flickSequence;

    /// <summary>
    /// Static delegates receive the controller as an argument, so a flash captures no closure.
    /// </summary>
    private static readonly Func<FlickController, Color> Getter = static f => f.FlickGetter();
    private static readonly Action<FlickController, Color> Setter = static (f, c) => f.FlickSetter(c);

    public bool IsFlicking => flickSequence.IsActive();

    protected override void Awake()
    {
        renderer ??= GetComponentInChildren<ModelRenderer>();
        // Brings current and the model's emission to the resting colour before any flash.
        FlickSetter(standartColor);
    }

    protected override void OnDestroy() => flickSequence.Kill();

    /// <summary>Starts a flash; a running one is replaced.</summary>
    public void InitFlick(float _)
    {
        // Stops the old sequence first, else two would write the same colour; the field is null
        // before the first flash.
        flickSequence.Kill();
        if (IsDestroyed) return;
        var up = Tween.To(this, Getter, Setter, flickColor, flickUpDuration);
        if (animUp != null) up.SetEase(animUp);
        var down = Tween.To(this, Getter, Setter, standartColor, flickDownDuration);
        if (animDown != null) down.SetEase(animDown);
        flickSequence = Tween.Sequence().Append(up).AppendInterval(flickIntervalDuration).Append(down).SetTarget(this);
    }

    public Color FlickGetter() => current;

    public void FlickSetter(Color c)
    {
        current = c;
        // Without a live renderer only current changes.
        if (renderer != null && !renderer.IsDestroyed) renderer.SetEmission(c);
    }
}
