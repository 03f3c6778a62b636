using Emberwild.Engine;

namespace Emberwild.Game.Items;

/// <summary>The chance walks that fill chests and give monsters their loot.</summary>
public static class LootRolls
{
    /// <summary>
    /// Each candidate in order: skipped without a draw when the inventory cannot take it; otherwise given when a
    /// uniform draw falls below its chance, with a count from minCount to maxCount, both included.
    /// </summary>
    public static void FillChest(Inventory inventory, List<ChansItem> candidates, IRandom random) =>
        Fill(inventory, candidates, random, monster: false);

    /// <summary>As for a chest, but the count is drawn from minCount to maxCount − 1 (minCount when they are equal).</summary>
    public static void FillMonster(Inventory inventory, List<ChansItem> candidates, IRandom random) =>
        Fill(inventory, candidates, random, monster: true);

    private static void Fill(Inventory inventory, List<ChansItem> candidates, IRandom random, bool monster)
    {
        if (inventory == null || candidates == null) return;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c?.item == null) continue;
            if (!inventory.CanAddItem(c.item.id, true)) continue;
            // The draw can be exactly 1, so a chance of 1 is checked apart to mean always.
            float r = random.Value;
            if (!(r < c.chance || c.chance >= 1f)) continue;
            // A monster's range excludes maxCount; Range gives minCount when the range is empty.
            int count = monster ? random.Range(c.minCount, c.maxCount) : random.Range(c.minCount, c.maxCount + 1);
            inventory.AddItem(new Item(c.item, c.level, count));
        }
    }
}
