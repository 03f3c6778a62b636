using System.Globalization;
using System.Text;
using System.Text.Json;
using Emberwild.Engine;

namespace Emberwild.Game.Platform;

/// <summary>
/// Where analytics go: the parameter service (name with text pairs, a user id), the design-event service (one
/// colon-joined id) and the attribution service (a custom user id). One call carries an event to both event services.
/// </summary>
public interface IAnalytics
{
    void SetUserId(string id);
    void SetCustomUserId(string id);
    void InitDesignEvents();
    void Send(string name, IReadOnlyList<KeyValuePair<string, string>> parameters, string designId);
}

/// <summary>Keeps events in memory only (tests, developer scenes); the last design ids are kept to look at.</summary>
public sealed class LocalAnalytics : IAnalytics
{
    private readonly List<string> recent = new();

    /// <summary>The design ids of the last 64 events, oldest first.</summary>
    public IReadOnlyList<string> Recent => recent;

    public string UserId { get; private set; }
    public string CustomUserId { get; private set; }

    public void SetUserId(string id) => UserId = id;
    public void SetCustomUserId(string id) => CustomUserId = id;
    public void InitDesignEvents() { }

    public void Send(string name, IReadOnlyList<KeyValuePair<string, string>> parameters, string designId)
    {
        if (recent.Count >= 64) recent.RemoveAt(0);
        recent.Add(designId);
    }
}

/// <summary>
/// Appends one JSON line per event (and per user id) to a file, flushed line by line, so a crash loses at most the
/// line being written; <see cref="Read"/> skips such a torn last line.
/// </summary>
public sealed class AnalyticsJournal : IAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly string path;
    private readonly IWallClock clock;
    private readonly ILog log;
    private FileStream stream;
    private bool failing;

    public AnalyticsJournal(string folder, IWallClock clock, ILog log)
    {
        path = System.IO.Path.Combine(folder, FileName);
        this.clock = clock;
        this.log = log ?? NullLog.Instance;
    }

    public string Path => path;

    public void SetUserId(string id) => Write(w => { w.WriteString("user_id", id); w.WriteString("service", "analytics"); });

    public void SetCustomUserId(string id) => Write(w => { w.WriteString("custom_user_id", id); w.WriteString("service", "attribution"); });

    public void InitDesignEvents() { }

    public void Send(string name, IReadOnlyList<KeyValuePair<string, string>> parameters, string designId) => Write(w =>
    {
        w.WriteString("event", name);
        w.WriteStartObject("params");
        if (parameters != null)
        {
            for (int i = 0; i < parameters.Count; i++) w.WriteString(parameters[i].Key, parameters[i].Value);
        }
        w.WriteEndObject();
        w.WriteString("design", designId);
    });

    private void Write(Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("time", clock?.UnixSeconds ?? 0);
            body(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            stream ??= new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            stream.Flush(flushToDisk: false);
            if (failing) log.Info($"analytics are written to {path} again");
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Fire and forget: the game goes on; the stream is opened afresh for the next line.
            if (!failing) log.Warning($"analytics could not be written to {path}: {e.Message}");
            failing = true;
            stream?.Dispose();
            stream = null;
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }

    /// <summary>Every complete line of a journal as parsed JSON; a last line without its end (a write cut short) is skipped.</summary>
    public static List<JsonElement> Read(string file)
    {
        var result = new List<JsonElement>();
        if (!File.Exists(file)) return result;
        string text;
        using (var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var r = new StreamReader(s, Encoding.UTF8)) text = r.ReadToEnd();
        int start = 0;
        while (start < text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) break;
            var line = text.AsSpan(start, end - start).Trim();
            start = end + 1;
            if (line.IsEmpty) continue;
            try
            {
                using var doc = JsonDocument.Parse(line.ToString());
                result.Add(doc.RootElement.Clone());
            }
            catch (JsonException)
            {
                // A line damaged in the middle of the file is passed over as well.
            }
        }
        return result;
    }
}

/// <summary>The identifier of this installation, kept in the data folder so every run reports the same one.</summary>
public static class InstallId
{
    public const string FileName = "install_id";

    public static string LoadOrCreate(string folder, ILog log)
    {
        string file = System.IO.Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(file))
            {
                var id = File.ReadAllText(file).Trim();
                if (Guid.TryParse(id, out _)) return id;
                log?.Warning($"{file} holds no identifier; making a new one");
            }
            var made = Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
            File.WriteAllText(file, made + "\n");
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"the installation identifier in {file} cannot be kept: {e.Message}");
            return Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The device's identifier as the analytics services know it.</summary>
public interface IDeviceId
{
    string DeviceUniqueIdentifier { get; }
}

public sealed class FixedDeviceId : IDeviceId
{
    public FixedDeviceId(string id) => DeviceUniqueIdentifier = id;
    public string DeviceUniqueIdentifier { get; }
}

/// <summary>The in-app purchase service; the desktop stand-in sells nothing yet.</summary>
public interface IPurchases
{
    bool Started { get; }
    void Start();
}

public sealed class LocalPurchases : IPurchases
{
    public bool Started { get; private set; }
    public void Start() => Started = true;
}

/// <summary>Reaches the outside services registered on the current runtime, with local stand-ins.</summary>
public static class PlatformServices
{
    public static IAnalytics Analytics => Get<IAnalytics>(static () => new LocalAnalytics());
    public static IPurchases Purchases => Get<IPurchases>(static () => new LocalPurchases());
    public static IDeviceId Device => Get<IDeviceId>(static () => new FixedDeviceId("local-device"));

    private static T Get<T>(Func<T> make) where T : class
    {
        var rt = Runtime.Current;
        if (rt == null) return make();
        var s = rt.Services.Get<T>();
        if (s == null)
        {
            s = make();
            rt.Services.Set(s);
        }
        return s;
    }
}
