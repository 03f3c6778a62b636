namespace Emberwild.Game.Characters;

/// <summary>The fixed limits and defaults of every stat kind.</summary>
public static class StatsConstants
{
    /// <summary>Limits and default of one stat kind.</summary>
    public sealed class StatValuesData
    {
        public StatValuesData(float minValue, float maxValue, float defaultValue)
        {
            this.minValue = minValue;
            this.maxValue = maxValue;
            this.defaultValue = defaultValue;
        }

        public readonly float minValue;
        public readonly float defaultValue;
        public readonly float maxValue;
    }

    private const float MaxF = float.MaxValue;

    // Insertion order is the order stats are created in when content leaves a kind out.
    private static readonly Dictionary<StatType, StatValuesData> statsValues = new()
    {
        [StatType.Armor] = new StatValuesData(0, MaxF, 0),
        [StatType.Attack] = new StatValuesData(0, MaxF, 1),
        [StatType.AttackSpeed] = new StatValuesData(0.5f, MaxF, 1),
        [StatType.Food] = new StatValuesData(0, 100, 0),
        [StatType.Health] = new StatValuesData(1, MaxF, 1),
        [StatType.MoveSpeedRun] = new StatValuesData(0, MaxF, 1),
        [StatType.MoveSpeed] = new StatValuesData(0, MaxF, 1),
        // 2^31 as a float, not int.MaxValue.
        [StatType.MaxInventoryCapacity] = new StatValuesData(1, 2147483648f, 1),
        [StatType.Water] = new StatValuesData(0, 100, 1),
        [StatType.AttackRange] = new StatValuesData(0, 100, 1),
        [StatType.MineLevel] = new StatValuesData(0, MaxF, 0),
        [StatType.MineSpeed] = new StatValuesData(0, 100, 1),
        [StatType.MineMultiplier] = new StatValuesData(0, MaxF, 0),
        [StatType.ChopLevel] = new StatValuesData(0, MaxF, 0),
        [StatType.ChopSpeed] = new StatValuesData(0, 100, 1),
        [StatType.ChopMultiplier] = new StatValuesData(0, MaxF, 0),
    };

    /// <summary>Every kind with a row, in table order.</summary>
    public static IReadOnlyDictionary<StatType, StatValuesData> StatsValues => statsValues;

    /// <summary>The row of a kind; a kind without a row (None) throws KeyNotFoundException.</summary>
    public static StatValuesData GetStatRange(StatType statType) => statsValues[statType];

    public static bool HasRow(StatType statType) => statsValues.ContainsKey(statType);
}
