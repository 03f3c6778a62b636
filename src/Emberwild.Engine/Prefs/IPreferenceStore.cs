namespace Emberwild.Engine;

/// <summary>String values under string keys, kept between runs (saves, settings).</summary>
/// <remarks>Keys are letters, digits, '-' and '_' only; any other key is refused with an <see cref="ArgumentException"/>.</remarks>
public interface IPreferenceStore
{
    /// <summary>The text under the key, or the fallback when the key holds nothing.</summary>
    string GetString(string key, string fallback = "");

    /// <summary>Replaces the text under the key as one step: a reader sees the old text or the new one, never a mix.</summary>
    void SetString(string key, string value);

    /// <summary>Replaces the text under the key with a copy of these characters, as <see cref="SetString"/> does.</summary>
    /// <remarks>The stores of the game keep the characters in buffers of their own, so a steady stream of saves makes no strings; <see cref="GetString"/> still returns the newest text.</remarks>
    void SetText(string key, ReadOnlySpan<char> text) => SetString(key, text.ToString());

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Moves the key's text aside under "key.suffix" so a fresh value can take its place; returns the name it was kept under, or null when the key held nothing.</summary>
    string Quarantine(string key, string suffix);
}
