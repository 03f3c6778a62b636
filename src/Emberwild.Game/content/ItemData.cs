using Emberwild.Game.Items;
using Emberwild.Engine;
using Emberwild.Game.Characters;

namespace Emberwild.Game.Content;

/// <summary>One kind of item: shared, read-only definition found by id in the catalog.</summary>
public sealed class ItemData : ContentAsset
{
    public string name;
    // -1 marks an id the file forgot to set.
    public int id = -1;
    /// <summary>Sprite name of the icon.</summary>
    public string image;
    public ItemType type;
    public ItemSlot slot;
    public WeaponAnimationType weaponAnimationType;
    public List<BaseConsumeAction> consumeActions = new();
    public float maxDurability;
    public int maxStack = 1;
    /// <summary>Bonuses of a level-0 item while equipped; for a backpack the first row is its extra capacity.</summary>
    public List<StatData> stats = new();
    public float durabitiyPerLevel;
    public UIStatData statsUI = new();
    /// <summary>Added per item level, matched to <see cref="stats"/> rows by kind.</summary>
    public List<StatData> statsPerLevel = new();
    /// <summary>Model shown on the character while the item is worn.</summary>
    public Template equippedModel;
    /// <summary>Model of the item lying on the ground; the ground item's own model when null.</summary>
    public Template groundModel;

    protected override void OnLoaded(ContentReadContext ctx)
    {
        string file = ctx.File;
        ContentChecks.Required(name, file, "name");
        if (id < 0) throw new ContentException(file, "id", id == -1 ? "is missing" : "must not be negative");
        ContentChecks.Defined(type, file, "type");
        ContentChecks.Defined(slot, file, "slot");
        ContentChecks.Defined(weaponAnimationType, file, "weaponAnimationType");
        ContentChecks.AtLeast(maxStack, 1, file, "maxStack");
        ContentChecks.AtLeast(maxDurability, 0, file, "maxDurability");
        ContentChecks.AtLeast(durabitiyPerLevel, 0, file, "durabitiyPerLevel");
        consumeActions ??= new List<BaseConsumeAction>();
        stats ??= new List<StatData>();
        statsPerLevel ??= new List<StatData>();
        statsUI ??= new UIStatData();
        ContentChecks.NoNulls(consumeActions, file, "consumeActions");
        StatData.Validate(stats, file, "stats");
        StatData.Validate(statsPerLevel, file, "statsPerLevel");
        if (statsUI.StatType != StatType.None && !StatsConstants.HasRow(statsUI.StatType))
        {
            throw new ContentException(file, "statsUI.StatType", $"'{statsUI.StatType}' is not a stat kind");
        }
        ContentChecks.Defined(statsUI.Icon, file, "statsUI.Icon");
    }

    /// <summary>The headline label of an item of that level: a fixed number, or an icon tag and the stat's value at the level.</summary>
    public string GetStatsUI(int level)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        if (statsUI.StatType == StatType.None) return statsUI.StatValue.ToString(culture);
        float value = FirstValue(stats, statsUI.StatType) + FirstValue(statsPerLevel, statsUI.StatType) * level;
        return $"<sprite name=\"{statsUI.Icon}\">{value.ToString(culture)}";
    }

    private static float FirstValue(List<StatData> rows, StatType type)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].stat == type) return rows[i].value;
        }
        return 0f;
    }

    public override string ToString() => $"{name} ({id})";
}
