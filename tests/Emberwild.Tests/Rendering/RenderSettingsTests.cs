/*
 * Checks that render settings belong to one runtime, that level visuals write the look into them
 * but not the quality values, and that the sun is picked among enabled lights. Activating the
 * visuals object is what applies its values.
 */
using Emberwild.Engine;

namespace Emberwild.Tests.Rendering;

public class RenderSettingsTests
{
    [Fact]
    public void level_visuals_set_the_look_but_leave_the_quality_switches_alone()
    {
        var rt = RenderTestScene.New();
        var s = RenderSettings.Of(rt);
        Assert.Same(s, RenderSettings.Of(rt));
        Assert.NotSame(s, RenderSettings.Of(RenderTestScene.New()));
        // These three are set before the visuals are activated, so an overwrite would show in the
        // last three asserts.
        s.renderScale = 0.7f;
        s.shadows = false;
        s.postWeight = 0f;
        var o = rt.CreateObject("Visuals");
        o.SetActive(false);
        var v = o.AddComponent<LevelVisuals>();
        v.fog = false;
        v.fogColor = Color.FromHex("#123456");
        v.skyTop = Color.Red;
        o.SetActive(true);
        Assert.False(s.fog);
        Assert.Equal(Color.FromHex("#123456"), s.fogColor);
        Assert.Equal(Color.Red, s.skyTop);
        Assert.Equal(0.7f, s.renderScale);
        Assert.False(s.shadows);
        Assert.Equal(0f, s.postWeight);
    }

    [Fact]
    public void the_sun_is_the_first_enabled_light()
    {
        var rt = RenderTestScene.New();
        Assert.Null(Light.Sun(rt));
        var a = rt.CreateObject("A").AddComponent<Light>();
        var b = rt.CreateObject("B").AddComponent<Light>();
        Assert.Same(a, Light.Sun(rt));
        // Disabling a hands the sun to b at once, with no frame in between.
        a.Enabled = false;
        Assert.Same(b, Light.Sun(rt));
    }
}
