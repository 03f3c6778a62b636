using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>A bright slanted band that sweeps across its rectangle (a glint on a reward), clipped to the rectangle.</summary>
public sealed class UIShine : Graphic
{
    /// <summary>Seconds one sweep takes.</summary>
    public float duration = 0.8f;

    /// <summary>Seconds between sweeps while playing (a negative value sweeps once).</summary>
    public float interval = 1.6f;

    /// <summary>Band width as a fraction of the rectangle's width.</summary>
    public float width = 0.22f;

    /// <summary>Slant of the band in degrees.</summary>
    public float angle = 20f;
    public bool playOnEnable = true;

    private float t = -1f;
    private bool playing;

    public UIShine()
    {
        raycastTarget = false;
        color = new Color(1f, 1f, 1f, 0.35f);
    }

    public bool IsPlaying => playing;

    public void Play()
    {
        playing = true;
        t = 0f;
    }

    public void Stop()
    {
        playing = false;
        t = -1f;
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected internal override void Update()
    {
        if (!playing) return;
        t += Time.UnscaledDeltaTime;
        float cycle = duration + Math.Max(0f, interval);
        if (t < cycle) return;
        if (interval < 0) Stop();
        else t -= cycle;
    }

    /// <summary>Where the band is: 0 at the left edge, 1 past the right; negative when resting.</summary>
    public float Progress => playing && t <= duration ? t / Math.Max(0.001f, duration) : -1f;

    internal override void Emit(UISystem ui, in UIFrame frame, float groupAlpha)
    {
        float p = Progress;
        if (p < 0) return;
        var c = FinalColor(color, groupAlpha);
        if (c.A <= 0) return;
        var r = frame.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var clip = ui.EmitHasClip ? Rect.Intersect(ui.EmitClip, r) : r;
        ref var push = ref ui.DrawList.Add(UIDrawKind.PushClip);
        push.Rect = clip;
        float bandW = r.Width * width;
        float x = r.X - bandW + (r.Width + bandW * 2f) * p;
        ref var band = ref ui.DrawList.Add(UIDrawKind.Rect);
        // Tall enough to cover the corners once slanted.
        band.Rect = new Rect(x - bandW * 0.5f, r.Y - r.Height, bandW, r.Height * 3f);
        band.Color = c;
        band.Rotation = angle;
        band.Pivot = new Vector2(x, r.Y + r.Height * 0.5f);
        ref var pop = ref ui.DrawList.Add(UIDrawKind.PopClip);
        pop.Rect = ui.EmitClip;
        pop.HasClip = ui.EmitHasClip;
    }
}
