namespace Emberwild.Game.Persistence;

/// <summary>The records of all visited locations, keyed by location id.</summary>
public sealed class WorldSaveDate
{
    public Dictionary<int, MapSaveData> LocationSaveData = new();
}
