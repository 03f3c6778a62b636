/*
 * Fixes the arithmetic of character stats: defaults, limits, bonuses, multipliers and reading as
 * an integer. CharacterStats turns the rows of a StatsData into one Stat for each kind, and a Stat
 * computes its total from a base value and the modifiers added later. Limits apply to the total
 * that is read, while the base and the bonuses are kept whole. The last test loads the same rows
 * from JSON content, where a kind without limits is refused.
 */
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Tests.Engine;

namespace Emberwild.Tests.Characters;

public class StatTests
{
    /// <summary>
    /// Keeps the rows in the order given, duplicates included, which the duplicate test depends on.
    /// </summary>
    private static StatsData Data(params (StatType stat, float value)[] rows)
    {
        var d = new StatsData();
        foreach (var (stat, value) in rows) d.stats.Add(new StatData(stat, value));
        return d;
    }

    [Fact]
    public void a_character_without_listed_stats_has_every_kind_at_its_table_default()
    {
        var stats = new CharacterStats(null, Data());
        var expected = new Dictionary<StatType, float>
        {
            [StatType.Armor] = 0, [StatType.Attack] = 1, [StatType.AttackSpeed] = 1, [StatType.Food] = 0,
            [StatType.Health] = 1, [StatType.MoveSpeedRun] = 1, [StatType.MoveSpeed] = 1, [StatType.MaxInventoryCapacity] = 1,
            [StatType.Water] = 1, [StatType.AttackRange] = 1, [StatType.MineLevel] = 0, [StatType.MineSpeed] = 1,
            [StatType.MineMultiplier] = 0, [StatType.ChopLevel] = 0, [StatType.ChopSpeed] = 1, [StatType.ChopMultiplier] = 0,
        };
        Assert.Equal(16, stats.Stats.Count);
        foreach (var (kind, value) in expected) Assert.Equal(value, stats.GetStat(kind).GetTotalValue());
        // Missing data counts the same as an empty list.
        Assert.Equal(16, new CharacterStats(null, null).Stats.Count);
        Assert.Throws<KeyNotFoundException>(() => stats.GetStat(StatType.None));
    }

    /// <summary>
    /// The total is held within the limits of the kind, such as 0.5 at the bottom for attack speed
    /// or 100 at the top for water, while GetBaseValue still returns the raw number. The inventory
    /// limit is 2147483648 because a float cannot hold int.MaxValue exactly.
    /// </summary>
    [Theory]
    [InlineData(StatType.AttackSpeed, 0.2f, 0.5f)]
    [InlineData(StatType.Health, 0f, 1f)]
    [InlineData(StatType.Water, 150f, 100f)]
    [InlineData(StatType.Food, -5f, 0f)]
    [InlineData(StatType.ChopSpeed, 250f, 100f)]
    [InlineData(StatType.MaxInventoryCapacity, 3e9f, 2147483648f)]
    [InlineData(StatType.Attack, 12.5f, 12.5f)]
    public void base_values_are_clamped_to_the_kinds_limits(StatType kind, float baseValue, float total)
    {
        var stats = new CharacterStats(null, Data((kind, baseValue)));
        Assert.Equal(total, stats.GetStat(kind).GetTotalValue());
        Assert.Equal(baseValue, stats.GetStat(kind).GetBaseValue());
    }

    [Fact]
    public void a_later_duplicate_row_wins()
    {
        var stats = new CharacterStats(null, Data((StatType.Health, 50), (StatType.Health, 80)));
        Assert.Equal(80, stats.GetStat(StatType.Health).GetTotalValue());
        // StatsData itself returns the first matching row, unlike CharacterStats, and 0 for a kind
        // it does not list.
        Assert.Equal(50, Data((StatType.Health, 50), (StatType.Health, 80)).GetStat(StatType.Health));
        Assert.Equal(0, Data().GetStat(StatType.Armor));
    }

    /// <summary>
    /// 90 + 30 reads as 100, and the modified value is the visible gain of 10. Taking the 30 away
    /// gives 90 again; had the sum been stored clamped, it would have dropped to 70.
    /// </summary>
    [Fact]
    public void a_bonus_past_the_limit_is_kept_whole_so_removing_it_restores_the_old_total()
    {
        var water = new Stat(StatType.Water, 90);
        water.AddFlatValue(30);
        Assert.Equal(100, water.GetTotalValue());
        Assert.Equal(10, water.GetModifiedValue());
        water.AddFlatValue(-30);
        Assert.Equal(90, water.GetTotalValue());
        Assert.Equal(0, water.GetModifiedValue());
    }

    [Fact]
    public void flat_bonus_raises_the_new_total_then_the_amount_and_multipliers_raise_only_the_total()
    {
        var attack = new Stat(StatType.Attack, 10);
        var seen = new List<string>();
        attack.OnStatChange += v => seen.Add($"total {v}");
        attack.OnStatChangeCount += v => seen.Add($"added {v}");

        attack.AddFlatValue(5);
        Assert.Equal(new[] { "total 15", "added 5" }, seen);

        seen.Clear();
        // A multiplier of 1 adds 100 percent, so 15 becomes 30, and the global 0.5 halves that to
        // 15. Neither raises the count event.
        attack.AddMultiplier(1);
        attack.AddGlobalMultiplier(0.5f);
        Assert.Equal(new[] { "total 30", "total 15" }, seen);

        // A change that moves nothing is still announced.
        var water = new Stat(StatType.Water, 100);
        var totals = new List<float>();
        water.OnStatChange += totals.Add;
        water.AddFlatValue(10);
        Assert.Equal(new[] { 100f }, totals);
    }

    /// <summary>
    /// Two multipliers of 0.5 make a factor of 1 + 0.5 + 0.5 = 2, so 10 becomes 20, not the 22.5 of
    /// compounding. Global ones multiply in turn: 10 × 0.5 × 0.5 = 2.5, and a factor of 4 brings
    /// back 10.
    /// </summary>
    [Fact]
    public void multipliers_add_up_while_global_multipliers_compound()
    {
        var a = new Stat(StatType.Attack, 10);
        a.AddMultiplier(0.5f);
        a.AddMultiplier(0.5f);
        Assert.Equal(20, a.GetTotalValue());

        var b = new Stat(StatType.Attack, 10);
        b.AddGlobalMultiplier(0.5f);
        b.AddGlobalMultiplier(0.5f);
        Assert.Equal(2.5f, b.GetTotalValue());
        b.AddGlobalMultiplier(4f);
        Assert.Equal(10, b.GetTotalValue());
    }

    /// <summary>
    /// Fractions are dropped, not rounded, so 2.9 reads as 2. Totals beyond the int range must give
    /// int.MaxValue instead of wrapping to a negative number.
    /// </summary>
    [Theory]
    [InlineData(StatType.Attack, 2.9f, 2)]
    [InlineData(StatType.Attack, 0.99f, 0)]
    [InlineData(StatType.MaxInventoryCapacity, 2147483648f, int.MaxValue)]
    [InlineData(StatType.MaxInventoryCapacity, 12.9f, 12)]
    [InlineData(StatType.Attack, 1e10f, int.MaxValue)]
    public void integer_reading_truncates_and_saturates_at_int_max(StatType kind, float baseValue, int expected)
    {
        Assert.Equal(expected, new Stat(kind, baseValue).GetTotalValueInt());
    }

    [Fact]
    public void stats_data_from_content_refuses_a_stat_kind_without_limits()
    {
        using var c = new TempContent()
            .Write("Stats/Good.json", """{ "type": "StatsData", "fields": { "Experience": 5, "stats": [ { "stat": "Health", "value": 40 } ] } }""")
            .Write("Stats/Bad.json", """{ "type": "StatsData", "fields": { "stats": [ { "stat": "Health", "value": 1 }, { "stat": "None", "value": 1 } ] } }""");
        var store = new ContentStore(c.Root);
        var good = store.Load<StatsData>("Stats/Good");
        Assert.Equal(5, good.Experience);
        Assert.Equal(40, new CharacterStats(null, good).GetStat(StatType.Health).GetTotalValue());
        var e = Assert.Throws<ContentException>(() => store.Load<StatsData>("Stats/Bad"));
        Assert.Equal("Stats/Bad.json", e.File);
        // The first row is valid, so the reported path has to name index 1, the row at fault.
        Assert.Equal("stats.[1].stat", e.Field);
    }
}
