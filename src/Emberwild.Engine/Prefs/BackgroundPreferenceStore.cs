namespace Emberwild.Engine;

/// <summary>Hands writes to one background thread so a frame never waits on the disk; order is kept.</summary>
/// <remarks>
/// Reads see the newest text at once, pending or written. Writes of one key are applied in the order
/// they were made; an older pending text of a key is dropped when a newer one arrives, since only the
/// last one would survive anyway. <see cref="Flush"/> (and Dispose) waits until everything has been tried.
/// Each key holds two reused buffers: the game fills the front one, the writer swaps it to the back and
/// writes from there, so a frame never waits for the disk, a write in flight is never torn, and a steady
/// stream of saves allocates nothing.
/// A write that fails stays pending and is tried again after <see cref="RetryDelay"/>; a failure is
/// reported once per kind while writes keep failing, and the recovery once when they succeed again.
/// </remarks>
public sealed class BackgroundPreferenceStore : IPreferenceStore, IDisposable
{
    private readonly IPreferenceStore inner;
    private readonly Action<Exception> onError;
    private readonly Action onRecovered;
    private readonly object gate = new();
    private readonly Queue<string> order = new();
    private readonly Dictionary<string, Slot> slots = new(StringComparer.Ordinal);
    private readonly HashSet<string> queued = new(StringComparer.Ordinal);
    // Keys waiting for the retry, and keys whose last write failed (reported until one succeeds).
    private readonly HashSet<string> failed = new(StringComparer.Ordinal);
    private readonly HashSet<string> failing = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedKinds = new(StringComparer.Ordinal);
    private readonly Thread worker;
    private DateTime retryAt;
    private bool writing;
    private bool stopping;
    private bool lastPass;

    // One key's texts. Front: the newest text handed in and not yet taken by the writer. Back: the text the
    // writer is writing, or the one whose write failed and waits for the retry. The game thread only fills
    // the front one (under the gate), the writer only swaps them (under the gate) and reads the back one.
    private sealed class Slot
    {
        public char[] Front = Array.Empty<char>();
        public int FrontLength;
        public bool FrontNew;
        public char[] Back = Array.Empty<char>();
        public int BackLength;
        public bool BackUnwritten;
        // The newest text as a string, made only when it is read.
        public string Newest;

        public bool Pending => FrontNew || BackUnwritten;

        public string Read() => Newest ??= FrontNew ? new string(Front, 0, FrontLength) : new string(Back, 0, BackLength);

        public void Fill(ReadOnlySpan<char> text)
        {
            if (Front.Length < text.Length) Front = new char[TextBuffers.Grown(Front.Length, text.Length)];
            text.CopyTo(Front);
            FrontLength = text.Length;
            FrontNew = true;
            Newest = null;
        }

        public void Take()
        {
            (Front, Back) = (Back, Front);
            BackLength = FrontLength;
            FrontNew = false;
            BackUnwritten = true;
        }
    }

    public BackgroundPreferenceStore(IPreferenceStore inner, Action<Exception> onError = null, Action onRecovered = null)
    {
        this.inner = inner;
        this.onError = onError;
        this.onRecovered = onRecovered;
        worker = new Thread(Run) { IsBackground = true, Name = "save writer" };
        worker.Start();
    }

    public IPreferenceStore Inner => inner;

    /// <summary>Wait before a failed write is tried again.</summary>
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Keys whose newest text has not reached the inner store because writing it failed.</summary>
    public int FailingKeys
    {
        get { lock (gate) return failing.Count; }
    }

    public string GetString(string key, string fallback = "")
    {
        PreferenceKeys.Check(key);
        lock (gate)
        {
            if (slots.TryGetValue(key, out var slot) && slot.Pending) return slot.Read();
        }
        return inner.GetString(key, fallback);
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        Set(key, value.AsSpan(), value);
    }

    public void SetText(string key, ReadOnlySpan<char> text) => Set(key, text, null);

    private void Set(string key, ReadOnlySpan<char> text, string asString)
    {
        PreferenceKeys.Check(key);
        lock (gate)
        {
            if (stopping) throw new ObjectDisposedException(nameof(BackgroundPreferenceStore));
            if (!slots.TryGetValue(key, out var slot))
            {
                slot = new Slot();
                slots.Add(key, slot);
            }
            slot.Fill(text);
            slot.Newest = asString;
            failed.Remove(key);
            if (queued.Add(key)) order.Enqueue(key);
            Monitor.PulseAll(gate);
        }
    }

    public bool HasKey(string key)
    {
        PreferenceKeys.Check(key);
        lock (gate)
        {
            if (slots.TryGetValue(key, out var slot) && slot.Pending) return true;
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

    /// <summary>Blocks until every write made so far has been tried once.</summary>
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
            string key;
            Slot slot;
            lock (gate)
            {
                while (order.Count == 0 && !stopping)
                {
                    if (failed.Count == 0)
                    {
                        Monitor.Wait(gate);
                        continue;
                    }
                    var wait = retryAt - DateTime.UtcNow;
                    if (wait > TimeSpan.Zero)
                    {
                        Monitor.Wait(gate, wait);
                        continue;
                    }
                    foreach (var k in failed)
                    {
                        if (queued.Add(k)) order.Enqueue(k);
                    }
                    failed.Clear();
                }
                if (order.Count == 0) return;
                key = order.Dequeue();
                queued.Remove(key);
                slot = slots[key];
                // A retry writes the back text again; a newer text replaces it.
                if (slot.FrontNew) slot.Take();
                if (!slot.BackUnwritten)
                {
                    Monitor.PulseAll(gate);
                    continue;
                }
                writing = true;
            }
            Exception error = null;
            try
            {
                inner.SetText(key, slot.Back.AsSpan(0, slot.BackLength));
            }
            catch (Exception e)
            {
                error = e;
            }
            bool report = false, recovered = false;
            lock (gate)
            {
                // A newer text that arrived during the write is in the front buffer, queued for the next pass.
                bool newest = !slot.FrontNew;
                if (error == null)
                {
                    slot.BackUnwritten = false;
                    if (newest) slot.Newest = null;
                    if (failing.Remove(key) && failing.Count == 0)
                    {
                        reportedKinds.Clear();
                        recovered = true;
                    }
                }
                else
                {
                    // The text stays pending, so reads still see it and a later pass writes it.
                    failing.Add(key);
                    if (newest && !lastPass) failed.Add(key);
                    retryAt = DateTime.UtcNow + RetryDelay;
                    // The kind is the error, not its text: the text names a different temporary file each time.
                    report = reportedKinds.Add(error.GetType().Name + ":" + error.HResult);
                }
                writing = false;
                Monitor.PulseAll(gate);
            }
            if (report) onError?.Invoke(error);
            if (recovered) onRecovered?.Invoke();
        }
    }

    /// <summary>Tries every write still pending once more, waits for it, then stops the writer.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (stopping) return;
        }
        Flush();
        lock (gate)
        {
            lastPass = true;
            foreach (var k in failed)
            {
                if (queued.Add(k)) order.Enqueue(k);
            }
            failed.Clear();
            Monitor.PulseAll(gate);
        }
        Flush();
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        worker.Join();
        (inner as IDisposable)?.Dispose();
    }
}
