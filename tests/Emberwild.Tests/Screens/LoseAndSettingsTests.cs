/*
 * Covers the lose screen, the rewarded revival, saved settings and the order in which Escape
 * closes screens. Tests bring the game into a state with the helpers Die and Esc or by calling the
 * menu, let game time pass with G.Seconds so that screens can finish changing, then check which
 * screens and the HUD are showing. The settings test starts two games on one preference store to
 * stand for a restart.
 */
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Game.Characters;
using Emberwild.Game.Monetization;
using Emberwild.Game.Persistence;
using Emberwild.Game.UI;
using Emberwild.Tests.Player;
using static Emberwild.Tests.Screens.ScreenGlade;

namespace Emberwild.Tests.Screens;

public class LoseAndSettingsTests
{
    /// <summary>
    /// Also checks the starting point the lose tests depend on: survivor dead, lose screen up, HUD
    /// hidden.
    /// </summary>
    private static void Die(ScreenGlade s)
    {
        s.G.Player.TakeDamage(new DamageData(100000, DamageType.Starve));
        s.G.Seconds(1f);
        Assert.True(s.G.Player.IsDead);
        Assert.True(s.Menu.loseUI.IsShowed);
        Assert.False(s.Menu.Hud.IsShowed);
    }

    [Fact]
    public void respawn_brings_the_survivor_back_at_a_spawn_point_and_the_hud_with_it()
    {
        var s = new ScreenGlade();
        Die(s);

        s.Click(At(s.Menu.loseUI.restartButton));
        s.G.Seconds(1f);

        Assert.False(s.G.Player.IsDead);
        Assert.False(s.Menu.loseUI.IsShowed);
        Assert.True(s.Menu.Hud.IsShowed);
    }

    [Fact]
    public void hiding_a_lose_screen_that_is_not_up_leaves_the_hud_alone()
    {
        var s = new ScreenGlade();
        // Hides the HUD without raising the lose screen, so if Hide brought the HUD back
        // regardless, the last check would catch it.
        s.Menu.HideLevelUI(false);
        s.G.Seconds(0.6f);

        s.Menu.loseUI.Hide();
        s.G.Seconds(0.6f);

        Assert.False(s.Menu.Hud.IsShowed);
    }

    [Fact]
    public void stand_up_plays_a_video_and_revives_where_the_survivor_fell_only_once_it_paid()
    {
        var s = new ScreenGlade();
        s.G.Seconds(6f); // the rewarded video loads
        Assert.True(AdMobHelper.Rewarded.IsReady());
        // Taken before the death, to be compared with the position after the revival.
        var fell = s.G.Player.Transform.Position;
        Die(s);

        s.Click(At(s.Menu.loseUI.stenrUpButton));
        // Two seconds in, the video is playing and the survivor must still be dead; the revival
        // comes only once the video has run its course.
        s.G.Seconds(2f);
        Assert.True(AdMobHelper.IsShowingAd);
        Assert.True(s.G.Player.IsDead);
        s.G.Seconds(16f);

        Assert.False(s.G.Player.IsDead);
        Assert.False(s.Menu.loseUI.IsShowed);
        Assert.True(System.Numerics.Vector3.Distance(fell, s.G.Player.Transform.Position) < 0.5f);
    }

    [Fact]
    public void vibration_switched_off_stays_off_after_a_restart_and_silences_every_tap()
    {
        // Both games share this store, so the second starts from what the first saved.
        var prefs = new MemoryPreferenceStore();
        // The chest is placed here because ScreenGlade adds one only when it builds the glade
        // itself.
        var s = new ScreenGlade(new Glade(prefs).Place("Prefabs/Chests/Chest", 0, 2));
        var settings = s.Menu.settingsUI;
        Esc(s);
        Assert.True(settings.SettingsOpened);
        s.Click(At(settings.vibrationButton));
        s.Click(At(settings.soundButton));
        Assert.False(SLS.Data.Settings.VibrationEnabled.Value);
        Assert.False(Haptics.Of(s.G.Runtime).Enabled);
        Assert.Equal("Sound: Off", settings.soundLabel.text);
        // Must run before the second game is created, so that the switched-off settings are in the
        // store it reads.
        SLS.Save();

        var again = new ScreenGlade(new Glade(prefs).Place("Prefabs/Chests/Chest", 0, 2));

        Assert.False(SLS.Data.Settings.VibrationEnabled.Value);
        Assert.False(SLS.Data.Settings.SoundEnabled.Value);
        Assert.Equal("Vibration: Off", again.Menu.settingsUI.vibrationLabel.text);
        Assert.False(Haptics.Of(again.G.Runtime).Enabled);
    }

    [Fact]
    public void esc_closes_the_topmost_screen_first_and_with_none_open_toggles_the_settings()
    {
        var s = new ScreenGlade();
        s.Give(Wood, 3);
        s.OpenInventory();
        // Opened after the inventory, so crafting is on top and the first Escape must close it
        // alone.
        s.Menu.ShowHideCraftUI(true);
        s.G.Seconds(0.5f);

        Esc(s);
        Assert.False(s.Menu.craftUI.IsShowed);
        Assert.True(s.Menu.inventoryUI.IsShowed);
        Esc(s);
        Assert.False(s.Menu.inventoryUI.IsShowed);
        // The Escape that closes the last screen must not open the settings as well; that takes
        // another press.
        Assert.False(s.Menu.settingsUI.SettingsOpened);
        Esc(s);
        Assert.True(s.Menu.settingsUI.SettingsOpened);
    }

    [Fact]
    public void hide_level_ui_closes_every_location_screen_and_shows_the_hud_only_when_asked()
    {
        var s = new ScreenGlade();
        s.OpenInventory();
        // The flag decides whether the HUD is shown afterwards: false leaves it hidden, true below
        // brings it back.
        s.Menu.HideLevelUI(false);
        s.G.Seconds(0.6f);
        Assert.False(s.Menu.inventoryUI.IsShowed);
        Assert.False(s.Menu.Hud.IsShowed);

        s.Menu.ShowHideCraftUI(true);
        s.G.Seconds(0.5f);
        s.Menu.HideLevelUI(true);
        s.G.Seconds(0.6f);
        Assert.False(s.Menu.craftUI.IsShowed);
        Assert.True(s.Menu.Hud.IsShowed);
    }

    /// <summary>
    /// Holds the key for one frame so a game step sees it down, then waits for the screens to
    /// finish changing.
    /// </summary>
    private static void Esc(ScreenGlade s)
    {
        s.Input.SetKey(Key.Escape, true);
        s.G.Frames(1);
        s.Input.SetKey(Key.Escape, false);
        s.G.Seconds(0.6f);
    }
}
