namespace Emberwild.Game.Persistence;

/// <summary>Session data of the global save.</summary>
public sealed class GameData
{
    /// <summary>Number of the level scene to load next.</summary>
    public StoredValue<int> Level = new(1);
    /// <summary>Unix seconds of the last write of the global save.</summary>
    public StoredValue<int> LastSessionTimestamp = new(0);
}
