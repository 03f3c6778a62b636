/*
 * Checks the arithmetic of a single item: how level shapes stats and maximum durability, how use
 * wears it down, how much room a stack has, and what its headline label reads. Items come either
 * from the fixture's Stack helper or from a save record, and the second way keeps the recorded
 * durability.
 */
using System.Globalization;
using Emberwild.Game.Characters;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using static Emberwild.Tests.Items.ItemFixture;

namespace Emberwild.Tests.Items;

public class ItemTests
{
    [Fact]
    public void level_sets_max_durability_and_adds_the_first_matching_per_level_row_to_each_stat()
    {
        using var f = new ItemFixture();
        var sword = f.Stack(SwordId, 1, level: 3);

        // Maximum durability is 10 + 3 * 2 = 16. Attack is 5 + 3 * 1.5 = 9.5, with the later
        // Attack row of 9 ignored, and Armor is 1 + 3 * 0.5 = 2.5.
        Assert.Equal((16f, 16f), (sword.Durability, sword.MaxDurabiility));
        Assert.Equal(new[] { (StatType.Attack, 9.5f), (StatType.Armor, 2.5f) }, sword.Stats.Select(s => (s.stat, s.value)));

        sword.ReduceDurability();
        sword.SetLevel(0);
        // Lowering the level cuts the maximum to 10 but leaves the current 15 alone, so durability
        // can stand above its maximum.
        Assert.Equal((15f, 10f), (sword.Durability, sword.MaxDurabiility));
        Assert.Equal(new[] { 5f, 1f }, sword.Stats.Select(s => s.value));
    }

    [Fact]
    public void an_item_rebuilt_from_its_record_keeps_the_saved_durability()
    {
        using var f = new ItemFixture();
        // The record carries just an id, which is looked up in the loaded catalog, so the fixture
        // must exist first.
        var sword = new Item(new ItemSaveData(SwordId, 2, 3f, 1));

        Assert.Equal((3f, 14f, 2), (sword.Durability, sword.MaxDurabiility, sword.Level));
        Assert.Same(f.Data(SwordId), sword.GetItemData());
        Assert.Throws<ArgumentException>(() => new Item(new ItemSaveData(12345, 0, 1f, 1)));
    }

    [Fact]
    public void durability_drops_by_one_per_use_and_stops_once_at_or_below_zero()
    {
        using var f = new ItemFixture();
        var sword = new Item(new ItemSaveData(SwordId, 0, 1.5f, 1));

        sword.ReduceDurability();
        sword.ReduceDurability();
        sword.ReduceDurability();

        // 1.5 goes to 0.5 and then to -0.5, and the third use does nothing. The value can
        // therefore end below zero.
        Assert.Equal(-0.5f, sword.Durability);
    }

    [Theory]
    [InlineData(20, 0, 20)]
    [InlineData(20, 7, 13)]
    [InlineData(20, 35, 0)]
    [InlineData(20, -5, 20)]
    public void free_room_is_the_stack_size_left_clamped(int maxStack, int count, int free)
    {
        using var f = new ItemFixture();
        Assert.Equal(maxStack, f.Data(WoodId).maxStack);
        Assert.Equal(free, f.Stack(WoodId, count).GetFreeSlotCount());
    }

    [Fact]
    public void headline_label_shows_the_fixed_number_or_the_icon_and_the_stat_at_that_level()
    {
        using var f = new ItemFixture();
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // The expected "12.5" needs a decimal point, which some cultures write as a comma. The
            // finally block restores the old culture even when an assertion fails.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            var wood = f.Data(WoodId);
            wood.statsUI.StatValue = 12.5f;
            Assert.Equal("12.5", wood.GetStatsUI(4));

            // Attack at level 2 is 5 + 2 * 1.5 = 8.
            Assert.Equal("<sprite name=\"Attack\">8", f.Data(SwordId).GetStatsUI(2));

            // A headline stat the item lacks reads as 0.
            var backpack = f.Data(BackpackId);
            backpack.statsUI.StatType = StatType.Armor;
            backpack.statsUI.Icon = StatIconUI.Armor;
            Assert.Equal("<sprite name=\"Armor\">0", backpack.GetStatsUI(1));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
