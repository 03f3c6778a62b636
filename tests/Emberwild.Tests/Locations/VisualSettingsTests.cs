/*
 * Checks that VisualSettingChanger picks a LevelVisualSettings preset by scene number and spreads
 * it to the RenderSettings, the sun, the water and the objects that listen for it. Choose only
 * returns a preset, while Apply also writes it out and raises OnSettingsApply. Each of these tests
 * works on a fresh RenderTestScene, so settings don't leak from one to another. The remaining
 * tests cover post-processing weight, the fog formula and the loading error for a preset with
 * impossible fog distances.
 */
using Emberwild.Engine;
using Emberwild.Game.Core;
using Emberwild.Game.World;
using Emberwild.Tests.Rendering;

namespace Emberwild.Tests.Locations;

public class VisualSettingsTests
{
    /// <summary>
    /// The name doubles as the colour and has to be two hex digits: "10" gives the grey #101010,
    /// which makes each preset recognisable by its fog.
    /// </summary>
    private static LevelVisualSettings Preset(string name) => new() { enableFog = true, fogColor = Color.FromHex("#" + name + name + name) };

    private static VisualSettingChanger Changer(Runtime rt, params LevelVisualSettings[] presets)
    {
        var c = rt.CreateObject("Visual Settings").AddComponent<VisualSettingChanger>();
        c.levelsVisualSettings.AddRange(presets);
        return c;
    }

    /// <summary>
    /// Scene numbers start at 1 and wrap round the list: with three presets scene 4 gives (4 - 1) %
    /// 3 = 0 and scene 6 gives 5 % 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(6, 2)]
    public void the_preset_follows_the_scene_number_round_the_list(int scene, int expected)
    {
        var rt = RenderTestScene.New();
        var presets = new[] { Preset("10"), Preset("20"), Preset("30") };
        var c = Changer(rt, presets);
        Assert.Same(presets[expected], c.Choose(scene));
        c.Apply(scene);
        Assert.Equal(presets[expected].fogColor, RenderSettings.Of(rt).fogColor);
    }

    [Fact]
    public void an_empty_list_changes_nothing_and_random_presets_stay_in_the_list()
    {
        var rt = RenderTestScene.New();
        var before = new RenderSettings();
        // RenderSettings.Of returns the live object, so its values are copied first; keeping only
        // the reference would compare it with itself.
        before.CopyFrom(RenderSettings.Of(rt));
        var c = Changer(rt);
        c.Apply(3);
        Assert.Null(c.Applied);
        Assert.Equal(before.fogColor, RenderSettings.Of(rt).fogColor);
        Assert.Equal(before.skyTop, RenderSettings.Of(rt).skyTop);

        var presets = new[] { Preset("10"), Preset("20"), Preset("30") };
        c.levelsVisualSettings.AddRange(presets);
        c.randomSettings = true;
        var seen = new HashSet<LevelVisualSettings>();
        // The scene number stays 1, which in list order would give the first preset each time. If
        // the draws are even, the chance that 60 of them miss one of three presets is far below
        // one in a billion.
        for (int i = 0; i < 60; i++) seen.Add(c.Choose(1));
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void a_preset_with_fog_off_keeps_the_fog_values_and_one_without_a_sky_keeps_the_sky()
    {
        var rt = RenderTestScene.New();
        var foggy = new LevelVisualSettings
        {
            enableFog = true, fogColor = Color.Red, fogDensity = 0.05f, fogStartDistance = 5, fogEndDistance = 50,
            skyboxMaterial = new SkyMaterial { skyTop = Color.Blue },
            shadowColor = Color.Green, fogMode = FogMode.ExponentialSquared,
        };
        // The fog values differ from those of the first preset on purpose, so copying them despite
        // enableFog being false would show. No sky is set, while the shadow colour has to be taken
        // over even with fog off.
        var clear = new LevelVisualSettings { enableFog = false, fogColor = Color.White, fogStartDistance = 99, fogEndDistance = 300, shadowColor = Color.Black };
        var c = Changer(rt, foggy, clear);
        var s = RenderSettings.Of(rt);
        c.Apply(1);
        Assert.True(s.fog);
        Assert.Equal(Color.Blue, s.skyTop);
        Assert.Equal(Color.Green, s.shadowColor);
        // The mode is stored with the preset, not applied.
        Assert.Equal(FogMode.Linear, s.fogMode);
        // Scene 2 picks the second preset, applied on top of the first, so the red fog and blue
        // sky expected below are leftovers of the earlier call.
        c.Apply(2);
        Assert.False(s.fog);
        Assert.Equal(Color.Red, s.fogColor);
        Assert.Equal(0.05f, s.fogDensity);
        Assert.Equal(5f, s.fogStart);
        Assert.Equal(50f, s.fogEnd);
        Assert.Equal(Color.Blue, s.skyTop);
        Assert.Equal(Color.Black, s.shadowColor);
    }

    [Fact]
    public void the_level_sun_water_and_receivers_take_the_preset_even_those_made_later()
    {
        var rt = RenderTestScene.New();
        var sun = rt.CreateObject("Sun").AddComponent<Light>();
        var water = rt.CreateObject("Water").AddComponent<WaterSurface>();
        var tint = new ObjectsMaterial { tint = Color.FromHex("#808080") };
        var preset = new LevelVisualSettings
        {
            lightColor = Color.FromHex("#ffcc88"), lightIntensity = 0.6f,
            waterMaterial = new WaterMaterial { shallowColor = Color.Red, animated = false },
            objectsMaterial = tint,
        };
        var c = Changer(rt, preset);
        var early = rt.CreateObject("Rock").AddComponent<MeshRenderer>();
        // This receiver exists before Apply, so it has to get its tint when the preset is applied.
        early.SceneObject.AddComponent<RecieveMaterialFromVisualSettings>();
        var heard = new List<ObjectsMaterial>();
        c.OnSettingsApply += heard.Add;
        c.Apply(1);
        Assert.Equal(Color.FromHex("#ffcc88"), sun.color);
        Assert.Equal(0.6f, sun.intensity);
        Assert.Equal(Color.Red, water.shallowColor);
        Assert.False(water.animated);
        Assert.Equal(new[] { tint }, heard);
        Assert.Equal(tint.tint, early.tint);

        var late = rt.CreateObject("Late Rock").AddComponent<MeshRenderer>();
        // No Apply or frame follows, so a receiver added late has to fetch the current preset's
        // material while it is being added. Its MeshRenderer is already on the object by then.
        late.SceneObject.AddComponent<RecieveMaterialFromVisualSettings>();
        Assert.Equal(tint.tint, late.tint);
        // A destroyed receiver no longer listens.
        rt.Destroy(early.SceneObject);
        // A frame runs between the destruction and the next Apply, which then has to succeed
        // without the first receiver. The list heard belongs to the test's own listener and so
        // grows by one more entry.
        rt.Step(1f / 60f);
        c.Apply(1);
        Assert.Equal(new[] { tint, tint }, heard);
    }

    [Fact]
    public void post_processing_is_full_or_none()
    {
        var rt = RenderTestScene.New();
        var p = rt.CreateObject("Post").AddComponent<PostProsesingLogic>();
        // Starts between the two ends, so the calls below have to write 0 and 1 themselves rather
        // than find them there.
        RenderSettings.Of(rt).postWeight = 0.4f;
        p.SetVolume(false);
        Assert.Equal(0f, p.Weight);
        p.SetVolume(true);
        Assert.Equal(1f, RenderSettings.Of(rt).postWeight);
    }

    /// <summary>
    /// Linear fog is (distance - 20) / (100 - 20) held within 0 and 1, so 60 gives 0.5. With
    /// density 0.01 at distance 50 the exponential mode gives 1 - e^-0.5, about 0.393, and the
    /// squared one 1 - e^-0.25, about 0.221.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 10f, 0f)]
    [InlineData(FogMode.Linear, 60f, 0.5f)]
    [InlineData(FogMode.Linear, 500f, 1f)]
    [InlineData(FogMode.Exponential, 50f, 0.39346934f)]
    [InlineData(FogMode.ExponentialSquared, 50f, 0.22119922f)]
    public void fog_grows_with_distance_by_its_mode(FogMode mode, float distance, float expected)
    {
        var s = new RenderSettings { fog = true, fogMode = mode, fogStart = 20, fogEnd = 100, fogDensity = 0.01f };
        Assert.Equal(expected, s.FogAmount(distance), 4);
        s.fog = false;
        Assert.Equal(0f, s.FogAmount(distance));
    }

    [Fact]
    public void a_preset_with_a_bad_fog_stops_loading_naming_the_field()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            // The fog ends at 20 but starts at 80, an order the loader has to refuse by naming the
            // end field.
            File.WriteAllText(Path.Combine(dir.FullName, "Bad.json"),
                "{ \"type\": \"LevelVisualSettings\", \"fields\": { \"enableFog\": true, \"fogStartDistance\": 80, \"fogEndDistance\": 20 } }");
            // Registers the types of the game assembly before loading, because the file names its
            // type only by the text LevelVisualSettings.
            Emberwild.Engine.TypeRegistry.Register(typeof(VisualSettingChanger).Assembly);
            var store = new ContentStore(dir.FullName);
            var e = Assert.Throws<ContentException>(() => store.Load<LevelVisualSettings>("Bad"));
            Assert.Contains("fogEndDistance", e.Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
