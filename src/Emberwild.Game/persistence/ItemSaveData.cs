namespace Emberwild.Game.Persistence;

/// <summary>One saved stack of items.</summary>
public sealed class ItemSaveData
{
    public float currentDurability;
    public int stackCount;
    public int id;
    public int level;

    public ItemSaveData() { }

    public ItemSaveData(int id, int level, float currentDurability, int stackCount)
    {
        this.id = id;
        this.level = level;
        this.currentDurability = currentDurability;
        this.stackCount = stackCount;
    }
}
