using Emberwild.Engine;
using Emberwild.Game.Platform;

namespace Emberwild.Game.Core;

/// <summary>How a game session is put together; the hosts (desktop, headless, tests) fill it.</summary>
public sealed class GameOptions
{
    /// <summary>The content folder; found next to the program or above it when null.</summary>
    public string ContentRoot;

    /// <summary>Where the preference store keeps its files; the user's data folder when null.</summary>
    public string DataDir;

    public int? Seed;
    public IWallClock WallClock;
    public IPreferenceStore Prefs;
    public ILog Log;

    /// <summary>The content file listing the scenes; developer scenes bring their own.</summary>
    public string BuildList = GameBoot.BuildListPath;

    /// <summary>Where pointer, keys and gamepad come from; a silent scripted source when null (headless).</summary>
    public Emberwild.Engine.Input.IInputSource Input;

    /// <summary>A level scene to start in instead of the saved one (the saved level number becomes it).</summary>
    public int? StartLevel;

    /// <summary>A rendering setup chosen up front (high or low) instead of the one-time frame-rate measurement.</summary>
    public bool? HighQuality;

    /// <summary>Developer shortcuts on the keyboard; off in a player's game.</summary>
    public bool Dev;

    /// <summary>Where a line the player must see goes (a save that cannot be written, and its recovery); may be called from the save writer's thread.</summary>
    public Action<string> Notice;
}

/// <summary>The level scene the session starts in, asked for on the command line.</summary>
public sealed record StartLevel(int Number);

/// <summary>Builds a runtime with the game's services and loads the persistent main scene.</summary>
public static class GameBoot
{
    public const string BuildListPath = "Scenes/BuildList";
    public const string InlineSpritesPath = "UI/InlineSprites";
    public const string PhysicsLayersPath = "Physics/Layers";

    public static Runtime Create(GameOptions o)
    {
        TypeRegistry.Register(typeof(GameBoot).Assembly);
        string root = o.ContentRoot ?? ContentStore.FindRoot(AppContext.BaseDirectory)
            ?? throw new ContentException("content", "", "content folder not found next to the program");
        var runtime = new Runtime(new RuntimeOptions
        {
            Content = new ContentStore(root),
            WallClock = o.WallClock ?? new SystemWallClock(),
            Random = o.Seed.HasValue ? new SeededRandom(o.Seed.Value) : new SeededRandom(),
            Log = o.Log ?? NullLog.Instance,
        });
        runtime.Services.Set<IAnalytics>(new LocalAnalytics());
        runtime.Services.Set<IPurchases>(new LocalPurchases());
        runtime.Services.Set(new DevTools.DevMode(o.Dev));
        Emberwild.Engine.UI.EventSystem.Install(runtime, o.Input ?? new Emberwild.Engine.Input.ScriptedInput());
        // Engine systems exist before any scene wakes, so none is added mid-frame.
        AnimationSystem.EnsureFor(runtime);
        TweenManager.Of(runtime);
        Emberwild.Engine.Navigation.NavigationSystem.Of(runtime);
        // Physics falls back to default layers on a bad layer file; the game does not start on one.
        if (runtime.Content.Exists(PhysicsLayersPath)) runtime.Content.Load<PhysicsLayers>(PhysicsLayersPath);
        PhysicsWorld.Get(runtime);
        // What "<sprite=N>" in a label stands for.
        var inline = Emberwild.Engine.UI.UISystem.Of(runtime).InlineSprites;
        inline.Clear();
        if (runtime.Content.Exists(InlineSpritesPath)) inline.AddRange(runtime.Content.ReadStringArray(InlineSpritesPath, "sprites"));
        string buildList = o.BuildList ?? BuildListPath;
        runtime.Scenes.LoadBuildList(buildList);
        if (runtime.Scenes.BuildList.Count == 0) throw new ContentException(buildList + ".json", "scenes", "lists no scene; the first one is the main scene");
        // Everything the scenes can reach is read now, so a mistake stops start-up rather than a level load.
        runtime.Content.CheckScenes(runtime.Scenes.BuildList, buildList + ".json");
        Content.LocationChecks.Run(runtime, runtime.Scenes.BuildList);
        if (o.StartLevel is int start)
        {
            int last = runtime.Scenes.BuildList.Count - 1;
            if (start < LevelsController.FirstLevel || start > last)
            {
                throw new StartupException($"--level {start}: the build list has level scenes {LevelsController.FirstLevel} to {last}");
            }
            runtime.Services.Set(new StartLevel(start));
        }
        if (o.HighQuality is bool high) runtime.Services.Set(new World.ChosenQuality(high));
        var prefs = o.Prefs ?? OpenSaves(o, runtime.Log);
        runtime.Services.Set<IPreferenceStore>(prefs);
        try
        {
            runtime.Scenes.LoadScene(0);
            var catalogError = Content.ResourceController.Registered?.LoadError;
            if (catalogError != null) throw catalogError;
            var saveError = Persistence.SaveLoadSystem.Registered?.LoadError ?? Persistence.LocationSaveLoadSystem.Registered?.LoadError;
            if (saveError != null) throw saveError;
        }
        catch
        {
            // The folder's lock goes now, not when the process happens to end (a caller's store stays the caller's).
            if (o.Prefs == null) (prefs as IDisposable)?.Dispose();
            throw;
        }
        // A game on its data folder keeps its analytics and its installation's identifier beside the saves;
        // only once it has started, so a start refused leaves the folder as it was.
        if (o.Prefs == null) OpenAnalytics(o.DataDir ?? FilePreferenceStore.DefaultFolder(), runtime);
        // Progress set aside is worth a line on the console, not only in the log.
        ReportKeptAside(o, Persistence.SaveLoadSystem.Registered?.KeptAside, "Data");
        ReportKeptAside(o, Persistence.LocationSaveLoadSystem.Registered?.KeptAside, "LocationsData");
        // A new game puts both fresh documents on disk at once, so a first session that ends
        // before any location is saved still leaves a complete pair.
        if (!prefs.HasKey("LocationsData")) Persistence.LSLS.Save();
        return runtime;
    }

    private static void OpenAnalytics(string folder, Runtime runtime)
    {
        runtime.Services.Set<IDeviceId>(new FixedDeviceId(InstallId.LoadOrCreate(folder, runtime.Log)));
        runtime.Services.Set<IAnalytics>(new AnalyticsJournal(folder, runtime.Time.Wall, runtime.Log));
        // The user ids open the run's lines, before the first event.
        Monetization.VantrelHelper.Registered?.Begin();
    }

    private static void ReportKeptAside(GameOptions o, string kept, string key)
    {
        if (kept != null) o.Notice?.Invoke($"save \"{key}\" could not be read; kept it aside as {kept} and started from a new one");
    }

    // Files are written on a background thread: the large per-location document's flush to disk
    // costs more than a millisecond, which a frame should not wait for.
    private static IPreferenceStore OpenSaves(GameOptions o, ILog log)
    {
        string folder = o.DataDir ?? FilePreferenceStore.DefaultFolder();
        FilePreferenceStore files;
        try
        {
            files = new FilePreferenceStore(folder, exclusive: true);
        }
        catch (DataFolderInUseException e)
        {
            throw new StartupException(e.Message, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new StartupException($"the data folder {folder} cannot be used: {e.Message}", e);
        }
        files.FolderRecreated += f =>
        {
            (log as FileLog)?.Reopen();
            log.Warning($"the data folder {f} had gone; made it again");
        };
        return new BackgroundPreferenceStore(
            files,
            e =>
            {
                log.Error($"a save could not be written: {e.Message}");
                o.Notice?.Invoke($"saves cannot be written ({e.Message}); the game keeps running and tries again");
            },
            () =>
            {
                log.Info("saves are written again");
                o.Notice?.Invoke("saves are written again");
            });
    }

    /// <summary>An orderly exit: a write still waiting on the debounce is not dropped.</summary>
    public static void Shutdown(Runtime runtime)
    {
        Runtime.Current = runtime;
        var exitSaves = new List<IExitSave>();
        runtime.FindObjectsOfType(exitSaves);
        for (int i = 0; i < exitSaves.Count; i++) exitSaves[i].SaveOnExit();
        // The run's last analytics line, before anything is let go.
        Monetization.VantrelHelper.OnQuit();
        (runtime.Services.Get<IAnalytics>() as IDisposable)?.Dispose();
        var store = Persistence.SaveLoadSystem.Registered;
        if (store != null && store.NeedSave) store.ForceSave();
        // The location document too: a pick-up asks for both, and half of it would duplicate or lose the stack.
        var locations = Persistence.LocationSaveLoadSystem.Registered;
        if (locations != null && locations.NeedSave) locations.ForceSave();
        (runtime.Services.Get<IPreferenceStore>() as IDisposable)?.Dispose();
    }
}
