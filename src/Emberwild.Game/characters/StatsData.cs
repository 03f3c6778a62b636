using Emberwild.Engine;

namespace Emberwild.Game.Characters;

/// <summary>Base stats of one kind of character and the experience a kill of it is worth.</summary>
public sealed class StatsData : ContentAsset
{
    public int Experience;
    public List<StatData> stats = new();

    /// <summary>Value of the first row of that kind, or 0.</summary>
    public float GetStat(StatType stat)
    {
        for (int i = 0; i < stats.Count; i++)
        {
            if (stats[i].stat == stat) return stats[i].value;
        }
        return 0f;
    }

    protected override void OnLoaded(ContentReadContext ctx)
    {
        stats ??= new List<StatData>();
        StatData.Validate(stats, ctx.File, "stats");
        if (Experience < 0) throw new ContentException(ctx.File, "Experience", "must not be negative");
    }
}
