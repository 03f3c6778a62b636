/*
 * Checks the JSON file that scripts how the local ad service behaves, first by parsing text
 * directly and then by passing a file to the real program. The parser tests cover values that are
 * set, values left out, and the error text for mistakes. The process test compares journals from
 * separate data directories, so no run can see another's events.
 */
using Emberwild.Game.Platform;
using Emberwild.Tests.Shell;

namespace Emberwild.Tests.Monetization;

public class StandinsTests
{
    [Fact]
    public void a_standins_file_sets_each_kind_and_leaves_the_rest_as_a_player_meets_them()
    {
        var s = Standins.Parse("""
            { "ads": { "banner": { "fill": "none", "message": "No banner today" },
                       "rewarded": { "loadDelay": 0.5, "outcome": "closeEarly", "closeAfter": 1 } } }
            """);
        Assert.False(s.Banner.Fill);
        Assert.Equal("No banner today", s.Banner.Message);
        Assert.Equal((0.5f, AdOutcome.CloseEarly, 1f), (s.Rewarded.LoadDelay, s.Rewarded.Outcome, s.Rewarded.CloseAfter));
        // The file says nothing of interstitials, so they keep the defaults: an ad is available
        // and runs to its end.
        Assert.True(s.Interstitial.Fill);
        Assert.Equal(AdOutcome.Reward, s.Interstitial.Outcome);
    }

    /// <summary>
    /// Messages give the full path of the faulty member, so a typo such as lodDelay is reported
    /// instead of being ignored. Broken JSON must surface as the same FormatException, so callers
    /// have one type to catch.
    /// </summary>
    [Theory]
    [InlineData("{ \"ads\": { \"popup\": {} } }", "unknown ad kind \"popup\"")]
    [InlineData("{ \"ads\": { \"banner\": { \"fill\": \"maybe\" } } }", "ads.banner.fill is \"ok\" or \"none\"")]
    [InlineData("{ \"ads\": { \"rewarded\": { \"loadDelay\": -1 } } }", "ads.rewarded.loadDelay must be a number of seconds")]
    [InlineData("{ \"ads\": { \"rewarded\": { \"lodDelay\": 1 } } }", "unknown member \"ads.rewarded.lodDelay\"")]
    [InlineData("{ \"purchases\": {} }", "unknown member \"purchases\"")]
    [InlineData("{ \"ads\": ", "not valid JSON")]
    public void a_mistake_in_a_standins_file_is_named(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => Standins.Parse(json));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void the_standins_option_reaches_the_ad_service_and_a_bad_file_stops_the_start()
    {
        var dir = GameProcess.TempDir();
        var file = Path.Combine(dir, "standins.json");
        File.WriteAllText(file, """{ "ads": { "banner": { "fill": "none" } } }""");
        var bad = Path.Combine(dir, "bad.json");
        // A number where a string belongs, which has its own message, apart from the one for an
        // unknown word such as maybe.
        File.WriteAllText(bad, """{ "ads": { "banner": { "fill": 1 } } }""");

        var (code, _, err) = GameProcess.Run(false, TimeSpan.FromMinutes(1), "--headless", "--seconds", "7", "--data-dir", Path.Combine(dir, "a"), "--standins", file);
        Assert.True(code == 0, err);
        (code, _, err) = GameProcess.Run(false, TimeSpan.FromMinutes(1), "--headless", "--seconds", "7", "--data-dir", Path.Combine(dir, "b"));
        Assert.True(code == 0, err);
        var (badCode, _, badErr) = GameProcess.Run(false, TimeSpan.FromMinutes(1), "--headless", "--seconds", "1", "--data-dir", Path.Combine(dir, "c"), "--standins", bad);

        // Looks for the banner report in a run's journal, passing over lines without a design,
        // such as those holding ids.
        static bool Banner(string data) => AnalyticsJournal.Read(Path.Combine(data, AnalyticsJournal.FileName))
            .Any(l => l.TryGetProperty("design", out var d) && d.GetString() == "ad_viewed:banner:banner:complite");
        Assert.False(Banner(Path.Combine(dir, "a")));
        Assert.True(Banner(Path.Combine(dir, "b")));
        Assert.Equal(2, badCode);
        Assert.Contains("ads.banner.fill must be a string", GameProcess.OneLine(badErr));
        // The bad file is refused before the data directory is created, so a failed start leaves
        // nothing behind.
        Assert.False(Directory.Exists(Path.Combine(dir, "c")));
    }
}
