namespace Emberwild.Game.Persistence;

/// <summary>Short access to the global save.</summary>
public static class SLS
{
    public static SaveLoadData Data => SaveLoadSystem.Instance?.Data;

    /// <summary>Writes the global document now, bypassing the debounce.</summary>
    public static void Save() => SaveLoadSystem.Instance?.ForceSave();
}
