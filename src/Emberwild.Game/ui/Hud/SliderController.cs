using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.UI.Hud;

/// <summary>A progress bar that fills smoothly towards a value out of <see cref="maxVelue"/>, with an optional figure.</summary>
public sealed class SliderController : Component
{
    public Image slider;
    public AnimationCurve animationCurve;
    public Label textValue;
    /// <summary>Kept for layouts; the bar's colour is the image's own.</summary>
    public Color color = Color.White;
    public float maxVelue = 1f;

    private Tween tween;

    public float Fill => slider != null ? slider.FillAmount : 0f;

    public void SetMaxValue(float value)
    {
        maxVelue = value;
        // The figure runs through every whole number up to the maximum while the bar moves: their texts are made now.
        if (textValue != null && value >= 10000f && float.IsFinite(value)) NumberText.Prepare(0, (int)MathF.Min(value, NumberText.Kept));
    }

    public void SetProgres(float value) => SetSmoothProgres(Fraction(value), 0.5f);

    public void SetSmoothProgres(float endValue, float duration)
    {
        tween.Kill();
        tween = Tween.To(this, static s => s.Fill, static (s, v) => s.SetFillAmount(v), endValue, duration);
        if (animationCurve != null) tween.SetEase(animationCurve);
    }

    public void SetProgresInstense(float value)
    {
        tween.Kill();
        SetFillAmount(Fraction(value));
    }

    public void SetFillAmount(float value)
    {
        if (slider != null) slider.FillAmount = value;
        if (textValue != null) textValue.Text = NumberText.Of((int)MathF.Floor(maxVelue * value));
    }

    // A bar without a maximum shows empty rather than NaN.
    private float Fraction(float value) => maxVelue > 0f ? value / maxVelue : 0f;

    protected override void OnDestroy() => tween.Kill();
}
