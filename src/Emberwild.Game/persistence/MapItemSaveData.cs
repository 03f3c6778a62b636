namespace Emberwild.Game.Persistence;

/// <summary>A saved stack lying on the ground, with where it lies.</summary>
public sealed class MapItemSaveData
{
    public SVector3 Position;
    public SVector3 Rotation;
    public ItemSaveData ItemSaveData;

    public MapItemSaveData() { }

    public MapItemSaveData(SVector3 position, SVector3 rotation, ItemSaveData itemSaveData)
    {
        Position = position;
        Rotation = rotation;
        ItemSaveData = itemSaveData;
    }
}
