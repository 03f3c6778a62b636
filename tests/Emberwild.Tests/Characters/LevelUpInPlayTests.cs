/*
 * Checks when earned experience turns into a level in a full Homestead session, where the
 * location, the player and the HUD run together. One test adds experience in play and watches the
 * delay and the wait for a visible HUD. The other restarts from a save that already holds too much
 * experience.
 */
using Emberwild.Game.Characters;
using Emberwild.Game.UI.Hud;
using Emberwild.Tests.World;

namespace Emberwild.Tests.Characters;

/// <summary>Levelling in the real Homestead, with the location and its HUD as the host.</summary>
public class LevelUpInPlayTests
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

        // Adds exactly the missing amount, so reaching the requirement is enough. The level is
        // still pending at 0.5 s and has arrived by 1.2 s.
        xp.AddExperience(xp.ExpForLevelLeft());
        h.Seconds(0.5f);
        Assert.Empty(levels);
        h.Seconds(0.7f);
        Assert.Equal(new[] { 2 }, levels);
        Assert.Equal(maxBefore + GameSettingHealthPerLevel(), player.healthController.MaxHP);

        // With the HUD hidden the next one waits for it.
        PlayerInterfaceUI.Current.Hide();
        h.Seconds(1f);
        xp.AddExperience(xp.ExpForLevelLeft());
        h.Seconds(1.2f);
        Assert.Single(levels);
        PlayerInterfaceUI.Current.Show();
        // No time passes after Show, so the waiting level is awarded within that call.
        Assert.Equal(new[] { 2, 3 }, levels);
    }

    /// <summary>
    /// The save has level 2 and 10000 experience. One level is granted soon after the restart, and
    /// the further 3 s, well past the normal delay, bring no other.
    /// </summary>
    [Fact]
    public void a_save_already_past_the_requirement_levels_up_once_after_the_restart_not_while_the_player_is_built()
    {
        var h = new Homestead();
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
        again.Seconds(3f);
        Assert.Equal(3, xp.Level);
    }

    private static float GameSettingHealthPerLevel() => Game.Content.GameSetting.Instance.levelingData.HealthPerLevel;
}
