using System.Globalization;
using Emberwild.Engine;
using Emberwild.Game.Core;

namespace Emberwild.Game.Persistence;

/// <summary>Holds one save document in memory: reads it at creation, writes it at once or through a debounce countdown.</summary>
/// <remarks>
/// A write starts a countdown of <see cref="saveDelay"/> seconds of scaled game time; a debounced request
/// during it is remembered and written when it ends, so a burst of changes costs one write at once and at
/// most one more later.
/// </remarks>
public abstract class SaveStore<TSelf, TRoot> : MonoSingleton<TSelf>
    where TSelf : SaveStore<TSelf, TRoot>
    where TRoot : class
{
    /// <summary>Length of the debounce countdown in seconds of game time.</summary>
    public float saveDelay = 2f;

    private float delay;
    private bool needSave;
    private bool writing;
    private bool blocked;
    private string lastWriteError;
    // The countdown runs in Update rather than a routine, so starting one allocates nothing; it first counts in the frame after it started.
    private long countFrom;
    private IPreferenceStore prefs;
    // Kept for the store's life: every write encodes into the same buffer and hands the store its characters.
    private SaveTextWriter text;

    /// <summary>Where unreadable stored text was kept aside at load, if it was; the game started from defaults.</summary>
    public string KeptAside { get; private set; }

    /// <summary>Why the stored document could not be reached, if it could not; the game must not start on it.</summary>
    public StartupException LoadError { get; private set; }

    /// <summary>Countdown still to run; 0 when idle.</summary>
    internal float Delay => delay;

    /// <summary>A write was requested while the countdown ran.</summary>
    internal bool NeedSave => needSave;

    protected abstract string Key { get; }

    protected TRoot Root { get; set; }

    protected abstract TRoot NewRoot();

    protected abstract TRoot Decode(string text);

    /// <summary>Appends the document's stored text to the writer.</summary>
    private protected abstract void Encode(SaveTextWriter w, TRoot root);

    /// <summary>Size the encoding buffer starts at.</summary>
    private protected abstract int TextCapacity { get; }

    /// <summary>Last changes to the document just before it is encoded.</summary>
    protected virtual void BeforeWrite(TRoot root) { }

    protected override void Awake()
    {
        base.Awake();
        if (Registered != this)
        {
            // A second store would write the same key over the first one's document.
            Runtime.Log.Warning($"{GetType().Name} on '{Name}' ignored: another one already holds the \"{Key}\" save");
            return;
        }
        prefs = Runtime.Services.Get<IPreferenceStore>();
        if (prefs == null)
        {
            Runtime.Log.Warning($"no preference store: the \"{Key}\" save lives in memory only");
            prefs = new MemoryPreferenceStore();
        }
        Root = Load();
    }

    private TRoot Load()
    {
        string text;
        try
        {
            text = prefs.GetString(Key, "");
        }
        catch (PreferenceTooLargeException e)
        {
            return SetAside(e.Message);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            // The progress is not damaged, only out of reach: nothing may replace it.
            return Refuse($"save \"{Key}\" cannot be read ({e.Message}); it was left as it is");
        }
        if (string.IsNullOrEmpty(text)) return NewRoot();
        try
        {
            return Decode(text);
        }
        catch (SaveFormatException e)
        {
            return SetAside(e.Message);
        }
    }

    // The store keeps a fresh document so nothing meets a null one, but never writes it.
    private TRoot Refuse(string message)
    {
        blocked = true;
        LoadError = new StartupException(message);
        Runtime.Log.Error(message);
        return NewRoot();
    }

    // Unreadable text is kept beside the store for inspection, and the game carries on from a new document.
    private TRoot SetAside(string reason)
    {
        string kept;
        try
        {
            string stamp = new DateTime(Time.Wall.LocalTicks).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            kept = prefs.Quarantine(Key, "corrupt-" + stamp);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            // A new document written now would replace the only copy of the old text.
            return Refuse($"save \"{Key}\" could not be read ({reason}) nor set aside ({e.Message}); it was left as it is");
        }
        KeptAside = kept;
        Runtime.Log.Warning($"save \"{Key}\" could not be read ({reason}); kept it aside as {kept ?? "nothing"} and started from defaults");
        return NewRoot();
    }

    /// <summary>Debounced write: now if no countdown runs, else when it ends.</summary>
    public void Save()
    {
        if (delay > 0)
        {
            needSave = true;
            return;
        }
        SaveData();
    }

    /// <summary>Immediate write, whatever the countdown.</summary>
    public void ForceSave() => SaveData();

    private void SaveData()
    {
        // Requests raised while the document is being prepared are part of this very write.
        if (Root == null || writing || blocked) return;
        writing = true;
        bool written = false;
        try
        {
            BeforeWrite(Root);
            text ??= new SaveTextWriter(TextCapacity, pooled: false);
            text.Clear();
            Encode(text, Root);
            prefs.SetText(Key, text.Written);
            written = true;
            lastWriteError = null;
        }
        catch (Exception e)
        {
            // Retried every countdown; one line per kind of failure, not one per try.
            string what = $"{e.GetType().Name}: {e.Message}";
            if (what != lastWriteError) Runtime.Log.Error($"writing save \"{Key}\" failed: {what}");
            lastWriteError = what;
        }
        finally
        {
            writing = false;
        }
        // A failed write is tried again when the countdown ends.
        needSave = !written;
        StartCountdown();
    }

    private void StartCountdown()
    {
        delay = saveDelay;
        if (delay <= 0)
        {
            delay = 0;
            return;
        }
        countFrom = Time.FrameCount;
        // An inactive store cannot count down; it must not hold later writes back for ever.
        if (!IsActiveAndEnabled) delay = 0;
    }

    protected override void Update()
    {
        if (delay <= 0 || Time.FrameCount == countFrom) return;
        delay -= Time.DeltaTime;
        if (delay > 0) return;
        delay = 0;
        if (needSave) SaveData();
    }

    protected override void OnDisable()
    {
        // The countdown stops with the object's activity; a write it was holding back is done now rather than lost.
        delay = 0;
        if (needSave) SaveData();
    }
}
