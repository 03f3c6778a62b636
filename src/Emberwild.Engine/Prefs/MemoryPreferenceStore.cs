namespace Emberwild.Engine;

/// <summary>A preference store that lives only in memory (tests, headless runs).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    // A key's text is kept either as the string it was given or in the key's own reused buffer;
    // the string of a buffer is only made when somebody reads it.
    private sealed class Entry
    {
        public char[] Chars = Array.Empty<char>();
        public int Length;
        public string Text;

        public string Read() => Text ??= new string(Chars, 0, Length);
    }

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> quarantined = new(StringComparer.Ordinal);

    /// <summary>Number of successful SetString and SetText calls, so tests can count writes.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Texts set aside by <see cref="Quarantine"/>, under the names they were kept as.</summary>
    public IReadOnlyDictionary<string, string> Quarantined => quarantined;

    public string GetString(string key, string fallback = "")
    {
        PreferenceKeys.Check(key);
        return values.TryGetValue(key, out var e) ? e.Read() : fallback;
    }

    public void SetString(string key, string value)
    {
        PreferenceKeys.Check(key);
        EntryOf(key).Text = value ?? "";
        WriteCount++;
    }

    public void SetText(string key, ReadOnlySpan<char> text)
    {
        PreferenceKeys.Check(key);
        var e = EntryOf(key);
        if (e.Chars.Length < text.Length) e.Chars = new char[TextBuffers.Grown(e.Chars.Length, text.Length)];
        text.CopyTo(e.Chars);
        e.Length = text.Length;
        e.Text = null;
        WriteCount++;
    }

    private Entry EntryOf(string key)
    {
        if (!values.TryGetValue(key, out var e))
        {
            e = new Entry();
            values.Add(key, e);
        }
        return e;
    }

    public bool HasKey(string key)
    {
        PreferenceKeys.Check(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        PreferenceKeys.Check(key);
        values.Remove(key);
    }

    public string Quarantine(string key, string suffix)
    {
        PreferenceKeys.Check(key);
        PreferenceKeys.Check(suffix, "suffix");
        if (!values.Remove(key, out var e)) return null;
        string name = key + "." + suffix;
        for (int n = 2; quarantined.ContainsKey(name); n++) name = key + "." + suffix + "-" + n;
        quarantined[name] = e.Read();
        return name;
    }
}

/// <summary>Sizes of the reused text buffers of the stores.</summary>
internal static class TextBuffers
{
    /// <summary>A new size for a buffer that must hold <paramref name="needed"/>: a quarter more, so a document growing a little at a time is not copied on every save.</summary>
    public static int Grown(int current, int needed) => (int)Math.Min(Array.MaxLength, Math.Max(1024L, Math.Max(needed + (long)(needed >> 2), current)));
}
