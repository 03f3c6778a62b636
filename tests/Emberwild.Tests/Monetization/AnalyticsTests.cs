/*
 * Checks what analytics events are sent, how they are written to disk, and which of them go out
 * once per run or once per install. RecordingAnalytics takes the place of the real service and
 * keeps each call as text. The static VantrelHelper finds it through the current runtime, so a
 * recorder must be registered before the helper is called. The event tests use a bare runtime, the
 * frame rate and home screen tests a whole game harness, and the last test starts real processes
 * and reads back their journal.
 */
using System.Text.Json;
using Emberwild.Engine;
using Emberwild.Game.Core;
using Emberwild.Game.Monetization;
using Emberwild.Game.Persistence;
using Emberwild.Game.Platform;
using Emberwild.Tests.Session;
using Emberwild.Tests.Shell;

namespace Emberwild.Tests.Monetization;

/// <summary>Records what reaches the analytics services: the event line as the parameter service sees it, and the design id.</summary>
internal sealed class RecordingAnalytics : IAnalytics
{
    /// <summary>
    /// Holds sent events only; id calls go to the other list, so a test can compare this one
    /// exactly.
    /// </summary>
    public readonly List<(string line, string design)> Events = new();
    public readonly List<string> Ids = new();

    public void SetUserId(string id) => Ids.Add("user " + id);
    public void SetCustomUserId(string id) => Ids.Add("custom " + id);
    public void InitDesignEvents() => Ids.Add("design init");

    /// <summary>
    /// Writes the parameters in the order given, so a changed order fails a test. A null list gives
    /// the bare name without brackets, as with core_started.
    /// </summary>
    public void Send(string name, IReadOnlyList<KeyValuePair<string, string>> parameters, string designId) =>
        Events.Add((name + (parameters == null ? "" : "(" + string.Join(", ", parameters.Select(p => p.Key + "=" + p.Value)) + ")"), designId));

    /// <summary>
    /// Evaluated anew at each reading, so it also shows events sent after the property was first
    /// used.
    /// </summary>
    public IEnumerable<string> Designs => Events.Select(e => e.design);
}

public class AnalyticsTests
{
    /// <summary>
    /// Registers analytics alone, with no scene or save data, so events sent through it must not
    /// depend on either.
    /// </summary>
    private static RecordingAnalytics Recording()
    {
        var rt = new Runtime();
        Runtime.Current = rt;
        var r = new RecordingAnalytics();
        rt.Services.Set<IAnalytics>(r);
        return r;
    }

    /// <summary>
    /// The sends are delegates because they may run only after the test has set up its recorder.
    /// The design id is the event name followed by the parameter values, joined with colons and
    /// without their names: quest 7 gives channel, step name and order as quest,
    /// quest_stage_7_started and 7. A parameter that is not given is left out of both forms, as the
    /// milestone row shows with step_order. The first string only labels the row.
    /// </summary>
    public static TheoryData<string, Action, string, string> Events => new()
    {
        { "quest 7", () => VantrelHelper.TrackQuestStarted(7), "player_progression(channel=quest, step_name=quest_stage_7_started, step_order=7)", "player_progression:quest:quest_stage_7_started:7" },
        { "quest done", () => VantrelHelper.TrackQuestComplete(3), "player_progression(channel=quest, step_name=quest_stage_3_complete, step_order=3)", "player_progression:quest:quest_stage_3_complete:3" },
        { "tutorial", () => VantrelHelper.TrackTutorialStarted(12), "player_progression(channel=ftue, step_name=ftue_stage_12_started, step_order=12)", "player_progression:ftue:ftue_stage_12_started:12" },
        { "level", () => VantrelHelper.TrackPlayerLevelUp(5), "player_progression(channel=player_level, step_name=5, step_order=5)", "player_progression:player_level:5:5" },
        { "died", () => VantrelHelper.TrackPlayerDied(2), "player_progression(channel=player_died, step_name=died_count, step_order=2)", "player_progression:player_died:died_count:2" },
        { "milestone", () => VantrelHelper.PlayerProgression("ftue", "ftue_complete"), "player_progression(channel=ftue, step_name=ftue_complete)", "player_progression:ftue:ftue_complete" },
        { "ad", () => VantrelHelper.AdViewed("interstitial", "level_up", "complite"), "ad_viewed(format=interstitial, location=level_up, status=complite)", "ad_viewed:interstitial:level_up:complite" },
        { "session", () => VantrelHelper.SessionStart("restarted", 1780315200), "sess_start(state=restarted, last_session_timestamp=1780315200)", "sess_start:restarted:1780315200" },
        { "fps", () => VantrelHelper.TrackCoreFPS(58), "fps_core(avg_fps=58)", "fps_core:58" },
        { "purchase", () => VantrelHelper.IAPAttempt("com.drelkamp.noadd", "No Ads", "t-1", "USD", 3, "true", "local"),
          "iap_attempt(product_id=com.drelkamp.noadd, product_name=No Ads, transaction_id=t-1, currency=USD, value=3, validated=true, purchase_store=local)",
          "iap_attempt:com.drelkamp.noadd:No Ads:t-1:USD:3:true:local" },
        { "bare", () => VantrelHelper.TrackEvent("core_started"), "core_started", "core_started" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void each_event_keeps_its_parameters_in_order_and_joins_them_into_the_design_id(string _, Action send, string line, string design)
    {
        var r = Recording();
        send();
        // Comparing the whole list also proves that one call sends one event.
        Assert.Equal(new[] { (line, design) }, r.Events);
    }

    /// <summary>
    /// Ids count from 1, and the guard has to hold for started and complete events alike.
    /// </summary>
    [Fact]
    public void quest_and_tutorial_ids_of_zero_or_less_send_nothing()
    {
        var r = Recording();
        VantrelHelper.TrackQuestStarted(0);
        VantrelHelper.TrackQuestComplete(-1);
        VantrelHelper.TrackTutorialStarted(0);
        VantrelHelper.TrackTutorialComplete(-3);
        Assert.Empty(r.Events);
    }

    [Fact]
    public void the_journal_keeps_one_line_per_event_and_its_reader_skips_a_torn_last_line()
    {
        var dir = GameProcess.TempDir();
        var journal = new AnalyticsJournal(dir, new ManualWallClock(), null);
        journal.SetUserId("abc");
        journal.Send("ad_viewed", new List<KeyValuePair<string, string>> { new("format", "rewarded"), new("location", "revive"), new("status", "incomplite") },
            "ad_viewed:rewarded:revive:incomplite");
        // Each line is on disk as soon as it is written, while the journal is still open.
        var lines = File.ReadAllLines(journal.Path);
        // One line for the user id and one for the event.
        Assert.Equal(2, lines.Length);
        // The journal is closed before the text below is appended from outside. That text breaks
        // off inside a string, like a line left by a process that died while writing.
        journal.Dispose();
        File.AppendAllText(journal.Path, "{\"time\": 1, \"event\": \"core_fin");

        var read = AnalyticsJournal.Read(journal.Path);

        // The torn line is dropped without an exception and the two whole lines before it survive.
        Assert.Equal(2, read.Count);
        Assert.Equal("abc", read[0].GetProperty("user_id").GetString());
        var ad = read[1];
        Assert.Equal("ad_viewed:rewarded:revive:incomplite", ad.GetProperty("design").GetString());
        // The order of the parameters must survive the trip through JSON too.
        Assert.Equal(new[] { "format", "location", "status" }, ad.GetProperty("params").EnumerateObject().Select(p => p.Name));
    }

    [Theory]
    [InlineData(3.0f, 60)]      // stopped early: divided by the 3 s really sampled
    [InlineData(8.0f, 60)]      // sampled the whole 5 s
    [InlineData(0.5f, -1)]      // under a second: nothing reported, the next run samples again
    public void the_frame_rate_is_reported_once_by_the_time_really_sampled(float seconds, int fps)
    {
        // The recorder goes in after the harness is built and before any frame runs, so the whole
        // sample is reported to it.
        var h = new GameHarness();
        var r = new RecordingAnalytics();
        h.Runtime.Services.Set<IAnalytics>(r);
        h.Frames((int)(seconds * 60));

        // Quitting ends a sample that is still running. For 3 seconds that is 180 frames over 3,
        // or 60; dividing by the full 5 would give 36. After 8 seconds the report is already out,
        // and quitting must not add another.
        VantrelHelper.OnQuit();

        var reported = r.Designs.Where(d => d.StartsWith("fps_core", StringComparison.Ordinal)).ToList();
        if (fps < 0)
        {
            Assert.Empty(reported);
            // The flag stays false when nothing was reported, and that is what lets the next run
            // sample again.
            Assert.False(SLS.Data.HomeScreenShow.Value);
        }
        else
        {
            var value = int.Parse(Assert.Single(reported).Split(':')[1]);
            // Up to two frames per second may be lost at the edges of the sample, but the value
            // may not exceed the true rate.
            Assert.InRange(value, fps - 2, fps);
            Assert.True(SLS.Data.HomeScreenShow.Value);
        }
        Assert.Equal("core_finished", r.Designs.Last());
        // A second quit must not send core_finished again.
        VantrelHelper.OnQuit();
        Assert.Single(r.Designs, d => d == "core_finished");
    }

    [Fact]
    public void home_screen_is_sent_on_the_first_crafting_screen_only_and_never_after_the_frame_rate_report()
    {
        var h = new GameHarness();
        var r = new RecordingAnalytics();
        h.Runtime.Services.Set<IAnalytics>(r);
        // No frame has run yet, so no frame rate report stands in the way of the first call.
        VantrelHelper.HomeScreenOpened();
        VantrelHelper.HomeScreenOpened();
        Assert.Single(r.Designs, d => d == "home_screen");

        var later = new GameHarness();
        var r2 = new RecordingAnalytics();
        later.Runtime.Services.Set<IAnalytics>(r2);
        // Six seconds outlast the five-second sample, so the report is out before the screen
        // opens.
        later.Frames(6 * 60);
        Assert.Contains(r2.Designs, d => d.StartsWith("fps_core:", StringComparison.Ordinal));
        VantrelHelper.HomeScreenOpened();
        Assert.DoesNotContain("home_screen", r2.Designs);
    }

    [Fact]
    public void two_headless_runs_share_one_install_id_and_each_ends_with_core_finished()
    {
        // Both runs get the same directory, so the second finds the install id and journal of the
        // first and appends to them.
        var data = GameProcess.TempDir();
        for (int run = 0; run < 2; run++)
        {
            // Two seconds are more than the one second a frame rate report needs, so the first run
            // can send its own.
            var (code, _, err) = GameProcess.Run(false, TimeSpan.FromMinutes(1), "--headless", "--seconds", "2", "--data-dir", data);
            Assert.True(code == 0, err);
        }

        var lines = AnalyticsJournal.Read(Path.Combine(data, AnalyticsJournal.FileName));
        string id = File.ReadAllText(Path.Combine(data, InstallId.FileName)).Trim();
        var runs = Split(lines);
        Assert.Equal(2, runs.Count);
        foreach (var run in runs)
        {
            // The order at the start of a run is fixed: the custom user id comes first, then the
            // user id. Split relies on the first of these.
            Assert.Equal(id, run[0].GetProperty("custom_user_id").GetString());
            Assert.Equal(id, run[1].GetProperty("user_id").GetString());
            // Id lines carry no design member and have to be passed over here.
            var designs = run.Where(l => l.TryGetProperty("design", out _)).Select(l => l.GetProperty("design").GetString()).ToList();
            Assert.Single(designs, d => d == "core_started");
            Assert.Single(designs, d => d.StartsWith("sess_start:started:", StringComparison.Ordinal));
            Assert.Equal("core_finished", designs[^1]);
        }
        // Only the first installation's run reports its frame rate.
        Assert.Single(lines, l => l.TryGetProperty("event", out var e) && e.GetString() == "fps_core");
    }

    // A run begins with its attribution user id.
    private static List<List<JsonElement>> Split(List<JsonElement> lines)
    {
        var runs = new List<List<JsonElement>>();
        foreach (var l in lines)
        {
            if (l.TryGetProperty("custom_user_id", out _)) runs.Add(new List<JsonElement>());
            // The file must begin with a custom_user_id line; anything before it would find no run
            // to join and throw.
            runs[^1].Add(l);
        }
        return runs;
    }
}
