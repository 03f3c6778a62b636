/*
 * Drives the ad controller headlessly and checks what a player and the analytics would see of
 * interstitials, rewarded videos and the banner. An AdsWorld is built first: it makes its runtime
 * the current one, registers services and loads a scene holding the save system and the
 * controller. A test then calls the static AdMobHelper members, steps frames of a sixtieth of a
 * second, and reads time, flags and recorded events. Since AdMobHelper and SLS are static and
 * follow the world built last, a test must create its world before touching them.
 */
using Emberwild.Engine;
using Emberwild.Game.Monetization;
using Emberwild.Game.Persistence;
using Emberwild.Game.Platform;

namespace Emberwild.Tests.Monetization;

/// <summary>A bare runtime with the global save on a memory store, the ad controller and the local ad service under stand-ins.</summary>
internal sealed class AdsWorld
{
    public readonly Runtime Runtime = new();
    public readonly Standins Standins = new();
    public readonly RecordingAnalytics Analytics = new();
    public AdMobHelper Ads;

    /// <summary>
    /// Load delays are zeroed before setup runs, so a test gets instant loads unless its callback
    /// sets a delay, as the banner test does with 8 seconds. The no-ads flag is written once the
    /// scene is loaded and before the three frames, so those frames already run with it. They also
    /// let the first loads finish, which is why tests can show an ad straight away.
    /// </summary>
    public AdsWorld(Action<Standins> setup = null, bool noAds = false)
    {
        Runtime.Current = Runtime;
        Standins.Banner.LoadDelay = Standins.Interstitial.LoadDelay = Standins.Rewarded.LoadDelay = 0f;
        setup?.Invoke(Standins);
        Runtime.Services.Set<IPreferenceStore>(new MemoryPreferenceStore());
        Runtime.Services.Set<IAnalytics>(Analytics);
        Runtime.Services.Set(Standins);
        Runtime.Scenes.RegisterBuilder("Main", _ =>
        {
            Runtime.CreateObject("Saves").AddComponent<SaveLoadSystem>();
            Ads = Runtime.CreateObject("Ads").AddComponent<AdMobHelper>();
        });
        Runtime.Scenes.SetBuildList(new[] { "Main" });
        Runtime.Scenes.LoadScene(0);
        SLS.Data.IAP_SD.NoAdd.Value = noAds;
        Frames(3);
    }

    /// <summary>
    /// The cast holds only while the registered ads SDK is the local one.
    /// </summary>
    public LocalAdService Service => ((LocalAdsSdk)Runtime.Services.Get<IAdsSdk>()).Service;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step(1f / 60f);
    }

    /// <summary>
    /// Rounds to whole frames, because a product such as 4.9 * 60 may land just under 294 and a
    /// plain cast would then lose a frame.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    public List<string> Viewed => Analytics.Designs.Where(d => d.StartsWith("ad_viewed", StringComparison.Ordinal)).ToList();
}

public class AdsTests
{
    [Fact]
    public void load_failures_back_off_from_2_to_64_seconds_and_a_load_resets_the_wait()
    {
        var w = new AdsWorld(s => s.Interstitial.Fill = false);
        var failures = new List<double>();
        // The handler is attached after the constructor's frames, in which the load at creation
        // has already failed. The first failure recorded is therefore the retry about 2 seconds
        // in, and the gaps that follow start at 4.
        AdMobHelper.Interstitials.Ad.OnAdFailedToLoad += _ => failures.Add(w.Runtime.Time.Time);
        // Failures fall near 2, 6, 14, 30, 62, 126 and 190 seconds, so 200 seconds gives the seven
        // that six gaps need and shows the wait staying at 64.
        w.Seconds(200);

        var waits = failures.Zip(failures.Skip(1), (a, b) => (int)Math.Round(b - a)).Take(6);
        Assert.Equal(new[] { 4, 8, 16, 32, 64, 64 }, waits);
        Assert.True(failures[0] < 2.1, "the first failure comes from the load at creation");

        w.Standins.Interstitial.Fill = true;
        // No wait is longer than 64 seconds, so a retry is certain to fall within these 65 and
        // find an ad.
        w.Seconds(65);
        Assert.True(AdMobHelper.Interstitials.IsLoaded);
        Assert.Equal(0, AdMobHelper.Interstitials.retryAttempt);
        w.Standins.Interstitial.Fill = false;
        failures.Clear();
        AdMobHelper.Interstitials.Load();
        w.Seconds(10);
        // The explicit load fails first and its retry follows 2 seconds later. A counter that had
        // not been reset would give 64 here.
        Assert.Equal(2, (int)Math.Round(failures[1] - failures[0]));
    }

    [Fact]
    public void an_interstitial_covers_the_window_for_five_real_seconds_holds_game_time_then_runs_its_continuation_once()
    {
        var w = new AdsWorld();
        var ad = AdMobHelper.Interstitials;
        Assert.True(ad.IsReady());
        int continued = 0;

        ad.Show("level_up", () => continued++);
        w.Frames(1);
        Assert.True(AdMobHelper.IsShowingAd);
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
        // Game time must stand still from here while the runtime keeps stepping, so the ad's
        // length has to be counted in real time.
        double gameTime = w.Runtime.Time.Time;
        w.Seconds(4.9f);
        Assert.Equal(0, continued);
        Assert.Equal(gameTime, w.Runtime.Time.Time);
        // This brings the total to 307 frames, about 5.12 seconds, just past the five at which the
        // ad closes; the check before it stood at 295 frames, about 4.92.
        w.Seconds(0.2f);

        Assert.Equal(1, continued);
        Assert.False(AdMobHelper.IsShowingAd);
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
        Assert.Equal(new[] { "ad_viewed:interstitial:level_up:complite" }, w.Viewed);
        w.Seconds(1);
        Assert.True(ad.IsLoaded);
        // The next ad is loaded, yet the pause after the last one still keeps it from being ready.
        Assert.False(ad.IsReady());
    }

    [Theory]
    [InlineData("interstitial", 15)]
    [InlineData("rewarded", 30)]
    public void no_interstitial_is_ready_within_the_pause_after_an_ad(string first, float pause)
    {
        var w = new AdsWorld();
        if (first == "interstitial") AdMobHelper.Interstitials.Show("base_upgrade", null);
        else AdMobHelper.Rewarded.Show("revive", () => { });
        w.Seconds(first == "interstitial" ? 5.1f : 15.1f);
        Assert.False(AdMobHelper.IsShowingAd);

        // The first ad ended about 0.1 seconds ago, so this stops about 0.2 seconds short of the
        // pause: 14.8 of 15 seconds, or 29.8 of 30. The half second at the end of the test then
        // crosses it.
        w.Seconds(pause - 0.3f);
        Assert.False(AdMobHelper.Interstitials.IsReady());
        int ran = 0;
        // When no ad may show, the continuation runs at once, so the game never waits on an ad
        // that will not come.
        AdMobHelper.Interstitials.Show("opening_craft_menu", () => ran++);
        Assert.Equal(1, ran);
        Assert.False(AdMobHelper.IsShowingAd);
        w.Seconds(0.5f);
        Assert.True(AdMobHelper.Interstitials.IsReady());
    }

    [Fact]
    public void with_ads_bought_off_no_interstitial_or_banner_shows_while_rewarded_videos_still_pay()
    {
        var w = new AdsWorld(noAds: true);
        Assert.False(AdMobHelper.Interstitials.IsReady());
        // With ads bought off the interstitial is not even loaded, which is stricter than being
        // held back at show time.
        Assert.False(w.Runtime.Services.Get<IInterstitialAds>().IsInterstitialLoaded);
        int ran = 0, paid = 0;
        AdMobHelper.Interstitials.Show("level_up", () => ran++);
        Assert.Equal(1, ran);
        Assert.False(AdMobHelper.IsShowingAd);

        AdMobHelper.Rewarded.Show("free_craft", () => paid++);
        w.Seconds(16);
        Assert.Equal(1, paid);
        // These extra seconds run with game time moving again and leave a banner time to appear,
        // so its absence below means something.
        w.Seconds(6);
        Assert.Equal(new[] { "ad_viewed:rewarded:free_craft:complite" }, w.Viewed);
        Assert.False(w.Service.BannerVisible);
    }

    [Fact]
    public void the_banner_is_reported_once_when_it_has_loaded_and_goes_when_ads_are_bought_off()
    {
        var w = new AdsWorld(s => s.Banner.LoadDelay = 8);
        // Six seconds in, the banner is still loading, so an early report would show that asking
        // for a banner was counted as viewing it.
        w.Seconds(6);
        Assert.Empty(w.Viewed);
        w.Seconds(3);
        Assert.Equal(new[] { "ad_viewed:banner:banner:complite" }, w.Viewed);
        Assert.True(w.Service.BannerVisible);

        SLS.Data.IAP_SD.NoAdd.Value = true;
        w.Frames(2);
        Assert.False(w.Service.BannerVisible);
        // Hiding the banner must not add a second report.
        Assert.Single(w.Viewed);
    }

    [Fact]
    public void a_rewarded_video_pays_after_fifteen_real_seconds_and_not_before()
    {
        var w = new AdsWorld();
        int paid = 0;
        AdMobHelper.Rewarded.Show("speed_up_travel", () => paid++);
        w.Seconds(14.8f);
        Assert.Equal(0, paid);
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
        w.Seconds(0.4f);
        Assert.Equal(1, paid);
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
        Assert.Equal(new[] { "ad_viewed:rewarded:speed_up_travel:complite" }, w.Viewed);
    }

    [Theory]
    [InlineData("standin")]
    [InlineData("button")]
    public void a_rewarded_video_closed_early_pays_nothing_and_a_new_one_loads(string how)
    {
        var w = new AdsWorld(s => { if (how == "standin") s.Rewarded.Outcome = AdOutcome.CloseEarly; });
        int paid = 0;
        AdMobHelper.Rewarded.Show("revive", () => paid++);
        w.Seconds(1);
        if (how == "button") w.Service.CloseEarly();
        w.Seconds(20);
        Assert.Equal(0, paid);
        Assert.False(AdMobHelper.IsShowingAd);
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
        // Only rewarded entries are ruled out, since twenty more seconds leave room for a banner
        // report.
        Assert.DoesNotContain(w.Viewed, v => v.StartsWith("ad_viewed:rewarded", StringComparison.Ordinal));
        Assert.True(AdMobHelper.Rewarded.IsReady());
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void an_ad_that_fails_to_show_reports_incomplite_and_reloads_an_interstitial_still_continues(string kind)
    {
        var w = new AdsWorld(s => s.Interstitial.Outcome = s.Rewarded.Outcome = AdOutcome.FailToShow);
        int ran = 0;
        if (kind == "interstitial") AdMobHelper.Interstitials.Show("level_up", () => ran++);
        else AdMobHelper.Rewarded.Show("revive", () => ran++);
        w.Frames(3);
        // A failed interstitial still lets the game go on, while a failed rewarded video must not
        // pay.
        Assert.Equal(kind == "interstitial" ? 1 : 0, ran);
        Assert.Equal(new[] { $"ad_viewed:{kind}:{(kind == "interstitial" ? "level_up" : "revive")}:incomplite" }, w.Viewed);
        Assert.False(AdMobHelper.IsShowingAd);
        w.Frames(2);
        // An interstitial's IsReady also answers for the pause after an ad, so only its load is
        // checked here.
        Assert.True(kind == "interstitial" ? AdMobHelper.Interstitials.IsLoaded : AdMobHelper.Rewarded.IsReady());
    }
}
