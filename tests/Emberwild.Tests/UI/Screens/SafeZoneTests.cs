/*
 * Checks that UISafeZone turns a safe area in pixels into anchor fractions of the fixture's
 * 1920×1080 screen, and anchors to the full screen when no ISafeArea service is set.
 */
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.UI;

namespace Emberwild.Tests.UI.Screens;

public class SafeZoneTests
{
    private sealed class Notch : ISafeArea
    {
        public Rect SafeArea { get; init; }
    }

    [Theory]
    [InlineData(false, 0, 0, 0, 0, 0f, 0f, 1f, 1f)]
    [InlineData(true, 0, 0, 1920, 1080, 0f, 0f, 1f, 1f)]
    [InlineData(true, 96, 54, 1728, 972, 0.05f, 0.05f, 0.95f, 0.95f)]
    [InlineData(true, 0, 108, 1920, 864, 0f, 0.1f, 1f, 0.9f)]
    public void the_safe_zone_anchors_to_the_safe_area_as_fractions_of_the_screen(bool hasSource, float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        var f = new ScreenFixture();
        // Registered before the component is added, because the anchors are checked straight after
        // AddComponent with no frame stepped. In the third row 96 / 1920 = 0.05 and (96 + 1728) /
        // 1920 = 0.95.
        if (hasSource) f.Rt.Services.Set<ISafeArea>(new Notch { SafeArea = new Rect(x, y, w, h) });
        var canvas = UIBuilder.CreateCanvas(f.Rt, "Canvas");
        var r = UIBuilder.CreateRect(canvas, "Safe");
        r.SceneObject.AddComponent<UISafeZone>();
        Assert.Equal(minX, r.anchorMin.X, 4);
        Assert.Equal(minY, r.anchorMin.Y, 4);
        Assert.Equal(maxX, r.anchorMax.X, 4);
        Assert.Equal(maxY, r.anchorMax.Y, 4);
    }
}
