/*
 * Covers crafting from shipped blueprints: studying, the checks before a craft, free offered
 * crafts and loot box draws. A test starts a Glade, optionally editing the save first, then fills
 * the backpack and calls the CraftController. Results are read from the player's inventory and
 * from the save data in SLS.Data. The controller, catalog and save data are reached through
 * statics, so Start must come before any use of Craft or Bp. Offers are rolled while frames run,
 * which is why those tests step two frames before looking at them.
 */
using Emberwild.Game.Content;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Tests.Player;

namespace Emberwild.Tests.Crafting;

/// <summary>Crafting with the shipped blueprints and the real survivor in a headless glade.</summary>
public class CraftingTests
{
    private const int Wood = 100, Stone = 101, Fiber = 102, IronOre = 104, StonePickaxe = 310, StoneAxe = 300;
    private const int PickaxeBp = 2700, AxeBp = 2701, BandageBp = 2703, IronAxeBp = 2713;

    /// <summary>
    /// Looked up on each use and not stored, so it follows the controller of the glade started
    /// last.
    /// </summary>
    private static CraftController Craft => CraftController.Instance;

    private static BlueprintData Bp(int id) => ResourceController.Instance.GetBlueprintDataById(id);

    /// <summary>
    /// The callback changes the save data before play begins, which lets a test set known
    /// blueprints or the base level as if loaded from an earlier session.
    /// </summary>
    private static Glade Start(Action<SaveLoadData> save = null) => new Glade(save: save).Start();

    /// <summary>
    /// Makes a new Item for each stack, because an Item carries its own count and one instance must
    /// not fill several slots.
    /// </summary>
    private static void Give(Glade g, int id, int count, int stacks = 1)
    {
        for (int i = 0; i < stacks; i++) g.Player.inventory.AddItem(new Item(g.Item(id), 0, count));
    }

    [Fact]
    public void studying_twice_more_makes_level_two_items_and_a_craft_takes_its_ingredients_once_from_the_first_stacks()
    {
        var g = Start();
        Craft.StudyBlueprint(AxeBp);
        // The first study only makes the blueprint known, at level 0. Each further study adds one,
        // so three studies give level 2.
        Assert.Equal(0, Craft.StudyCount(AxeBp));
        Craft.StudyBlueprint(AxeBp);
        Craft.StudyBlueprint(AxeBp);
        Assert.Equal(2, SLS.Data.Player.KnownBlueprints.Value[AxeBp]);
        // Wood lies in two stacks of 2: the first is used up, the second keeps 1.
        Give(g, Wood, 2, stacks: 1);
        Give(g, Stone, 5);
        // Writes straight into slot 2, so the wood lies in two separate stacks on either side of
        // the stone.
        g.Player.inventory.SetItem(new Item(g.Item(Wood), 0, 2), 2);
        int xp = g.Player.experienceController.Experience;

        var axe = Craft.CraftItem(Bp(AxeBp), 1);

        Assert.NotNull(axe);
        Assert.Equal((StoneAxe, 2, 1), (axe.ID, axe.Level, axe.GetCount()));
        Assert.Equal(axe.MaxDurabiility, axe.Durability);
        var slots = g.Player.inventory.GetInventoryList();
        // The emptied first slot takes the product.
        Assert.Same(axe, slots[0]);
        // The axe costs 3 wood and 2 stone. Of 2 + 2 wood, the first stack gives 2 and the second
        // 1, which leaves 1; of 5 stone, 3 remain.
        Assert.Equal((Wood, 1), (slots[2].ID, slots[2].GetCount()));
        Assert.Equal(3, g.Player.inventory.GetItemCount(Stone));
        Assert.Equal(xp + Bp(AxeBp).experience, g.Player.experienceController.Experience);
    }

    /// <summary>
    /// The text selects the one obstacle the test sets up, and the enum value is the check expected
    /// to report it.
    /// </summary>
    public static TheoryData<string, CraftCheck> Refusals => new()
    {
        { "unknown", CraftCheck.Unknown },
        { "base level", CraftCheck.BaseLevel },
        { "one fiber short", CraftCheck.Ingredients },
        { "backpack full", CraftCheck.NoRoom },
        { "player dead", CraftCheck.NoPlayer },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void a_craft_that_fails_a_check_returns_null_and_changes_nothing(string why, CraftCheck expected)
    {
        // The iron axe is made known here, so in the base level case the craft gets past the
        // knowledge check and stops at the level.
        var g = Start(save => save.Player.KnownBlueprints.Value[IronAxeBp] = 0);
        var bp = Bp(PickaxeBp);
        Give(g, Wood, 10);
        // A pickaxe needs 4 wood and 2 fiber, so a single fiber is exactly one short while the
        // wood is plentiful.
        Give(g, Fiber, why == "one fiber short" ? 1 : 5);
        Give(g, IronOre, 10);
        if (why == "unknown") SLS.Data.Player.KnownBlueprints.Value.Remove(PickaxeBp);
        if (why == "base level") bp = Bp(IronAxeBp);
        // Filled after the ingredients are in. The craft would leave 6 wood and 3 fiber in their
        // slots, so using up ingredients frees no room for the product.
        if (why == "backpack full")
        {
            while (!g.Player.inventory.IsFull) g.Player.inventory.AddItem(new Item(g.Item(StoneAxe), 0, 1));
        }
        if (why == "player dead") g.Player.TakeDamage(new Emberwild.Game.Characters.DamageData(1e6f, Emberwild.Game.Characters.DamageType.Starve));
        // Taken after the obstacle is in place, so the comparison covers only what the refused
        // craft itself does.
        var before = Snapshot(g);

        Assert.Equal(expected, Craft.Check(bp, true));
        Assert.False(Craft.CanCraftItem(bp, true));
        Assert.Null(Craft.CraftItem(bp, 1));
        Assert.Equal(before, Snapshot(g));
    }

    [Fact]
    public void an_iron_blueprint_crafts_once_the_base_reaches_its_level()
    {
        var g = Start(save =>
        {
            // Both conditions are needed: the blueprint must be known and the base must stand at
            // level 1.
            save.Player.KnownBlueprints.Value[IronAxeBp] = 0;
            save.Base.MainBaseLevel.Value = 1;
        });
        Give(g, Wood, 4);
        Give(g, IronOre, 5);
        Assert.Equal(CraftCheck.Ok, Craft.Check(Bp(IronAxeBp), true));
        Assert.Equal(301, Craft.CraftItem(Bp(IronAxeBp), 1).ID);
        // The 5 ore given are exactly the cost, so the stack must be gone.
        Assert.Equal(0, g.Player.inventory.GetItemCount(IronOre));
    }

    [Fact]
    public void a_free_craft_is_granted_once_per_offered_blueprint_and_only_for_an_offered_one()
    {
        var g = Start();
        g.Frames(2);
        Assert.Equal(new[] { PickaxeBp }, Craft.OfferedBlueprints);

        // The axe is not on offer, so it is refused. No ingredients are given in this test, so the
        // pickaxe that follows can only come from the offer.
        Assert.Null(Craft.RVCraftItem(Bp(AxeBp), 1));
        var first = Craft.RVCraftItem(Bp(PickaxeBp), 1);
        var second = Craft.RVCraftItem(Bp(PickaxeBp), 1);

        Assert.Equal(StonePickaxe, first.ID);
        Assert.Null(second);
        Assert.Equal(1, g.Player.inventory.GetItemCount(StonePickaxe));
        Assert.False(Craft.IsOffered(PickaxeBp));
        Assert.Empty(SLS.Data.Player.RVBlueprints.Value);
    }

    [Fact]
    public void a_free_craft_with_no_room_keeps_the_offer()
    {
        var g = Start();
        g.Frames(2);
        while (!g.Player.inventory.IsFull) g.Player.inventory.AddItem(new Item(g.Item(StoneAxe), 0, 1));
        // The offer may be spent only once the product has found a place, otherwise a full
        // backpack would cost the player the free craft.
        Assert.Null(Craft.RVCraftItem(Bp(PickaxeBp), 1));
        Assert.True(Craft.IsOffered(PickaxeBp));
    }

    [Theory]
    [InlineData(new[] { 2700, 2701 }, 2)]
    [InlineData(new[] { 2700, 2701, 2702, 2703, 2704, 2705, 2706, 2707, 2708, 2709 }, 3)]
    // An id the catalog lacks (another build's content) is never offered.
    [InlineData(new[] { 2700, 99999 }, 1)]
    public void the_offer_holds_up_to_three_different_known_blueprints(int[] known, int offered)
    {
        var g = Start(save =>
        {
            // Removes the starter blueprint too, so the known set is exactly the one in the test
            // data.
            save.Player.KnownBlueprints.Value.Clear();
            foreach (var id in known) save.Player.KnownBlueprints.Value[id] = 0;
        });
        g.Frames(2);
        var offer = SLS.Data.Player.RVBlueprints.Value;
        // Two known blueprints give two offers and ten are capped at three. With 2700 and 99999
        // only the first is in the catalog, so one remains.
        Assert.Equal(offered, offer.Count);
        // The offer is stored as a dictionary that maps each blueprint id to itself, so its keys
        // alone tell what is offered.
        Assert.All(offer, kv => Assert.Equal(kv.Key, kv.Value));
        Assert.All(offer.Keys, id => Assert.Contains(id, known));
        Assert.DoesNotContain(99999, offer.Keys);
    }

    [Theory]
    [InlineData(5, false)]      // still waiting
    [InlineData(-1, true)]      // the ten minutes have passed (or the clock went forward)
    [InlineData(11, true)]      // more than a period ahead: the clock was set back
    public void the_offer_rolls_again_only_when_its_time_has_passed_or_lies_impossibly_far_ahead(int minutesAhead, bool rolls)
    {
        var g = Start();
        g.Frames(2);
        var offer = SLS.Data.Player.RVBlueprints.Value;
        offer.Clear();
        // A marker no roll would produce: it survives if the offer is left alone and disappears if
        // a new one is drawn.
        offer[12345] = 12345;
        // The stored value is the time of the next roll in local ticks. With a ten minute period,
        // 5 minutes ahead is plausible, while 11 could not have come from a normal roll.
        SLS.Data.Player.NewRVBPTIme.Value = g.Clock.LocalTicks + TimeSpan.FromMinutes(minutesAhead).Ticks;

        g.Frames(2);

        Assert.Equal(!rolls, offer.ContainsKey(12345));
        if (rolls) Assert.Equal(g.Clock.LocalTicks + CraftController.OfferPeriodTicks, SLS.Data.Player.NewRVBPTIme.Value);
    }

    [Fact]
    public void a_loot_box_at_base_level_zero_draws_only_known_equipment_blueprints()
    {
        Start(save =>
        {
            save.Player.KnownBlueprints.Value[BandageBp] = 0;   // no slot: never drawn
            save.Player.KnownBlueprints.Value[AxeBp] = 3;
            save.Player.KnownBlueprints.Value[99999] = 0;       // not in the catalog
        });
        var draws = Craft.GetLootBoxReward(60);
        Assert.Equal(60, draws.Count);
        // Sixty draws with repeats must show both known equipment blueprints and nothing else.
        // Being studied to level 3 does not exclude the axe.
        Assert.Equal(new[] { PickaxeBp, AxeBp }, draws.Select(b => b.id).Distinct().OrderBy(i => i));
    }

    [Fact]
    public void a_base_level_beyond_the_reward_table_opens_every_row_and_reads_no_further()
    {
        Start(save => save.Base.MainBaseLevel.Value = 9);
        var rows = Emberwild.Game.Content.GameSetting.Instance.gameSettingsData.BaseLevelUpRewards;
        // The pool expected at a high level is the union of the rewards in all rows plus the
        // starter blueprint, without duplicates.
        var expected = rows.SelectMany(r => r.CanUpgradeRecipesReward).Select(b => b.id).Append(PickaxeBp).Distinct().OrderBy(i => i);

        // The many draws make it very unlikely that a blueprint in the pool is missed by chance.
        var drawn = Craft.GetLootBoxReward(2000).Select(b => b.id).Distinct().OrderBy(i => i);

        Assert.Equal(expected, drawn);
    }

    /// <summary>
    /// Flattens slots in order, experience and the number of known blueprints into one string, such
    /// as "100x10;102x5;-" for the slots. Levels and durability are not part of it, so a change in
    /// those would go unnoticed.
    /// </summary>
    private static string Snapshot(Glade g) =>
        string.Join(";", g.Player.inventory.GetInventoryList().Select(i => i == null ? "-" : $"{i.ID}x{i.GetCount()}"))
        + $"|xp {g.Player.experienceController.Experience}|known {SLS.Data.Player.KnownBlueprints.Value.Count}";
}
