using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;

namespace Emberwild.Game.Items;

/// <summary>One stack of items in one slot: a definition, a count, a level and a durability.</summary>
public sealed class Item
{
    private ItemData itemData;
    private float currentDurability;
    private float maxDurabiility;
    private int stackCount;
    private int level;
    private readonly List<StatData> stats = new();

    /// <summary>A new stack at full durability for its level.</summary>
    public Item(ItemData itemData, int itemLevel, int count)
    {
        this.itemData = itemData ?? throw new ArgumentNullException(nameof(itemData));
        stackCount = count;
        currentDurability = itemData.maxDurability + itemData.durabitiyPerLevel * itemLevel;
        SetLevel(itemLevel);
    }

    /// <summary>A stack rebuilt from a save record, keeping its saved durability. Throws for a record that <see cref="FromSave"/> would refuse.</summary>
    public Item(ItemSaveData saveData)
    {
        string problem = Check(saveData, out var data);
        if (problem != null) throw new ArgumentException(problem, nameof(saveData));
        itemData = data;
        stackCount = saveData.stackCount;
        currentDurability = saveData.currentDurability;
        SetLevel(saveData.level);
    }

    /// <summary>A copy of another stack with a different count, keeping its level and durability.</summary>
    public Item(Item source, int count)
    {
        itemData = source.itemData;
        stackCount = count;
        currentDurability = source.currentDurability;
        SetLevel(source.level);
    }

    /// <summary>
    /// The stack a save record describes, or null (with one warning naming the id) when the record
    /// names an item the catalog lacks, holds no items or has a durability that is not a number.
    /// </summary>
    public static Item FromSave(ItemSaveData saveData)
    {
        string problem = Check(saveData, out _);
        if (problem == null) return new Item(saveData);
        DebugHelper.Warning(problem);
        return null;
    }

    private static string Check(ItemSaveData saveData, out ItemData data)
    {
        data = null;
        if (saveData == null) return "Saved item record is empty; it is skipped";
        var catalog = ResourceController.Instance;
        if (catalog == null || !catalog.ItemsDictionary.TryGetValue(saveData.id, out data))
        {
            return $"Saved item {saveData.id} is not in the catalog; it is skipped";
        }
        if (saveData.stackCount <= 0)
        {
            return $"Saved item {saveData.id} has a stack of {saveData.stackCount}; it is skipped";
        }
        if (!float.IsFinite(saveData.currentDurability))
        {
            return $"Saved item {saveData.id} has durability {saveData.currentDurability}; it is skipped";
        }
        return null;
    }

    public int ID => itemData.id;
    public int Level => level;
    public float Durability => currentDurability;
    public float MaxDurabiility => maxDurabiility;
    /// <summary>This level's bonuses while worn; rebuilt by <see cref="SetLevel"/>.</summary>
    public IReadOnlyList<StatData> Stats => stats;

    public ItemData GetItemData() => itemData;
    public int GetCount() => stackCount;
    public void SetCount(int count) => stackCount = count;

    public ItemSaveData GetSaveData() => new(itemData.id, level, currentDurability, stackCount);

    /// <summary>Writes this stack into an existing record (a ground item's own, reused).</summary>
    public void WriteSaveData(ItemSaveData into)
        => into.Set(itemData.id, level, currentDurability, stackCount);

    /// <summary>
    /// Makes this object a new full-durability stack, as the constructor would. Only for stacks nobody else holds
    /// (a ground item's own): the stat rows are rewritten in place.
    /// </summary>
    internal void Reset(ItemData data, int itemLevel, int count)
    {
        itemData = data ?? throw new ArgumentNullException(nameof(data));
        stackCount = count;
        currentDurability = data.maxDurability + data.durabitiyPerLevel * itemLevel;
        SetLevel(itemLevel, reuseRows: true);
    }

    /// <summary>Room left in this stack before it reaches the item's stack size.</summary>
    public int GetFreeSlotCount() => Math.Clamp(itemData.maxStack - stackCount, 0, itemData.maxStack);

    /// <summary>Adds to the count; negative takes away; the result is not limited.</summary>
    public void AddItems(int count) => stackCount += count;

    /// <summary>One use of a tool or weapon, or one blow taken by armour; callers treat 0 or less as broken.</summary>
    public void ReduceDurability()
    {
        if (currentDurability > 0) currentDurability -= 1;
    }

    /// <summary>Sets the level and rebuilds the maximum durability and the stats; the current durability stays.</summary>
    public void SetLevel(int itemLevel) => SetLevel(itemLevel, reuseRows: false);

    private void SetLevel(int itemLevel, bool reuseRows)
    {
        level = itemLevel;
        maxDurabiility = itemData.maxDurability + itemData.durabitiyPerLevel * itemLevel;
        int kept = reuseRows ? stats.Count : 0;
        if (!reuseRows) stats.Clear();
        int n = 0;
        var rows = itemData.stats;
        var perLevel = itemData.statsPerLevel;
        for (int i = 0; i < rows.Count; i++)
        {
            float value = rows[i].value;
            for (int p = 0; p < perLevel.Count; p++)
            {
                if (perLevel[p].stat != rows[i].stat) continue;
                value += perLevel[p].value * itemLevel;
                break;
            }
            if (n < kept)
            {
                stats[n].stat = rows[i].stat;
                stats[n].value = value;
            }
            else stats.Add(new StatData(rows[i].stat, value));
            n++;
        }
        if (stats.Count > n) stats.RemoveRange(n, stats.Count - n);
    }

    /// <summary>Runs every consume action in order; false when the item has none.</summary>
    public bool Consume(Character character)
    {
        var actions = itemData.consumeActions;
        if (actions.Count == 0) return false;
        for (int i = 0; i < actions.Count; i++) actions[i].Consume(character);
        return true;
    }

    public override string ToString() => $"{itemData.name} x{stackCount} (level {level}, {currentDurability}/{maxDurabiility})";
}
