namespace Emberwild.Engine.Input;

/// <summary>Haptics for a screen without a motor: every tap shakes the camera a little while vibration is on.</summary>
/// <remarks>Taps are also recorded (<see cref="Taps"/>), for tests and the developer overlay.</remarks>
public sealed class CameraShakeHaptics : IHaptics
{
    // Metres and seconds of each strength: a light tap is a nudge you notice, not a jolt.
    public const float LightMeters = 0.05f, LightSeconds = 0.15f;
    public const float MediumMeters = 0.09f, MediumSeconds = 0.2f;
    public const float HeavyMeters = 0.15f, HeavySeconds = 0.3f;

    private readonly CameraShake shake;

    public CameraShakeHaptics(Runtime runtime)
    {
        shake = CameraShake.Of(runtime);
        Taps = new RecordingHaptics();
    }

    /// <summary>Off: taps neither shake nor count.</summary>
    public bool Enabled
    {
        get => Taps.Enabled;
        set
        {
            Taps.Enabled = value;
            if (!value) shake.Stop();
        }
    }

    public RecordingHaptics Taps { get; }

    public void Light() => Play(HapticTap.Light, LightMeters, LightSeconds);
    public void Medium() => Play(HapticTap.Medium, MediumMeters, MediumSeconds);
    public void Heavy() => Play(HapticTap.Heavy, HeavyMeters, HeavySeconds);

    private void Play(HapticTap tap, float meters, float seconds)
    {
        if (!Enabled) return;
        switch (tap)
        {
            case HapticTap.Heavy: Taps.Heavy(); break;
            case HapticTap.Medium: Taps.Medium(); break;
            default: Taps.Light(); break;
        }
        shake.Add(meters, seconds);
    }
}
