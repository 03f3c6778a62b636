namespace Emberwild.Game.Persistence;

/// <summary>A saved chest: whether it was opened and its slots in order (null for an empty slot).</summary>
public sealed class BoxSaveData
{
    public bool Opened;
    public List<ItemSaveData> Items;

    public BoxSaveData()
    {
        Items = new List<ItemSaveData>();
    }

    public BoxSaveData(bool opened, List<ItemSaveData> items)
    {
        Opened = opened;
        Items = items;
    }
}
