namespace Emberwild.Game.Persistence;

/// <summary>Short access to the per-location save.</summary>
public static class LSLS
{
    public static LocationSaveLoadDate Data => LocationSaveLoadSystem.Instance?.LocationsData;

    /// <summary>Writes the per-location document now, bypassing the debounce.</summary>
    public static void Save() => LocationSaveLoadSystem.Instance?.ForceSave();
}
