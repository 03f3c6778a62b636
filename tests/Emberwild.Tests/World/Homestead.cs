using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;
using Emberwild.Game.World;

namespace Emberwild.Tests.World;

/// <summary>The real game headless in the Homestead, on a memory store that outlives the run and a hand-moved wall clock.</summary>
/// <remarks>A "restart" is a new runtime on the same store: what it finds is exactly what the last run wrote.</remarks>
internal sealed class Homestead
{
    public readonly MemoryPreferenceStore Prefs;
    public readonly ManualWallClock Clock;
    public readonly ListLog Log = new();
    public readonly Runtime Runtime;

    public readonly Emberwild.Engine.Input.ScriptedInput Input = new();

    /// <param name="store">The store the game saves through instead of <see cref="Prefs"/> (the files of a real data folder).</param>
    public Homestead(MemoryPreferenceStore prefs = null, ManualWallClock clock = null, int seed = 1, IPreferenceStore store = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Clock = clock ?? new ManualWallClock();
        Runtime = GameBoot.Create(new GameOptions
        {
            ContentRoot = ContentStore.FindRoot(AppContext.BaseDirectory),
            Prefs = store ?? Prefs,
            Log = Log,
            WallClock = Clock,
            Seed = seed,
            Input = Input,
        });
        // The session starts a frame late and the fader needs a few more to load the level.
        for (int i = 0; i < 240 && LevelController.Registered == null; i++) Frames(1);
        Frames(3);
        Assert.NotNull(Level);
    }

    /// <summary>A later session on the same saves, after <paramref name="away"/> of wall-clock time.</summary>
    public Homestead Restart(TimeSpan away, int seed = 2)
    {
        Runtime.Current = Runtime;
        GameBoot.Shutdown(Runtime);
        Clock.Advance(away);
        return new Homestead(Prefs, Clock, seed);
    }

    /// <summary>A restart after the saved documents were changed by hand (an older build, a damaged file).</summary>
    public Homestead RestartWith(TimeSpan away, Action<LocationSaveLoadDate> locations = null, Action<SaveLoadData> global = null)
    {
        Runtime.Current = Runtime;
        GameBoot.Shutdown(Runtime);
        if (locations != null)
        {
            var doc = SavedLocations;
            locations(doc);
            Prefs.SetString("LocationsData", SaveCodec.Encode(doc));
        }
        if (global != null)
        {
            var data = SavedGlobal;
            global(data);
            Prefs.SetString("Data", SaveCodec.Encode(data));
        }
        Clock.Advance(away);
        return new Homestead(Prefs, Clock, 2);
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

    public MapSaveData Record => Level.MapData;

    /// <summary>The per-location document as the store holds it now.</summary>
    public LocationSaveLoadDate SavedLocations => SaveCodec.DecodeLocations(Prefs.GetString("LocationsData", ""));

    public SaveLoadData SavedGlobal => SaveCodec.DecodeGlobal(Prefs.GetString("Data", ""));

    public Vector3 PlayerPosition => Level.Player.Transform.Position;
}
