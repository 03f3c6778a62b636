/*
 * Steps a booted game in fixed frames of 1/60 s for the location tests. The constructor boots and
 * waits for the level, after which a test advances time with Frames or Seconds and reads Level or
 * the decoded saves. Runtime.Current is static, so it is set to this run before stepping or
 * reading the registered level.
 */
using Emberwild.Engine;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;
using Emberwild.Game.World;

namespace Emberwild.Tests.Locations;

/// <summary>The real game headless, started in one level scene as <c>--level N</c> does, on a memory store and a hand-moved wall clock.</summary>
internal sealed class LocationRun
{
    public readonly MemoryPreferenceStore Prefs;
    public readonly ManualWallClock Clock;
    public readonly ListLog Log = new();
    public readonly Runtime Runtime;

    public LocationRun(int level, MemoryPreferenceStore prefs = null, ManualWallClock clock = null, int seed = 1)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Clock = clock ?? new ManualWallClock();
        Runtime = GameBoot.Create(new GameOptions
        {
            ContentRoot = ContentStore.FindRoot(AppContext.BaseDirectory),
            Prefs = Prefs,
            Log = Log,
            WallClock = Clock,
            Seed = seed,
            StartLevel = level,
        });
        WaitForLevel(level);
    }

    /// <summary>Steps until the level of <paramref name="scene"/> is loaded and the fader has let go.</summary>
    public void WaitForLevel(int scene)
    {
        // Gives up after 400 frames, about 6.7 s of game time, so a failed load ends in the
        // assertion below instead of a hang.
        for (int i = 0; i < 400 && !Loaded(scene); i++) Frames(1);
        Frames(3);
        Assert.True(Loaded(scene), $"scene {scene} did not load");
    }

    private bool Loaded(int scene)
    {
        Runtime.Current = Runtime;
        var active = Runtime.Scenes.ActiveScene;
        // Scene 2 counts as loaded once active; other scenes also need a registered level with a
        // player.
        return active != null && active.BuildIndex == scene && (scene == 2 || LevelController.Registered?.Player != null);
    }

    /// <summary>
    /// The old run is shut down before the clock moves, so the time away falls between the two
    /// runs. Store and clock pass to the new one.
    /// </summary>
    public LocationRun Restart(TimeSpan away, int level, int seed = 2)
    {
        Runtime.Current = Runtime;
        GameBoot.Shutdown(Runtime);
        Clock.Advance(away);
        return new LocationRun(level, Prefs, Clock, seed);
    }

    public void Frames(int n)
    {
        Runtime.Current = Runtime;
        for (int i = 0; i < n; i++) Runtime.Step(1f / 60f);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    public LevelController Level
    {
        get
        {
            Runtime.Current = Runtime;
            return LevelController.Registered;
        }
    }

    public SaveLoadData SavedGlobal => SaveCodec.DecodeGlobal(Prefs.GetString("Data", ""));

    public LocationSaveLoadDate SavedLocations => SaveCodec.DecodeLocations(Prefs.GetString("LocationsData", ""));
}
