/*
 * Builds a runtime with a hand-driven clock, a log and a preference store, then loads an empty
 * scene for the save components to live in. The store is registered with the services before the
 * scene loads, and so before AddGlobal or AddLocations creates a component. Run then steps the
 * frames.
 */
using Emberwild.Engine;
using Emberwild.Game.Persistence;

namespace Emberwild.Tests.Persistence;

/// <summary>A headless runtime with an in-memory preference store, ready to host the save stores.</summary>
internal sealed class SaveHarness
{
    public readonly Runtime Runtime;
    public readonly ListLog Log = new();
    public readonly ManualWallClock Clock = new(new DateTime(2026, 12, 22, 23, 15, 0), 1798000000);
    public readonly IPreferenceStore Prefs;

    public SaveHarness(IPreferenceStore prefs = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Runtime = new Runtime(new RuntimeOptions { WallClock = Clock, Log = Log });
        Runtime.Services.Set(Prefs);
        Runtime.Scenes.RegisterBuilder("Main", _ => { });
        Runtime.Scenes.SetBuildList(new[] { "Main" });
        Runtime.Scenes.LoadScene(0);
    }

    /// <summary>
    /// Throws InvalidCastException when the harness was given another kind of store.
    /// </summary>
    public MemoryPreferenceStore Memory => (MemoryPreferenceStore)Prefs;

    public SaveLoadSystem AddGlobal(float saveDelay = 2f)
    {
        var s = Runtime.CreateObject("SaveLoadSystem").AddComponent<SaveLoadSystem>();
        s.saveDelay = saveDelay;
        return s;
    }

    public LocationSaveLoadSystem AddLocations(float saveDelay = 2f)
    {
        var s = Runtime.CreateObject("LocationSaveLoadSystem").AddComponent<LocationSaveLoadSystem>();
        s.saveDelay = saveDelay;
        return s;
    }

    /// <summary>Runs frames of the given length until about that much real time has passed.</summary>
    public void Run(float seconds, float frame = 0.1f)
    {
        // Rounding gives 20 steps for 2 seconds at 0.1; truncating could lose one when the
        // quotient falls just below a whole number.
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++) Runtime.Step(frame);
    }
}
