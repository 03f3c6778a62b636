/*
 * Runs the character rules inside a full Homestead, where the real location and HUD take the place
 * of the fakes used in narrower tests. The tests advance simulated seconds or restart the game
 * from an edited save, then read the player's controllers. They cover delayed level-ups,
 * starvation, and health carried across restarts. The HUD is reached through a static Current and
 * the settings through a static Instance, so both need a Homestead to exist first.
 */
using Emberwild.Game.Characters;
using Emberwild.Game.UI.Hud;
using Emberwild.Tests.World;

namespace Emberwild.Tests.Characters;

/// <summary>The character rules in the real Homestead: levelling with the location and its HUD as host, needs, saved health.</summary>
public class CharactersInPlayTests
{
    [Fact]
    public void experience_that_covers_the_requirement_levels_the_player_up_a_second_later_while_the_hud_shows()
    {
        var h = new Homestead();
        var player = h.Level.Player;
        var xp = player.experienceController;
        var levels = new List<int>();
        xp.OnLevelUp += levels.Add;
        Assert.True(PlayerInterfaceUI.Current.IsShowed);
        float maxBefore = player.healthController.MaxHP;

        // Adds exactly the missing amount, so reaching the requirement is enough; it need not be
        // exceeded.
        xp.AddExperience(xp.ExpForLevelLeft());
        h.Seconds(0.5f);
        Assert.Empty(levels);
        // Together with the half second before, this makes 1.2 s and crosses the one-second delay.
        h.Seconds(0.7f);
        Assert.Equal(new[] { 2 }, levels);
        Assert.Equal(maxBefore + GameSettingHealthPerLevel(), player.healthController.MaxHP);

        // With the HUD hidden the next one waits for it.
        PlayerInterfaceUI.Current.Hide();
        h.Seconds(1f);
        xp.AddExperience(xp.ExpForLevelLeft());
        h.Seconds(1.2f);
        Assert.Single(levels);
        // No time passes between this call and the check, so showing the HUD must award the
        // waiting level at once.
        PlayerInterfaceUI.Current.Show();
        Assert.Equal(new[] { 2, 3 }, levels);
    }

    [Fact]
    public void a_save_already_past_the_requirement_levels_up_once_after_the_restart_not_while_the_player_is_built()
    {
        var h = new Homestead();
        // The callback edits the saved player before the game starts again. 10000 points are far
        // beyond the requirement, yet one load may award one level only.
        var again = h.RestartWith(TimeSpan.FromMinutes(1), global: g =>
        {
            g.Player.Level.Value = 2;
            g.Player.Exp.Value = 10000;
        });
        again.Seconds(0.2f);
        var player = again.Level.Player;
        var xp = player.experienceController;
        Assert.Equal(3, xp.Level);
        // Awarded once the player was built: its own level-up handler saw it.
        Assert.True(player.LevelUpVFX.IsAlive);
        Assert.False(xp.IsDueFromLoad);
        // The surplus must not trigger further levels while no new experience arrives.
        again.Seconds(3f);
        Assert.Equal(3, xp.Level);
    }

    [Fact]
    public void with_nothing_to_eat_or_drink_the_player_starves_to_death()
    {
        var h = new Homestead();
        var player = h.Level.Player;
        player.waterController.SetWater(0f);
        player.foodController.SetFood(0f);
        Assert.True(player.healthController.GetCurrentHP > 0f);
        // Stops at death; the limit of 240 simulated seconds keeps a failing run from looping
        // forever.
        for (int i = 0; i < 240 && !player.IsDead; i++) h.Seconds(1f);
        Assert.True(player.IsDead);
        Assert.Equal(1, Game.Persistence.SLS.Data.Player.DiedCount.Value);
        // Health 0 stays 0: the regeneration of refilled meters does not bring the dead back.
        player.waterController.AddWater(50f);
        player.foodController.AddFood(50f);
        h.Seconds(10f);
        Assert.True(player.IsDead);
    }

    [Fact]
    public void saved_health_comes_back_as_saved_and_never_above_the_maximum_on_every_restart()
    {
        var h = new Homestead();
        float max = h.Level.Player.healthController.MaxHP;
        // Three times the maximum is saved, so loading has to cap it.
        var again = h.RestartWith(TimeSpan.FromMinutes(1), global: g => g.Player.Hp.Value = max * 3f);
        Assert.Equal(max, again.Level.Player.healthController.GetCurrentHP);
        // The argument is a fraction of the maximum, not points: 0.75 means three quarters of
        // MaxHP.
        again.Level.Player.healthController.SetCurrentHP(0.75f);
        again.Level.Player.SavePlayer();
        var third = again.Restart(TimeSpan.FromMinutes(1));
        Assert.Equal(0.75f * max, third.Level.Player.healthController.GetCurrentHP, 3);
        // A second restart with no change in between catches a load or save that rescales the
        // value each time.
        var fourth = third.Restart(TimeSpan.FromMinutes(1));
        Assert.Equal(0.75f * max, fourth.Level.Player.healthController.GetCurrentHP, 3);
    }

    private static float GameSettingHealthPerLevel() => Game.Content.GameSetting.Instance.levelingData.HealthPerLevel;
}
