/*
 * Provides log targets and a lookup of services by type. NullLog holds no state and is shared
 * through Instance; ListLog marks each line with I, W or E and locks its list on every access, so
 * several threads can write and read it. ServiceBag takes no lock.
 */
namespace Emberwild.Engine;

/// <summary>Diagnostic log sink.</summary>
public interface ILog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}

/// <summary>Discards everything.</summary>
public sealed class NullLog : ILog
{
    public static readonly NullLog Instance = new();
    public void Info(string message) { }
    public void Warning(string message) { }
    public void Error(string message) { }
}

/// <summary>Keeps every line, for tests.</summary>
public sealed class ListLog : ILog
{
    private readonly List<string> lines = new();

    public IReadOnlyList<string> Lines
    {
        // Returns a snapshot, so a reader can loop over it while other threads keep logging.
        get { lock (lines) return lines.ToArray(); }
    }

    public void Info(string message) { lock (lines) lines.Add("I " + message); }
    public void Warning(string message) { lock (lines) lines.Add("W " + message); }
    public void Error(string message) { lock (lines) lines.Add("E " + message); }

    public bool Contains(string fragment)
    {
        lock (lines)
        {
            foreach (var l in lines)
            {
                if (l.Contains(fragment, StringComparison.Ordinal)) return true;
            }
            return false;
        }
    }
}

/// <summary>A small bag of services keyed by type, owned by one runtime.</summary>
public sealed class ServiceBag
{
    private readonly Dictionary<Type, object> items = new();

    /// <summary>
    /// The key is the type argument, not the object's runtime type: a service set as ILog is not
    /// found as ListLog. A second Set replaces the first.
    /// </summary>
    public void Set<T>(T service) where T : class => items[typeof(T)] = service;

    public T Get<T>() where T : class => items.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public bool Has<T>() where T : class => items.ContainsKey(typeof(T));
}
