/*
 * Runs the game as a separate process with a save and a timed input script in a temporary folder,
 * then judges it from outside by its exit code, two screenshots and the save it leaves behind.
 */
using Emberwild.Game.Persistence;
using Emberwild.Tests.Shell;

namespace Emberwild.Tests.WorldMap;

/// <summary>The map in a real window: a scripted tap on Pinewood opens its panel, a tap on Run starts the journey.</summary>
[Collection("Window")]
public class MapWindowTests
{
    [Fact]
    public void a_tap_on_a_point_opens_its_panel_and_run_starts_a_journey()
    {
        Assert.True(GameProcess.HasDisplayServer, "needs a display or xvfb-run (scripts/test.sh installs Xvfb)");
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var save = new SaveLoadData();
        save.Game.Level.Value = 2;
        File.WriteAllText(Path.Combine(data, "Data.json"), SaveCodec.Encode(save));
        string panel = Path.Combine(dir, "panel.png"), walking = Path.Combine(dir, "walking.png");
        var script = Path.Combine(dir, "script.json");
        // The gaps between actions leave time for animations: 1 s for the panel to open, 3.5 s for
        // it to close. The quit comes last, so the game ends in order and writes its save.
        File.WriteAllText(script, $$"""
            { "actions": [
              { "at": 3.0, "tap": [622, 360] },
              { "at": 4.0, "screenshot": "{{panel}}" },
              { "at": 4.5, "tap": [1140, 755] },
              { "at": 8.0, "screenshot": "{{walking}}" },
              { "at": 8.1, "quit": true } ] }
            """);
        var (code, _, err) = GameProcess.Run(window: true, TimeSpan.FromMinutes(3), "--data-dir", data, "--input-script", script);
        Assert.True(code == 0, $"exit {code}: {err}");

        // The panel's dark body covers the map beside its banner.
        var (r, g, b, _) = PngImage.Load(panel).Pixel(400, 250);
        Assert.True(r < 70 && g < 60 && b < 60, $"no panel at (400, 250): {r},{g},{b}");
        var (r2, g2, b2, _) = PngImage.Load(walking).Pixel(400, 250);
        // The same pixel is read again: once the panel has gone, the brighter map shows there.
        Assert.True(r2 + g2 + b2 > 250, $"the panel did not close: {r2},{g2},{b2}");

        var saved = SaveCodec.DecodeGlobal(File.ReadAllText(Path.Combine(data, "Data.json")));
        var m = saved.MetaMapData;
        Assert.Equal((1, 3, true), (m.StartPointId.Value, m.FinishPointId.Value, m.Runing.Value));
        // The run to Pinewood costs 10 of the 100 energy a new save holds.
        Assert.Equal(90, m.Energy.Value);
        // The journey had only about 3.6 s to run before the quit, so most of its time must still
        // be left.
        Assert.InRange(m.TravelTimeInSeconds.Value, 20f, 30f);
    }
}
