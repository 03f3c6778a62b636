namespace Emberwild.Engine;

/// <summary>Hands writes to one background thread so a frame never waits on the disk; order is kept.</summary>
/// <remarks>
/// Reads see the newest text at once, pending or written. Writes of one key are applied in the order
/// they were made; an older pending text of a key is dropped when a newer one arrives, since only the
/// last one would survive anyway. <see cref="Flush"/> (and Dispose) waits until everything is on disk.
/// </remarks>
public sealed class BackgroundPreferenceStore : IPreferenceStore, IDisposable
{
    private readonly IPreferenceStore inner;
    private readonly Action<Exception> onError;
    private readonly object gate = new();
    private readonly Queue<string> order = new();
    private readonly Dictionary<string, string> pending = new(StringComparer.Ordinal);
    private readonly HashSet<string> queued = new(StringComparer.Ordinal);
    private readonly Thread worker;
    private bool writing;
    private bool stopping;

    public BackgroundPreferenceStore(IPreferenceStore inner, Action<Exception> onError = null)
    {
        this.inner = inner;
        this.onError = onError;
        worker = new Thread(Run) { IsBackground = true, Name = "save writer" };
        worker.Start();
    }

    public IPreferenceStore Inner => inner;

    public string GetString(string key, string fallback = "")
    {
        PreferenceKeys.Check(key);
        lock (gate)
        {
            if (pending.TryGetValue(key, out var text)) return text;
        }
        return inner.GetString(key, fallback);
    }

    public void SetString(string key, string value)
    {
        PreferenceKeys.Check(key);
        lock (gate)
        {
            if (stopping) throw new ObjectDisposedException(nameof(BackgroundPreferenceStore));
            pending[key] = value ?? "";
            if (queued.Add(key)) order.Enqueue(key);
            Monitor.PulseAll(gate);
        }
    }

    public bool HasKey(string key)
    {
        PreferenceKeys.Check(key);
        lock (gate)
        {
            if (pending.ContainsKey(key)) return true;
        }
        return inner.HasKey(key);
    }

    public void DeleteKey(string key)
    {
        Flush();
        inner.DeleteKey(key);
    }

    public string Quarantine(string key, string suffix)
    {
        Flush();
        return inner.Quarantine(key, suffix);
    }

    /// <summary>Blocks until every write made so far is in the inner store.</summary>
    public void Flush()
    {
        lock (gate)
        {
            while (order.Count > 0 || writing) Monitor.Wait(gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            string key, text;
            lock (gate)
            {
                while (order.Count == 0 && !stopping) Monitor.Wait(gate);
                if (order.Count == 0) return;
                key = order.Dequeue();
                queued.Remove(key);
                text = pending[key];
                writing = true;
            }
            try
            {
                inner.SetString(key, text);
            }
            catch (Exception e)
            {
                onError?.Invoke(e);
            }
            lock (gate)
            {
                // A newer text that arrived during the write stays pending (and queued) for the next pass.
                if (pending.TryGetValue(key, out var now) && ReferenceEquals(now, text) && !queued.Contains(key)) pending.Remove(key);
                writing = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    public void Dispose()
    {
        Flush();
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        worker.Join();
    }
}
