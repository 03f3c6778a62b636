/*
 * Holds two observable flags that start true; assigning a different value requests a save.
 */
namespace Emberwild.Game.Persistence;

/// <summary>Saved player settings.</summary>
public sealed class SettingsData
{
    public StoredValue<bool> SoundEnabled = new(true);
    public StoredValue<bool> VibrationEnabled = new(true);
}
