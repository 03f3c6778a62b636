namespace Emberwild.Game.Persistence;

/// <summary>The saved player base.</summary>
public sealed class BaseSaveData
{
    public StoredValue<int> MainBaseLevel = new(0);
    /// <summary>Kept in the format; nothing uses it.</summary>
    public StoredValue<List<ItemSaveData>> Warehouse = new(new List<ItemSaveData>());
}
