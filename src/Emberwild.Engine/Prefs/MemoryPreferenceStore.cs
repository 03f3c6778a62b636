namespace Emberwild.Engine;

/// <summary>A preference store that lives only in memory (tests, headless runs).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> quarantined = new(StringComparer.Ordinal);

    /// <summary>Number of successful SetString calls, so tests can count writes.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Texts set aside by <see cref="Quarantine"/>, under the names they were kept as.</summary>
    public IReadOnlyDictionary<string, string> Quarantined => quarantined;

    public string GetString(string key, string fallback = "")
    {
        PreferenceKeys.Check(key);
        return values.TryGetValue(key, out var v) ? v : fallback;
    }

    public void SetString(string key, string value)
    {
        PreferenceKeys.Check(key);
        values[key] = value ?? "";
        WriteCount++;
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
        if (!values.Remove(key, out var text)) return null;
        string name = key + "." + suffix;
        for (int n = 2; quarantined.ContainsKey(name); n++) name = key + "." + suffix + "-" + n;
        quarantined[name] = text;
        return name;
    }
}
