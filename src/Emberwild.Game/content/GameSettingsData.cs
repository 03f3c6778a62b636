using Emberwild.Engine;

namespace Emberwild.Game.Content;

/// <summary>Game-wide tuning: saving, survival meters, base upgrades and travel energy.</summary>
public sealed class GameSettingsData : ContentAsset
{
    /// <summary>What one base upgrade grants.</summary>
    public sealed class BaseLevelData
    {
        /// <summary>Studied automatically when the upgrade is made.</summary>
        public List<BlueprintData> StudyBlueprintsReward = new();
        /// <summary>Loot boxes may hand these out once the upgrade is made.</summary>
        public List<BlueprintData> CanUpgradeRecipesReward = new();
    }

    public float SaveTime = 5;
    public float WaterDecreaseValue;
    public float WaterDecreaseDelay;
    public float WaterHealthValue;
    public float WaterHealthDelay;
    public float FoodDecreaseValue;
    public float FoodDecreaseDelay;
    public float FoodHealthValue;
    public float FoodHealthDelay;
    public float HealthDecreaseValue;
    public float HealthDecreaseDelay;
    /// <summary>Entry i: what upgrading the base from level i to i + 1 grants.</summary>
    public List<BaseLevelData> BaseLevelUpRewards = new();
    /// <summary>Seconds to regenerate one point of travel energy.</summary>
    public int EnergiRecharge = 120;

    protected override void OnLoaded(ContentReadContext ctx)
    {
        string file = ctx.File;
        // Timers of 0 would fire every step; the tuning must give real intervals.
        ContentChecks.Positive(SaveTime, file, "SaveTime");
        ContentChecks.Positive(WaterDecreaseDelay, file, "WaterDecreaseDelay");
        ContentChecks.Positive(WaterHealthDelay, file, "WaterHealthDelay");
        ContentChecks.Positive(FoodDecreaseDelay, file, "FoodDecreaseDelay");
        ContentChecks.Positive(FoodHealthDelay, file, "FoodHealthDelay");
        ContentChecks.Positive(EnergiRecharge, file, "EnergiRecharge");
        ContentChecks.AtLeast(WaterDecreaseValue, 0, file, "WaterDecreaseValue");
        ContentChecks.AtLeast(WaterHealthValue, 0, file, "WaterHealthValue");
        ContentChecks.AtLeast(FoodDecreaseValue, 0, file, "FoodDecreaseValue");
        ContentChecks.AtLeast(FoodHealthValue, 0, file, "FoodHealthValue");
        ContentChecks.AtLeast(HealthDecreaseValue, 0, file, "HealthDecreaseValue");
        BaseLevelUpRewards ??= new List<BaseLevelData>();
        for (int i = 0; i < BaseLevelUpRewards.Count; i++)
        {
            var row = BaseLevelUpRewards[i];
            string at = $"BaseLevelUpRewards.[{i}]";
            ContentChecks.Required(row, file, at);
            row.StudyBlueprintsReward ??= new List<BlueprintData>();
            row.CanUpgradeRecipesReward ??= new List<BlueprintData>();
            ContentChecks.NoNulls(row.StudyBlueprintsReward, file, at + ".StudyBlueprintsReward");
            ContentChecks.NoNulls(row.CanUpgradeRecipesReward, file, at + ".CanUpgradeRecipesReward");
        }
    }
}
