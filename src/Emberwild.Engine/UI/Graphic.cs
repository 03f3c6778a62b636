namespace Emberwild.Engine.UI;

/// <summary>Base of everything an interface draws (images, labels); it can take touches.</summary>
/// <remarks>
/// The drawn colour is <see cref="color"/> times a tint that button state transitions cross-fade
/// (<see cref="CrossFadeColor"/>), with the alpha of the canvas groups above multiplied in.
/// A graphic whose alpha is 0 is not drawn but still takes touches.
/// </remarks>
public abstract class Graphic : UIBehaviour
{
    public Color color = Color.White;

    /// <summary>Whether touches stop at this graphic.</summary>
    public bool raycastTarget = true;

    private Color tint = Color.White;
    private Color fadeFrom, fadeTo;
    private float fadeElapsed, fadeDuration;
    private bool fadeRealTime;
    internal int FadeIndex = -1;

    public Color Color { get => color; set => color = value; }
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    /// <summary>The transition tint currently applied on top of <see cref="color"/>.</summary>
    public Color Tint => tint;

    /// <summary>True while a cross-fade runs.</summary>
    public bool IsFading => FadeIndex >= 0;

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds (0: at once).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb = true)
    {
        var goal = new Color(useRgb ? target.R : tint.R, useRgb ? target.G : tint.G, useRgb ? target.B : tint.B, useAlpha ? target.A : tint.A);
        var ui = UISystem.Of(Runtime);
        if (duration <= 0 || !IsActiveAndEnabled)
        {
            ui.StopFade(this);
            tint = goal;
            return;
        }
        fadeFrom = tint;
        fadeTo = goal;
        fadeElapsed = 0;
        fadeDuration = duration;
        fadeRealTime = ignoreTimeScale;
        ui.StartFade(this);
    }

    /// <summary>Fades only the tint's alpha.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1, 1, 1, alpha), duration, ignoreTimeScale, useAlpha: true, useRgb: false);

    /// <summary>Advances a running fade; true when it has finished.</summary>
    internal bool StepFade(float scaledDt, float realDt)
    {
        fadeElapsed += fadeRealTime ? realDt : scaledDt;
        float t = fadeDuration <= 0 ? 1 : fadeElapsed / fadeDuration;
        if (t >= 1)
        {
            tint = fadeTo;
            return true;
        }
        tint = Color.LerpUnclamped(fadeFrom, fadeTo, t);
        return false;
    }

    internal Color FinalColor(Color baseColor, float groupAlpha)
    {
        var c = baseColor * tint;
        c.A *= groupAlpha;
        return c;
    }

    /// <summary>Adds this graphic's drawing to the list for the given frame.</summary>
    internal abstract void Emit(UISystem ui, in UIFrame frame, float groupAlpha);

    protected internal override void OnDisable()
    {
        UISystem.Of(Runtime).StopFade(this);
    }

    /// <summary>Rotation about the pivot in degrees (from the object's transform), for the drawing only.</summary>
}
