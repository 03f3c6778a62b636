using Emberwild.Engine;

namespace Emberwild.Game.Characters;

/// <summary>A content row: one stat kind and its value.</summary>
public sealed class StatData
{
    public StatType stat;
    public float value;

    public StatData() { }

    public StatData(StatType stat, float value)
    {
        this.stat = stat;
        this.value = value;
    }

    /// <summary>Refuses rows whose kind has no limits row, so a bad kind fails at start-up and not mid-game.</summary>
    internal static void Validate(List<StatData> rows, string file, string field)
    {
        if (rows == null) return;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i] == null) throw new ContentException(file, $"{field}.[{i}]", "empty stat row");
            if (!StatsConstants.HasRow(rows[i].stat))
            {
                throw new ContentException(file, $"{field}.[{i}].stat", $"'{rows[i].stat}' is not a stat a character can have");
            }
        }
    }
}
