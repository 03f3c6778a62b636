/*
 * Runs the game as a separate process and follows one base upgrade from a tap to the ad and the
 * save file. A short headless run first writes a save, which the test edits to place a survivor
 * with the upgrade's cost near the base. A second run in a window plays an input script that
 * walks, taps, takes screenshots and quits. Afterwards the test reads the save, the analytics
 * journal and the brightness of the pictures, so the process must have ended first.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Emberwild.Game.Platform;
using Emberwild.Tests.Shell;

namespace Emberwild.Tests.Base;

/// <summary>The built game in a window: a survivor with the first upgrade's cost walks into the base zone and taps Upgrade.</summary>
[Collection("Window")]
public class BaseWindowTests
{
    [Fact]
    public void tapping_upgrade_builds_the_cabin_then_an_interstitial_covers_the_window_for_five_seconds()
    {
        // Without a display the test fails with this hint and is not skipped.
        Assert.True(GameProcess.HasDisplayServer, "needs a display or xvfb-run (scripts/test.sh installs Xvfb)");
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        // This run lets the game write its own Data.json, so the edits below start from a complete
        // save in the current layout.
        var (code, _, err) = GameProcess.Run(window: false, TimeSpan.FromMinutes(1), "--headless", "--seconds", "1", "--data-dir", data);
        Assert.True(code == 0, err);
        // A survivor after the tutorial, south of the base, carrying 12 Wood and 6 Stone.
        var file = Path.Combine(data, "Data.json");
        var save = JsonNode.Parse(File.ReadAllText(file))!;
        save["Player"]!["Position"]!["Value"] = new JsonObject { ["x"] = 2.0, ["y"] = 0.0, ["z"] = 14.5 };
        save["Player"]!["Inventory"]!["Value"] = JsonNode.Parse("""
            [ { "currentDurability": 0, "stackCount": 12, "id": 100, "level": 0 }, { "currentDurability": 0, "stackCount": 6, "id": 101, "level": 0 } ]
            """);
        // The interstitial only follows an upgrade once the tutorial is over.
        save["Tutorial"]!["TutorialEnd"]!["Value"] = true;
        File.WriteAllText(file, save.ToJsonString());
        string before = Path.Combine(dir, "panel.png"), during = Path.Combine(dir, "ad.png"), after = Path.Combine(dir, "after.png");
        var script = Path.Combine(dir, "script.json");
        // Times are seconds into the run. The tap at 5.0 is a fixed pixel, so it depends on the
        // window size and on where the panel puts its button. The picture at 7.0 falls within the
        // ad's five seconds, and the one at 12.5 comes 7.5 s after the tap, when the ad is gone.
        File.WriteAllText(script, $$"""
            { "actions": [
              { "at": 2.5, "key": "W", "for": 0.9 },
              { "at": 4.5, "screenshot": {{JsonSerializer.Serialize(before)}} },
              { "at": 5.0, "tap": [1735, 209] },
              { "at": 7.0, "screenshot": {{JsonSerializer.Serialize(during)}} },
              { "at": 12.5, "screenshot": {{JsonSerializer.Serialize(after)}} },
              { "at": 13, "quit": true } ] }
            """);

        (code, _, err) = GameProcess.Run(window: true, TimeSpan.FromMinutes(3), "--input-script", script, "--data-dir", data, "--seed", "1");

        Assert.True(code == 0, $"exit {code}: {err}");
        var saved = JsonNode.Parse(File.ReadAllText(file))!;
        Assert.Equal(1, (int)saved["Base"]!["MainBaseLevel"]!["Value"]!);
        // Journal lines without a "design" property are other kinds of entries and are left out.
        var designs = AnalyticsJournal.Read(Path.Combine(data, AnalyticsJournal.FileName))
            .Where(l => l.TryGetProperty("design", out _)).Select(l => l.GetProperty("design").GetString()).ToList();
        Assert.Single(designs, d => d == "ad_viewed:interstitial:base_upgrade:complite");
        // The last design entry belongs to the end of the run, so it shows that quitting was
        // recorded after the ad.
        Assert.Equal("core_finished", designs[^1]);
        // The overlay darkens the whole window; before and after it the meadow is bright.
        Assert.True(Brightness(during) < 0.5 * Brightness(before), "the interstitial covers the window");
        Assert.True(Brightness(after) > 0.8 * Brightness(before), "the overlay is gone after its countdown");
    }

    /// <summary>
    /// Mean of r + g + b over every eighth pixel in both directions, with alpha ignored. The result
    /// has no fixed scale, so it is only good for comparing pictures with each other. An image
    /// without pixels would give NaN, which fails both comparisons.
    /// </summary>
    private static double Brightness(string png)
    {
        var img = PngImage.Load(png);
        double sum = 0;
        int n = 0;
        for (int y = 0; y < img.Height; y += 8)
        {
            for (int x = 0; x < img.Width; x += 8)
            {
                var (r, g, b, _) = img.Pixel(x, y);
                sum += r + g + b;
                n++;
            }
        }
        return sum / n;
    }
}
