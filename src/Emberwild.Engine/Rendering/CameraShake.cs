using System.Numerics;

namespace Emberwild.Engine;

/// <summary>A short shake of the view, laid over the camera by the renderer only (game logic and picking never see it).</summary>
/// <remarks>
/// Runs on the runtime's unscaled clock, so it also plays while the game is paused. The wobble is a
/// fixed sum of sines: a screenshot of the same frame always shows the same offset.
/// </remarks>
public sealed class CameraShake
{
    private readonly Runtime runtime;
    private double start = double.NegativeInfinity;
    private float amplitude;
    private float duration;

    private CameraShake(Runtime runtime) => this.runtime = runtime;

    /// <summary>The runtime's shake, made on first use.</summary>
    public static CameraShake Of(Runtime runtime)
    {
        if (runtime == null) throw new ArgumentNullException(nameof(runtime));
        var s = runtime.Services.Get<CameraShake>();
        if (s == null)
        {
            s = new CameraShake(runtime);
            runtime.Services.Set(s);
        }
        return s;
    }

    /// <summary>Whether a shake is playing now.</summary>
    public bool IsShaking => Strength(runtime.Time.RealTime) > 0f;

    /// <summary>Starts a shake of up to <paramref name="meters"/> that fades over <paramref name="seconds"/>; a weaker one does not cut a stronger one short.</summary>
    public void Add(float meters, float seconds)
    {
        if (!(meters > 0f) || !(seconds > 0f) || !float.IsFinite(meters) || !float.IsFinite(seconds)) return;
        double now = runtime.Time.RealTime;
        if (Strength(now) >= meters) return;
        start = now;
        amplitude = meters;
        duration = seconds;
    }

    public void Stop() => start = double.NegativeInfinity;

    /// <summary>How far the view is moved now, in world units.</summary>
    public Vector3 Offset => OffsetAt(runtime.Time.RealTime);

    internal Vector3 OffsetAt(double now)
    {
        float a = Strength(now);
        if (a <= 0f) return Vector3.Zero;
        float t = (float)(now - start);
        // Three unrelated frequencies (about 25-40 Hz), so the wobble has no visible pattern.
        return new Vector3(MathF.Sin(t * 157f), MathF.Sin(t * 211f + 1.3f) * 0.6f, MathF.Sin(t * 251f + 2.1f)) * a;
    }

    private float Strength(double now)
    {
        double t = (now - start) / duration;
        if (!(t >= 0 && t < 1)) return 0f;
        float left = 1f - (float)t;
        return amplitude * left * left;
    }
}
