using Emberwild.Engine;
using Emberwild.Game.Content;

namespace Emberwild.Game.Items;

/// <summary>One candidate of a loot list: an item, a stack size range, a level and the chance it is given.</summary>
public sealed class ChansItem
{
    public ItemData item;
    public int minCount = 1;
    public int maxCount = 1;
    public int level;
    /// <summary>Probability 0 … 1 that the candidate is given.</summary>
    public float chance = 1f;

    public ChansItem() { }

    public ChansItem(ItemData item, int minCount, int maxCount, int level = 0, float chance = 1f)
    {
        this.item = item;
        this.minCount = minCount;
        this.maxCount = maxCount;
        this.level = level;
        this.chance = chance;
    }

    /// <summary>Refuses rows that would give no item or a nonsense stack, so a bad list fails at start-up.</summary>
    internal static void Validate(List<ChansItem> rows, string file, string field)
    {
        if (rows == null) return;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            string at = $"{field}.[{i}]";
            if (r == null) throw new ContentException(file, at, "empty loot row");
            if (r.item == null) throw new ContentException(file, at + ".item", "is missing");
            if (r.minCount < 1) throw new ContentException(file, at + ".minCount", "must be at least 1");
            if (r.maxCount < r.minCount) throw new ContentException(file, at + ".maxCount", $"must be at least minCount ({r.minCount})");
            if (r.level < 0) throw new ContentException(file, at + ".level", "must not be negative");
            if (!(r.chance >= 0f && r.chance <= 1f)) throw new ContentException(file, at + ".chance", "must be between 0 and 1");
        }
    }
}
