using Emberwild.Engine;
using Emberwild.Game.Content;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;
using Emberwild.Game.World;

namespace Emberwild.Game.Items;

/// <summary>Blueprints known and studied, crafting from them, the free-craft offer and loot-box draws; all state is in the global save.</summary>
public sealed class CraftController : MonoSingleton<CraftController>
{
    public const int OfferSize = 3;
    public static readonly long OfferPeriodTicks = TimeSpan.FromMinutes(10).Ticks;

    // Reused by the offer roll, which runs in a physics step.
    private readonly List<int> rollCandidates = new();

    /// <summary>A blueprint was learned or studied again (its id).</summary>
    public event Action<int> OnStudied;

    /// <summary>The free-craft offer was rolled again or one of its crafts was used.</summary>
    public event Action OnOfferChanged;

    private static PlayerSaveData Saved => SLS.Data?.Player;

    public bool IsBlueprintKnown(int id) => Saved?.KnownBlueprints.Value.ContainsKey(id) == true;

    /// <summary>Times studied beyond the first (the level of what it crafts); -1 when not known.</summary>
    public int StudyCount(int id) => Saved != null && Saved.KnownBlueprints.Value.TryGetValue(id, out var n) ? n : -1;

    public void StudyBlueprint(int id)
    {
        var saved = Saved;
        if (saved == null) return;
        var known = saved.KnownBlueprints.Value;
        known[id] = known.TryGetValue(id, out var n) ? n + 1 : 0;
        SLS.Save();
        OnStudied?.Invoke(id);
    }

    public bool CanCraftItem(BlueprintData blueprintData, bool chackAdd) => Check(blueprintData, chackAdd) == CraftCheck.Ok;

    /// <summary>The first check that fails, or Ok.</summary>
    public CraftCheck Check(BlueprintData blueprintData, bool chackAdd)
    {
        var player = LivingPlayer();
        if (player == null || blueprintData == null) return CraftCheck.NoPlayer;
        var inventory = player.inventory;
        if (chackAdd && !inventory.CanAddItem(blueprintData.item.id, true)) return CraftCheck.NoRoom;
        if (!IsBlueprintKnown(blueprintData.id)) return CraftCheck.Unknown;
        if ((SLS.Data?.Base.MainBaseLevel.Value ?? 0) < blueprintData.baseLevel) return CraftCheck.BaseLevel;
        var rows = blueprintData.resourceToCraft;
        for (int i = 0; i < rows.Count; i++)
        {
            if (inventory.GetItemCount(rows[i].item.id) < rows[i].count) return CraftCheck.Ingredients;
        }
        return CraftCheck.Ok;
    }

    /// <summary>Takes the ingredients once and adds the product; null, with nothing changed, when a check fails.</summary>
    public Item CraftItem(BlueprintData blueprintData, int count)
    {
        if (!CanCraftItem(blueprintData, true)) return null;
        var product = MakeProduct(blueprintData, count);
        if (product == null) return null;
        var inventory = LivingPlayer().inventory;
        var rows = blueprintData.resourceToCraft;
        for (int i = 0; i < rows.Count; i++) inventory.RemoveItem(rows[i].item.id, rows[i].count);
        return Grant(blueprintData, product);
    }

    public bool IsOffered(int blueprintId) => Saved?.RVBlueprints.Value.ContainsKey(blueprintId) == true;

    public IReadOnlyCollection<int> OfferedBlueprints => (IReadOnlyCollection<int>)Saved?.RVBlueprints.Value.Keys ?? Array.Empty<int>();

    /// <summary>
    /// The craft a rewarded video paid for: nothing is consumed, and it uses up that blueprint's place in the offer.
    /// Null, with the offer kept, when the blueprint is not offered or the product has nowhere to go.
    /// </summary>
    public Item RVCraftItem(BlueprintData blueprintData, int count)
    {
        var saved = Saved;
        if (blueprintData == null || saved == null || !saved.RVBlueprints.Value.ContainsKey(blueprintData.id)) return null;
        var player = LivingPlayer();
        if (player == null) return null;
        var product = MakeProduct(blueprintData, count);
        if (product == null || !player.inventory.CanAddItem(product.ID, true)) return null;
        saved.RVBlueprints.Value.Remove(blueprintData.id);
        var result = Grant(blueprintData, product);
        SLS.Save();
        OnOfferChanged?.Invoke();
        return result;
    }

    /// <summary>Blueprints drawn for a loot box: known equipment blueprints, then those opened by the base upgrades made.</summary>
    public List<BlueprintData> GetLootBoxReward(int count)
    {
        var result = new List<BlueprintData>();
        var saved = Saved;
        var catalog = ResourceController.Instance;
        if (saved == null || catalog == null) return result;
        var pool = new List<BlueprintData>();
        foreach (var id in saved.KnownBlueprints.Value.Keys)
        {
            // A saved id the catalog lacks (content of another build) is passed over.
            if (!catalog.BlueprintsDictionary.TryGetValue(id, out var bp)) continue;
            if (bp.item.slot != ItemSlot.None && !pool.Contains(bp)) pool.Add(bp);
        }
        var rewards = GameSetting.Instance?.gameSettingsData?.BaseLevelUpRewards;
        int reached = SLS.Data.Base.MainBaseLevel.Value;
        if (rewards != null)
        {
            // Only upgrades the table describes; a level beyond it opens nothing more.
            int rows = Math.Min(reached, rewards.Count);
            for (int i = 0; i < rows; i++) pool.AddRange(rewards[i].CanUpgradeRecipesReward);
        }
        if (pool.Count == 0) return result;
        var random = Runtime.Time.Random;
        for (int i = 0; i < count; i++) result.Add(pool[random.Range(0, pool.Count)]);
        return result;
    }

    protected override void FixedUpdate()
    {
        var saved = Saved;
        if (saved == null) return;
        long now = Runtime.Time.Wall.LocalTicks;
        long next = saved.NewRVBPTIme.Value;
        // A time more than one period ahead can only come from a clock that was set back.
        if (next < now || next > now + OfferPeriodTicks) RollOffer(saved, now);
    }

    private void RollOffer(PlayerSaveData saved, long now)
    {
        var offer = saved.RVBlueprints.Value;
        offer.Clear();
        rollCandidates.Clear();
        var catalog = ResourceController.Instance;
        foreach (var id in saved.KnownBlueprints.Value.Keys)
        {
            if (catalog == null || catalog.BlueprintsDictionary.ContainsKey(id)) rollCandidates.Add(id);
        }
        var random = Runtime.Time.Random;
        while (offer.Count < OfferSize && offer.Count < rollCandidates.Count)
        {
            int id = rollCandidates[random.Range(0, rollCandidates.Count)];
            offer.TryAdd(id, id);
        }
        saved.NewRVBPTIme.Value = now + OfferPeriodTicks;
        OnOfferChanged?.Invoke();
    }

    private Item MakeProduct(BlueprintData blueprintData, int count)
    {
        var data = ResourceController.Instance?.GetItemDataByID(blueprintData.item.id);
        if (data == null || count < 1) return null;
        int level = Math.Max(0, StudyCount(blueprintData.id));
        return new Item(data, level, count);
    }

    private Item Grant(BlueprintData blueprintData, Item product)
    {
        var player = LivingPlayer();
        player.inventory.AddItem(product);
        player.Experience?.AddExperience(blueprintData.experience);
        return product;
    }

    private static Characters.Character LivingPlayer()
    {
        var player = LevelController.Instance?.Player;
        return player != null && !player.IsDestroyed && !player.IsDead && player.inventory != null ? player : null;
    }
}
