namespace Emberwild.Game.Characters;

/// <summary>A character's full set of stats: one per kind of the limits table plus any extra kind its content lists.</summary>
public sealed class CharacterStats
{
    private readonly Dictionary<StatType, Stat> stats;
    private readonly Character character;

    public CharacterStats(Character character, StatsData statsData)
    {
        stats = new Dictionary<StatType, Stat>();
        this.character = character;
        CreateStats(statsData);
    }

    public Character Character => character;

    public IReadOnlyDictionary<StatType, Stat> Stats => stats;

    /// <summary>The stat of that kind; it lives as long as this set. A kind without a stat throws KeyNotFoundException.</summary>
    public Stat GetStat(StatType type) => stats[type];

    /// <summary>The character is gone: every stat drops its listeners.</summary>
    public void Dispose()
    {
        // Over the pairs: asking for the values would make the dictionary's value collection.
        foreach (var kv in stats) kv.Value.Dispose();
    }

    private void CreateStats(StatsData statsData)
    {
        var rows = statsData?.stats;
        if (rows != null)
        {
            // A later duplicate row wins.
            for (int i = 0; i < rows.Count; i++) stats[rows[i].stat] = new Stat(rows[i].stat, rows[i].value);
        }
        foreach (var pair in StatsConstants.StatsValues)
        {
            if (!stats.ContainsKey(pair.Key)) stats[pair.Key] = new Stat(pair.Key, pair.Value.defaultValue);
        }
    }
}
