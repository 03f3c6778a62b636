using Emberwild.Engine;

namespace Emberwild.Game.Content;

/// <summary>The levelling curve: experience per level and what each level grants.</summary>
public sealed class LevelingData : ContentAsset
{
    public float HealthPerLevel;
    public float LootboxesPerLevel;
    /// <summary>Entry i: experience needed to advance from level i; levels past the end use the last entry.</summary>
    public List<int> ExperienceForlevel = new();

    protected override void OnLoaded(ContentReadContext ctx)
    {
        string file = ctx.File;
        ContentChecks.AtLeast(HealthPerLevel, 0, file, "HealthPerLevel");
        ContentChecks.AtLeast(LootboxesPerLevel, 0, file, "LootboxesPerLevel");
        if (ExperienceForlevel == null || ExperienceForlevel.Count == 0) throw new ContentException(file, "ExperienceForlevel", "needs at least one entry");
        // A requirement of 0 would level up forever in one go.
        for (int i = 0; i < ExperienceForlevel.Count; i++) ContentChecks.Positive(ExperienceForlevel[i], file, $"ExperienceForlevel.[{i}]");
    }
}
