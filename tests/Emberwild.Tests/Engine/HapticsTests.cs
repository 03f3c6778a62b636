/*
 * Checks where haptic taps end up and how CameraShakeHaptics turns them into camera movement. Taps
 * go either through the static Haptics entry, which uses the service registered on the runtime, or
 * straight to a CameraShakeHaptics. The shake tests then advance the runtime and read the result
 * from CameraShake.Of(rt), mostly through Peak.
 */
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Tests.Rendering;

namespace Emberwild.Tests.Engine;

public class HapticsTests
{
    [Fact]
    public void taps_reach_the_registered_service_and_without_one_are_recorded()
    {
        var rt = RenderTestScene.New();
        var fallback = Assert.IsType<RecordingHaptics>(Haptics.Of(rt));
        Haptics.Tap(rt, HapticTap.Medium);
        Assert.Equal(HapticTap.Medium, fallback.Last);

        var desk = new CameraShakeHaptics(rt);
        rt.Services.Set<IHaptics>(desk);
        Haptics.Tap(rt, HapticTap.Heavy);
        Haptics.Of(rt).Light();
        // The fallback still holds just the Medium tap from before Set; the two later taps went to
        // desk alone.
        Assert.Equal(1, fallback.Count);
        Assert.Equal(2, desk.Taps.Count);
        Assert.Equal(HapticTap.Heavy, desk.Taps.Recent(1));
        Assert.Equal(HapticTap.Light, desk.Taps.Last);
    }

    /// <summary>
    /// Samples 240 times a second so that a brief shake is not stepped over. It also moves the
    /// runtime on by about the given seconds, so later checks start from there.
    /// </summary>
    private static float Peak(Runtime rt, float seconds)
    {
        var shake = CameraShake.Of(rt);
        float peak = 0f;
        for (float t = 0; t < seconds; t += 1f / 240f)
        {
            rt.Step(1f / 240f);
            peak = MathF.Max(peak, shake.Offset.Length());
        }
        return peak;
    }

    [Fact]
    public void a_light_tap_shakes_the_view_a_little_and_briefly_and_a_heavy_one_more()
    {
        var rt = RenderTestScene.New();
        var h = new CameraShakeHaptics(rt);
        h.Light();
        float light = Peak(rt, CameraShakeHaptics.LightSeconds);
        Assert.InRange(light, CameraShakeHaptics.LightMeters * 0.3f, CameraShakeHaptics.LightMeters * 1.2f);
        rt.Step(0.05f);
        Assert.False(CameraShake.Of(rt).IsShaking);
        Assert.Equal(System.Numerics.Vector3.Zero, CameraShake.Of(rt).Offset);

        h.Heavy();
        h.Light(); // a weaker tap does not cut the heavy shake short
        Assert.True(Peak(rt, 0.1f) > light * 1.5f);
    }

    [Fact]
    public void with_vibration_off_taps_do_nothing_and_switching_off_stops_a_shake()
    {
        var rt = RenderTestScene.New();
        var h = new CameraShakeHaptics(rt);
        h.Heavy();
        rt.Step(0.01f);
        Assert.True(CameraShake.Of(rt).IsShaking);
        h.Enabled = false;
        Assert.False(CameraShake.Of(rt).IsShaking);
        h.Medium();
        Assert.Equal(0f, Peak(rt, 0.2f));
        // The count stays at the one Heavy tap: a tap made while disabled is not even recorded.
        Assert.Equal(1, h.Taps.Count);

        h.Enabled = true;
        h.Light();
        Assert.True(Peak(rt, 0.1f) > 0f);
    }
}
