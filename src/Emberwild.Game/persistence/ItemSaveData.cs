namespace Emberwild.Game.Persistence;

/// <summary>One saved stack of items.</summary>
public sealed class ItemSaveData
{
    public float currentDurability;
    public int stackCount;
    public int id;
    public int level;

    public ItemSaveData() { }

    public ItemSaveData(int id, int level, float currentDurability, int stackCount) => Set(id, level, currentDurability, stackCount);

    public void Set(int id, int level, float currentDurability, int stackCount)
    {
        this.id = id;
        this.level = level;
        this.currentDurability = currentDurability;
        this.stackCount = stackCount;
    }

    /// <summary>Slot <paramref name="index"/> of a saved list made to hold a stack, reusing the record already there; the list grows to reach it.</summary>
    public static ItemSaveData SlotIn(List<ItemSaveData> list, int index)
    {
        while (list.Count <= index) list.Add(null);
        return list[index] ??= new ItemSaveData();
    }
}
