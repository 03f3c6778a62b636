using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Core;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.Platform;

namespace Emberwild.Game.World;

/// <summary>
/// The player's base: its level (in the global save) shows a set of buildings; an upgrade costs items, studies the
/// level's blueprints and opens more to loot boxes. Entry i of <see cref="levelsData"/> is level i: its buildings and
/// the cost of going on from it; the last entry is the top level and costs nothing.
/// </summary>
public sealed class PlayerBase : MonoSingleton<PlayerBase>
{
    public const string UpgradePlacement = "base_upgrade";

    public sealed class BaseLevelData
    {
        /// <summary>Items the upgrade from this level takes.</summary>
        public List<ResourceData> upgradeCost = new();
        /// <summary>The buildings shown at this level.</summary>
        public List<SceneObject> objects = new();
    }

    public List<BaseLevelData> levelsData = new();
    public List<ParticleEmitter> particles = new();
    public SceneObject BaseStorage;

    private static readonly List<ResourceData> NoCost = new();

    /// <summary>Entries of <see cref="levelsData"/>: the levels there are.</summary>
    public int GetMaxBaseLevel => levelsData.Count;

    /// <summary>The top level: no upgrade goes beyond it.</summary>
    public int LastLevel => Math.Max(0, levelsData.Count - 1);

    public static int Level => SLS.Data?.Base.MainBaseLevel.Value ?? 0;

    public bool IsMaxLevel => Level >= LastLevel;

    protected override void Awake()
    {
        base.Awake();
        levelsData ??= new List<BaseLevelData>();
        particles ??= new List<ParticleEmitter>();
    }

    protected override void Start()
    {
        SetLevelObjects();
        BaseStorage?.SetActive(Level > 0);
    }

    /// <summary>What upgrading from the current level costs; nothing past the last level.</summary>
    public List<ResourceData> GetUpgradeCost() => IsMaxLevel ? NoCost : levelsData[Level].upgradeCost ?? NoCost;

    /// <summary>Whether an upgrade is possible now: below the last level and the player holds every cost.</summary>
    public bool CanUpgrade()
    {
        if (IsMaxLevel) return false;
        var inventory = LevelController.Instance?.Player?.inventory;
        if (inventory == null) return false;
        var cost = GetUpgradeCost();
        for (int i = 0; i < cost.Count; i++)
        {
            if (inventory.GetItemCount(cost[i].item.id) < cost[i].count) return false;
        }
        return true;
    }

    /// <summary>The blueprints an upgrade from <paramref name="level"/> studies and opens to loot boxes; null past the table.</summary>
    public static GameSettingsData.BaseLevelData RewardsAt(int level)
    {
        var rows = GameSetting.Instance?.gameSettingsData?.BaseLevelUpRewards;
        return rows != null && level >= 0 && level < rows.Count ? rows[level] : null;
    }

    /// <summary>Pays the cost, raises the level, then studies the level's blueprints; does nothing when it is not possible.</summary>
    public void Upgrade()
    {
        if (!CanUpgrade()) return;
        var inventory = LevelController.Instance.Player.inventory;
        var cost = GetUpgradeCost();
        for (int i = 0; i < cost.Count; i++) inventory.RemoveItem(cost[i].item.id, cost[i].count);
        Raise();
        if (SLS.Data.Tutorial.TutorialEnd.Value)
        {
            var ads = Runtime.Services.Get<IInterstitialAds>();
            if (ads != null && ads.IsInterstitialLoaded) ads.ShowInterstitial(UpgradePlacement);
        }
    }

    private void Raise()
    {
        int from = Level;
        // The level and the paid cost are on disk together before anything else happens.
        SLS.Data.Base.MainBaseLevel.Value = from + 1;
        SLS.Save();
        var rewards = RewardsAt(from);
        var craft = CraftController.Instance;
        if (rewards != null && craft != null)
        {
            for (int i = 0; i < rewards.StudyBlueprintsReward.Count; i++) craft.StudyBlueprint(rewards.StudyBlueprintsReward[i].id);
        }
        for (int i = 0; i < particles.Count; i++) particles[i]?.Play();
        SetLevelObjects();
    }

    protected override void Update()
    {
        // Developer shortcut: a free upgrade, never beyond the last level.
        var input = Emberwild.Engine.Input.Input.Current;
        if (input == null || !input.GetKeyDown(Key.B) || !Game.DevTools.DevMode.IsOn(Runtime)) return;
        if (Monetization.AdMobHelper.IsShowingAd) return;
        if (!IsMaxLevel) Raise();
    }

    /// <summary>Shows the buildings of the current level and hides every other level's.</summary>
    public void SetLevelObjects()
    {
        if (levelsData.Count == 0)
        {
            Runtime.Log.Error("Base level objects are not set");
            return;
        }
        int shown = Math.Clamp(Level, 0, levelsData.Count - 1);
        for (int i = 0; i < levelsData.Count; i++)
        {
            if (i == shown) continue;
            SetActive(levelsData[i].objects, false);
        }
        // Shown last: a building standing at several levels is listed under each.
        SetActive(levelsData[shown].objects, true);
    }

    private static void SetActive(List<SceneObject> objects, bool on)
    {
        if (objects == null) return;
        for (int i = 0; i < objects.Count; i++) objects[i]?.SetActive(on);
    }
}
