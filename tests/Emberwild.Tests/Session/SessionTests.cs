/*
 * Tests how a session starts, loads and switches levels, saves and reports focus, using the real
 * content. GameHarness boots the game on an in-memory store, log and clock and writes the
 * session's events as text in the order they fire. SessionTests steps it frame by frame and
 * compares that list, the loaded scene and the stored data. Nothing runs between calls to Frames,
 * so the frame counts in the tests are part of what they check.
 */
using Emberwild.Engine;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;
using Emberwild.Game.Platform;
using Emberwild.Game.UI;

namespace Emberwild.Tests.Session;

/// <summary>The real content and main scene, headless, on a memory store and a hand-moved clock.</summary>
internal sealed class GameHarness
{
    public readonly MemoryPreferenceStore Prefs = new();
    public readonly ListLog Log = new();
    public readonly ManualWallClock Clock = new();
    public readonly Runtime Runtime;
    public readonly List<string> Events = new();

    public GameHarness(string savedGlobal = null)
    {
        // The saved document must be in the store before the game is created on it. Null leaves
        // the store empty, which makes a new game.
        if (savedGlobal != null) Prefs.SetString("Data", savedGlobal);
        Runtime = GameBoot.Create(new GameOptions
        {
            ContentRoot = ContentStore.FindRoot(AppContext.BaseDirectory),
            Prefs = Prefs,
            Log = Log,
            WallClock = Clock,
            Seed = 1,
        });
        var game = GameC.Instance;
        // The handlers are attached after creation but before the first Step, so events raised
        // while stepping are recorded from the first frame on.
        game.OnInitCompleted += () => Events.Add("InitCompleted");
        game.OnShowFadeUI += () => Events.Add("ShowFadeUI");
        game.OnLevelStartLoading += n => Events.Add($"LevelStartLoading {n}");
        game.OnLevelLoaded += n => Events.Add($"LevelLoaded {n}");
        LevelsController.Instance.OnLevelLoadingStart += () => Events.Add("LevelLoadingStart");
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step(1f / 60f);
    }

    /// <summary>
    /// Index 0 is the main scene and a loaded level sits at index 1; -1 means no level is loaded.
    /// </summary>
    public int LoadedLevel => Runtime.Scenes.SceneCount > 1 ? Runtime.Scenes.GetSceneAt(1).BuildIndex : -1;
}

public class SessionTests
{
    [Fact]
    public void a_new_game_starts_the_session_a_frame_late_and_loads_level_1_through_the_fader()
    {
        var h = new GameHarness();
        h.Frames(1);
        Assert.Empty(h.Events);
        Assert.Contains("core_started", ((LocalAnalytics)h.Runtime.Services.Get<IAnalytics>()).Recent);
        // The first frame only starts the core; the whole chain from InitCompleted to LevelLoaded
        // falls within these five.
        h.Frames(5);
        Assert.Equal(new[] { "InitCompleted", "ShowFadeUI", "LevelStartLoading 1", "LevelLoadingStart", "LevelLoaded 1" }, h.Events);
        Assert.Equal(1, h.LoadedLevel);
        Assert.True(GameC.Instance.sessionStarted);
        Assert.True(h.Prefs.HasKey("Data"));
        Assert.Equal("Energy", Emberwild.Engine.UI.UISystem.Of(h.Runtime).InlineSprites[0]);
    }

    [Fact]
    public void the_fader_covers_at_start_and_uncovers_after_the_level_loaded()
    {
        var h = new GameHarness();
        h.Frames(1);
        var fader = h.Runtime.FindObjectOfType<FaderBlackScreenAnimation>();
        Assert.Equal(1f, fader.fadeImage.color.A);
        // Six frames cover the loading and sixty more, one second, the uncovering.
        h.Frames(6 + 60);
        Assert.Equal(0f, fader.fadeImage.color.A);
        Assert.False(h.Runtime.FindObjectOfType<SceneFaderContoller>().canvasGroup.blocksRaycasts);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(8, 2)]
    public void a_level_switch_unloads_the_old_level_and_reports_the_adjusted_scene(int requested, int expectedScene)
    {
        var h = new GameHarness();
        h.Frames(6);
        // Kept from before the switch, as the new level takes over index 1.
        var oldRoot = h.Runtime.Scenes.GetSceneAt(1).Roots[0];
        h.Events.Clear();
        GameC.Instance.LoadLevel(requested);
        h.Frames(6);
        Assert.True(oldRoot.IsDestroyed);
        Assert.Equal(2, h.Runtime.Scenes.SceneCount);
        Assert.Equal(expectedScene, h.LoadedLevel);
        // LevelStartLoading carries the number asked for and LevelLoaded the scene really used, so
        // asking for 8 reports 8 and then 2.
        Assert.Equal(new[] { "ShowFadeUI", $"LevelStartLoading {requested}", "LevelLoadingStart", $"LevelLoaded {expectedScene}" }, h.Events);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void a_saved_level_below_1_loads_level_1_with_one_warning_and_is_saved_as_1(int saved)
    {
        // Doubled braces are literal ones in an interpolated string; with saved = 0 the text is
        // {"Game":{"Level":{"Value":0}}}.
        var h = new GameHarness($"{{\"Game\":{{\"Level\":{{\"Value\":{saved}}}}}}}");
        h.Frames(6);
        Assert.Equal(1, h.LoadedLevel);
        Assert.Contains("LevelStartLoading 1", h.Events);
        Assert.Single(h.Log.Lines, l => l.Contains("is not a playable level", StringComparison.Ordinal));
        // Reads the stored document back, so the corrected level must have been saved and not only
        // used in memory.
        Assert.Equal(1, SaveCodec.DecodeGlobal(h.Prefs.GetString("Data")).Game.Level.Value);
    }

    [Fact]
    public void load_level_without_id_writes_at_once_even_inside_the_debounce_but_with_id_waits()
    {
        var h = new GameHarness();
        h.Frames(6);
        // The location writes its own pair of documents when it is left; this is about the session's writes alone.
        h.Runtime.Destroy(Emberwild.Game.World.LevelController.Instance.SceneObject);
        h.Frames(1);
        SLS.Data.Coin.Value = 5;
        int afterFirst = h.Prefs.WriteCount;
        // A second change right after the first must not write yet. LoadLevel(2) leaves it waiting
        // too, and only LoadLevel() without an id writes, exactly once.
        SLS.Data.Coin.Value = 6;
        Assert.Equal(afterFirst, h.Prefs.WriteCount);
        GameC.Instance.LoadLevel(2);
        Assert.Equal(afterFirst, h.Prefs.WriteCount);
        GameC.Instance.LoadLevel();
        Assert.Equal(afterFirst + 1, h.Prefs.WriteCount);
    }

    [Fact]
    public void first_focus_reports_started_and_later_ones_restarted()
    {
        var h = new GameHarness();
        h.Runtime.NotifyFocus(true);
        h.Frames(3);
        // Focus has to be lost and regained for the second report, which must be the newest entry
        // in the list.
        h.Runtime.NotifyFocus(false);
        h.Runtime.NotifyFocus(true);
        var recent = ((LocalAnalytics)h.Runtime.Services.Get<IAnalytics>()).Recent;
        Assert.Contains(recent, l => l.StartsWith("sess_start:started:", StringComparison.Ordinal));
        Assert.StartsWith("sess_start:restarted:", recent[^1]);
    }

    [Theory]
    [InlineData(5, 0, 5, 5)]
    [InlineData(5, 0, 6, 1)]
    [InlineData(5, 0, 12, 2)]
    [InlineData(5, 2, 6, 3)]
    [InlineData(5, 2, 8, 5)]
    [InlineData(5, 2, 9, 3)]
    [InlineData(10, 3, 11, 4)]
    [InlineData(10, 3, 17, 10)]
    [InlineData(10, 3, 18, 4)]
    [InlineData(2, 0, 1, 1)]
    public void adjust_level_number_repeats_the_scenes_after_the_offset(int count, int offset, int level, int expected)
    {
        // Levels up to count keep their number; later ones cycle through scenes offset + 1 to
        // count. With 5 scenes and offset 2, levels 6, 7 and 8 give 3, 4 and 5, and level 9 starts
        // again at 3.
        Assert.Equal(expected, LevelsController.AdjustLevelNumber(level, count, offset));
    }
}
