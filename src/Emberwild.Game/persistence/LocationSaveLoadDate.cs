namespace Emberwild.Game.Persistence;

/// <summary>Root of the per-location save document ("LocationsData").</summary>
public sealed class LocationSaveLoadDate
{
    public StoredValue<int> Version = new(0);
    /// <summary>When not 0, every location is generated afresh instead of restored.</summary>
    public StoredValue<int> MapVersion = new(0);
    public WorldSaveDate LocationsSaveDate = new();

    /// <summary>Puts a fresh location record under the id, replacing any record there.</summary>
    public MapSaveData GanareteLevelDate(int id)
    {
        var data = new MapSaveData();
        LocationsSaveDate.LocationSaveData[id] = data;
        return data;
    }
}
