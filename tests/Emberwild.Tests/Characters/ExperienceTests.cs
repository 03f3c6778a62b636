/*
 * Checks how experience becomes levels: a gain starts a one-second check, which raises one level
 * at most, or waits for the HUD if it is hidden. The constructor builds a world, a fake level-up
 * host and a player with test movement, fresh for each test. Xp then attaches a controller with a
 * chosen level and amount. Tests add experience, advance time, toggle the host and inspect events,
 * remaining points and maximum health.
 */
using System.Numerics;
using Emberwild.Game.Characters;
using Emberwild.Game.Persistence;
using Emberwild.Game.Platform;

namespace Emberwild.Tests.Characters;

public class ExperienceTests
{
    private readonly CharacterWorld w = new();
    private readonly FakeLevelUpHost host = new();
    private readonly TestPlayer p;
    private readonly TestMovement move;

    public ExperienceTests()
    {
        w.Rt.Services.Set<ILevelUpHost>(host);
        // Initialisation waits until the movement is assigned, so the player starts with it in
        // place.
        p = w.Make<TestPlayer>("player", Team.Player, Vector3.Zero, init: false);
        move = p.SceneObject.AddComponent<TestMovement>();
        p.movement = move;
        p.Init();
    }

    /// <summary>
    /// Storing the controller in p.xp matters, since TestPlayer.Experience returns that field and
    /// kill rewards reach the controller through the player.
    /// </summary>
    private ExperienceController Xp(int level, int exp)
    {
        p.xp = new ExperienceController(p, level, exp, w.Leveling);
        return p.xp;
    }

    [Fact]
    public void a_kill_that_covers_the_requirement_levels_up_a_second_later_with_the_rest_carried_over_and_no_heal()
    {
        var xp = Xp(1, 90);
        var log = new List<string>();
        xp.OnChange += v => log.Add($"change {v}");
        xp.OnAdd += v => log.Add($"add {v}");
        // The handler reads the state at the moment of the event, so the logged text shows that
        // maximum health was already raised and movement already stopped.
        xp.OnLevelUp += l => log.Add($"level {l} hp {p.healthController.GetCurrentHP}/{p.healthController.MaxHP} moving {move.lastCanMove}");
        // Halves health to 50 of 100. After the level-up it reads 55 of 110: the proportion is
        // kept, which is why this is no heal.
        p.TakeDamage(new DamageData(50f, DamageType.Starve));
        var sheep = w.Monster("sheep", new Vector3(1, 0, 0), CharacterWorld.Stats((StatType.Health, 5)), Team.Animals);
        sheep.statsData.Experience = 30;

        // 90 + 30 = 120 covers level 1's 100 and leaves 20 for the next level.
        sheep.TakeDamage(new DamageData(10f, DamageType.Hit, p));
        Assert.Equal(new[] { "change 120", "add 30" }, log);
        w.Seconds(0.9f);
        Assert.Equal(1, xp.Level);
        w.Seconds(0.2f);

        Assert.Equal(new[] { "change 120", "add 30", "level 2 hp 55/110 moving False" }, log);
        Assert.Equal(20, xp.Experience);
        Assert.Equal(1, host.hideCalls);
        Assert.Contains("player_progression:player_level:2:2", ((LocalAnalytics)PlatformServices.Analytics).Recent);
    }

    [Fact]
    public void a_stream_of_gains_is_checked_once_a_second_after_the_last_and_one_check_raises_one_level()
    {
        var xp = Xp(1, 0);
        // Gains fall at 0, 0.3 and 0.6 s, and each restarts the delay. The level is therefore due
        // at 1.6 s: still 1 at 1.5 s, and 2 at 1.7 s.
        for (int i = 0; i < 3; i++)
        {
            xp.AddExperience(100);
            w.Seconds(0.3f);
        }
        Assert.Equal(1, xp.Level);
        w.Seconds(0.6f);
        Assert.Equal(1, xp.Level);
        w.Seconds(0.2f);
        Assert.Equal(2, xp.Level);
        // 300 - 100 still covers level 2's 200, but that waits for the next gain.
        Assert.Equal(200, xp.Experience);
        w.Seconds(2f);
        Assert.Equal(2, xp.Level);
        // A gain of zero is enough to start a new check, and the 200 points held exactly meet the
        // requirement.
        xp.AddExperience(0);
        w.Seconds(1.1f);
        Assert.Equal(3, xp.Level);
    }

    [Fact]
    public void with_the_hud_hidden_a_level_up_waits_for_it_once_however_many_gains_arrive()
    {
        var xp = Xp(1, 0);
        host.IsHudShown = false;
        var levels = new List<int>();
        xp.OnLevelUp += levels.Add;
        xp.AddExperience(150);
        w.Seconds(1.1f);
        // A second check completes while the first level-up is still waiting; it must not
        // subscribe to the host again.
        xp.AddExperience(100);
        w.Seconds(1.1f);
        Assert.True(xp.IsLevelUpWaiting);
        Assert.Equal(1, host.Subscribers);
        Assert.Empty(levels);

        host.Show();
        // The first Show awards the level and drops the subscription, so the second has nobody to
        // notify.
        host.Show();
        Assert.Equal(new[] { 2 }, levels);
        Assert.Equal(0, host.Subscribers);
    }

    [Fact]
    public void without_a_running_location_the_check_stops()
    {
        var xp = Xp(1, 0);
        // With no player in the host, the finished check neither awards a level nor leaves one
        // waiting.
        host.HasPlayer = false;
        xp.AddExperience(150);
        w.Seconds(1.1f);
        Assert.Equal(1, xp.Level);
        Assert.False(xp.IsLevelUpWaiting);
    }

    [Fact]
    public void a_saved_state_past_the_requirement_levels_up_once_the_player_is_ready_not_while_it_is_built()
    {
        var saves = w.WithSaves();
        saves.Data.Player.Level.Value = 3;
        saves.Data.Player.Exp.Value = 350;
        var levels = new List<int>();
        // This constructor takes level and experience from the save. Level 3 adds two steps of 10
        // to the base health of 100, hence 120.
        var xp = p.xp = new ExperienceController(p);
        Assert.Equal(3, xp.Level);
        Assert.Equal(120f, p.healthController.MaxHP);
        Assert.True(xp.IsDueFromLoad);
        xp.OnLevelUp += levels.Add;
        Assert.Empty(levels);

        host.IsHudShown = false;
        // With the HUD hidden, being ready only queues the level. Show and the repeated
        // PlayerReady below may award just one between them: 350 - 300 leaves 50.
        xp.PlayerReady();
        Assert.Empty(levels);
        host.Show();
        xp.PlayerReady();
        Assert.Equal(new[] { 4 }, levels);
        Assert.Equal(50, xp.Experience);
        Assert.Equal(130f, p.healthController.MaxHP);
    }

    [Fact]
    public void a_waiting_level_up_is_cancelled_when_the_player_is_destroyed()
    {
        var xp = Xp(1, 0);
        var levels = new List<int>();
        xp.OnLevelUp += levels.Add;
        host.IsHudShown = false;
        xp.AddExperience(150);
        w.Seconds(1.1f);
        Assert.True(xp.IsLevelUpWaiting);

        w.Rt.Destroy(p.SceneObject);
        w.Steps(1);
        // After disposal neither the HUD appearing nor a further gain may award anything, and the
        // host must hold no subscription.
        xp.Dispose();
        host.Show();
        xp.AddExperience(500);
        w.Seconds(1.1f);
        Assert.Empty(levels);
        Assert.Equal(0, host.Subscribers);
    }

    [Fact]
    public void a_check_in_flight_dies_with_the_player_even_without_dispose()
    {
        var xp = Xp(1, 0);
        var levels = new List<int>();
        xp.OnLevelUp += levels.Add;
        xp.AddExperience(150);
        // Destroyed before the second is up and never disposed, so the pending check has to end
        // with the player's object.
        w.Rt.Destroy(p.SceneObject);
        w.Seconds(1.5f);
        Assert.Empty(levels);
    }

    /// <summary>
    /// The level itself indexes the curve 100, 100, 200, 300: level 2 needs 200, and level 40 is
    /// held to the last entry, 300.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(2, 200)]
    [InlineData(3, 300)]
    [InlineData(40, 300)]
    public void levels_past_the_end_of_the_curve_need_its_last_entry(int level, int needed)
    {
        Assert.Equal(needed, Xp(level, 0).ExpForLevelTotal());
        Assert.Equal(needed - 30, Xp(level, 30).ExpForLevelLeft());
    }

    /// <summary>
    /// Each of the first two rows lacks one condition, so the ad depends on both. The level rises
    /// in every row regardless.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 1)]
    public void a_level_up_shows_an_interstitial_only_after_the_tutorial_and_when_one_is_loaded(bool tutorialEnd, bool loaded, int shown)
    {
        var saves = w.WithSaves();
        saves.Data.Tutorial.TutorialEnd.Value = tutorialEnd;
        var ads = new FakeAds { IsInterstitialLoaded = loaded };
        w.Rt.Services.Set<IInterstitialAds>(ads);
        var xp = Xp(1, 0);
        xp.AddExperience(100);
        w.Seconds(1.1f);
        Assert.Equal(2, xp.Level);
        Assert.Equal(shown, ads.shown.Count);
        if (shown > 0) Assert.Equal("level_up", ads.shown[0]);
    }
}
