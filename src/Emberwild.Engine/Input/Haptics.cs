namespace Emberwild.Engine.Input;

/// <summary>Finds the runtime's haptic service: the one a host registered, else one that records taps.</summary>
/// <remarks>
/// Hosts register theirs with <c>runtime.Services.Set&lt;IHaptics&gt;(...)</c> (the desktop: a camera shake).
/// Ask each time rather than keeping the instance, so a service registered later is the one tapped.
/// </remarks>
public static class Haptics
{
    public static IHaptics Of(Runtime runtime)
    {
        if (runtime == null) throw new ArgumentNullException(nameof(runtime));
        var h = runtime.Services.Get<IHaptics>();
        if (h != null) return h;
        h = new RecordingHaptics();
        runtime.Services.Set(h);
        return h;
    }

    /// <summary>A tap of the given strength on the runtime's service.</summary>
    public static void Tap(Runtime runtime, HapticTap tap)
    {
        var h = Of(runtime);
        switch (tap)
        {
            case HapticTap.Heavy: h.Heavy(); break;
            case HapticTap.Medium: h.Medium(); break;
            default: h.Light(); break;
        }
    }
}
