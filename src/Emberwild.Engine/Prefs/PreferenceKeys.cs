namespace Emberwild.Engine;

/// <summary>Which keys (and quarantine suffixes) a preference store accepts.</summary>
public static class PreferenceKeys
{
    /// <summary>Longest key accepted; keeps file names well inside every file system's limit.</summary>
    public const int MaxLength = 128;

    // Device names that Windows will not open as ordinary files, with or without an extension.
    private static readonly string[] reserved =
    {
        "CON", "PRN", "AUX", "NUL",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>True for a non-empty name of ASCII letters, digits, '-' and '_' that no platform treats specially.</summary>
    public static bool IsValid(string key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxLength) return false;
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            bool ok = (c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z') || (c >= '0' && c <= '9') || c == '-' || c == '_';
            if (!ok) return false;
        }
        for (int i = 0; i < reserved.Length; i++)
        {
            if (string.Equals(key, reserved[i], StringComparison.OrdinalIgnoreCase)) return false;
        }
        return true;
    }

    /// <summary>Throws unless the key is valid.</summary>
    public static void Check(string key, string what = "key")
    {
        if (!IsValid(key))
        {
            throw new ArgumentException($"preference {what} '{key}' refused: use 1-{MaxLength} letters, digits, '-' or '_'", what);
        }
    }
}
