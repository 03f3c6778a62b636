/*
 * Pins down how an inventory adds, removes, uses, resizes, saves and loads stacks. Each test
 * builds its own ItemFixture, whose small catalog supplies the stack sizes and durability figures
 * behind the expected numbers. Filled lays out starting slots directly and Layout turns the result
 * back into one string, so a test compares slot order, ids and counts together. Inventories made
 * from a number stand alone, while those made from a character take their capacity from its stat
 * and save through it. The OnItemsChange counters are attached after the starting layout is in
 * place, so they count only the calls under test.
 */
using Emberwild.Game.Characters;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using static Emberwild.Tests.Items.ItemFixture;

namespace Emberwild.Tests.Items;

public class InventoryTests
{
    // Slots as "id:count" with "-" for empty, so whole layouts compare at once.
    private static string Layout(Inventory inv) =>
        string.Join(" ", inv.GetAllItems().Select(i => i == null ? "-" : $"{i.ID}:{i.GetCount()}"));

    /// <summary>
    /// Writes stacks straight into the list that GetAllItems returns, bypassing AddItem, so two
    /// stacks of one kind stay apart instead of merging. An id of 0 leaves the slot null, and the
    /// capacity equals the number of pairs passed.
    /// </summary>
    private static Inventory Filled(ItemFixture f, params (int id, int count)[] slots)
    {
        var inv = new Inventory(slots.Length);
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].id != 0) inv.GetAllItems()[i] = f.Stack(slots[i].id, slots[i].count);
        }
        return inv;
    }

    [Fact]
    public void adding_tops_up_stacks_in_order_then_puts_the_whole_rest_in_a_free_slot()
    {
        using var f = new ItemFixture();
        var inv = Filled(f, (WoodId, 15), (0, 0));
        int changes = 0;
        inv.OnItemsChange += () => changes++;

        var wood = f.Stack(WoodId, 50);
        Assert.True(inv.AddItem(wood));

        // Slot 0 takes 5 to reach wood's limit of 20. The other 45 go into one free slot although
        // that is over the limit, so the limit governs merging and not placing.
        Assert.Equal("100:20 100:45", Layout(inv));
        // The rest goes in as the very stack that was given.
        Assert.Same(wood, inv.GetAllItems()[1]);
        // One notification comes with the top-up and one with the placing.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void a_full_inventory_keeps_what_merged_and_leaves_the_rest_in_the_given_stack()
    {
        using var f = new ItemFixture();
        var inv = Filled(f, (WoodId, 15), (StoneId, 3));
        var wood = f.Stack(WoodId, 50);

        // False does not mean nothing happened: 5 of the 50 have already merged, so a caller must
        // read the given stack's count to learn that 45 are left.
        Assert.False(inv.AddItem(wood));

        Assert.Equal("100:20 101:3", Layout(inv));
        Assert.Equal(45, wood.GetCount());
    }

    [Fact]
    public void equipment_never_stacks_and_empty_or_null_stacks_add_nothing()
    {
        using var f = new ItemFixture();
        var inv = new Inventory(2);

        Assert.True(inv.AddItem(f.Stack(SwordId, 1)));
        Assert.True(inv.AddItem(f.Stack(SwordId, 1)));
        // Both slots hold a sword, and a sword's stack size of 1 leaves no room to merge, so the
        // third is refused.
        Assert.False(inv.AddItem(f.Stack(SwordId, 1)));
        Assert.Equal("400:1 400:1", Layout(inv));

        var other = new Inventory(1);
        Assert.False(other.AddItem(null));
        Assert.False(other.AddItem(f.Stack(WoodId, 0)));
        Assert.Equal("-", Layout(other));
    }

    [Fact]
    public void adding_by_count_makes_a_fresh_stack_of_the_same_kind_and_level()
    {
        using var f = new ItemFixture();
        var inv = new Inventory(1);
        var worn = f.Stack(SwordId, 1, level: 2);
        // Wears the source down to 13 of 14, so that a copied durability would differ from a fresh
        // one in the last assertion.
        worn.ReduceDurability();

        Assert.True(inv.AddItem(worn, 1));

        var added = inv.GetAllItems()[0];
        Assert.NotSame(worn, added);
        Assert.Equal(2, added.Level);
        // A new level 2 sword starts at its maximum, 10 + 2 * 2 = 14, whatever the state of the
        // stack it was modelled on.
        Assert.Equal(14f, added.Durability);
    }

    /// <summary>
    /// Room counts only the space left in matching stacks, so "wood20 wood4" gives 0 + 16. A free
    /// slot makes the yes-or-no answer true but adds nothing to the room, as the "wood20 empty" row
    /// shows.
    /// </summary>
    [Theory]
    // slots, id asked, stack?, expected bool, expected room
    [InlineData("wood15 stone3", WoodId, false, false, 0)]
    [InlineData("wood15 stone3", WoodId, true, true, 5)]
    [InlineData("wood20 stone3", WoodId, true, false, 0)]
    [InlineData("wood20 empty", WoodId, false, true, 0)]
    [InlineData("wood20 wood4", WoodId, true, true, 16)]
    [InlineData("", WoodId, true, false, 0)]
    public void can_add_item_answers_from_free_slots_and_stacks_with_room(string slots, int id, bool stack, bool can, int room)
    {
        using var f = new ItemFixture();
        // Turns words into Filled's pairs: the digits after "wood" or "stone" are the count, and
        // "empty" becomes the 0 id. Any word that is neither "empty" nor wood is read as stone.
        var parsed = slots.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => s switch
        {
            "empty" => (0, 0),
            _ when s.StartsWith("wood") => (WoodId, int.Parse(s[4..])),
            _ => (StoneId, int.Parse(s[5..])),
        }).ToArray();
        var inv = Filled(f, parsed);

        Assert.Equal(can, inv.CanAddItem(id, stack));
        Assert.Equal(room, inv.CanAddItem(id, 99, stack));
        // An inventory with no slots at all also counts as full.
        Assert.Equal(parsed.Length == 0 || !slots.Contains("empty"), inv.IsFull);
    }

    [Fact]
    public void removing_by_id_takes_from_stacks_in_slot_order()
    {
        using var f = new ItemFixture();
        var inv = Filled(f, (WoodId, 5), (StoneId, 2), (WoodId, 20), (WoodId, 3));

        // Slot 0 gives its 5 and empties, then slot 2 gives the other 5 and drops from 20 to 15.
        // Slot 3 is not reached.
        Assert.True(inv.RemoveItem(WoodId, 10));
        Assert.Equal("- 101:2 100:15 100:3", Layout(inv));

        Assert.True(inv.RemoveItem(WoodId, 15));
        Assert.Equal("- 101:2 - 100:3", Layout(inv));
    }

    [Fact]
    public void removing_more_than_there_is_changes_nothing()
    {
        using var f = new ItemFixture();
        var inv = Filled(f, (WoodId, 5), (WoodId, 4));
        int changes = 0;
        inv.OnItemsChange += () => changes++;

        // The two stacks hold 9 together, so asking for 10 must fail before either is touched.
        Assert.False(inv.RemoveItem(WoodId, 10));
        // Removing through a given stack is limited to that stack's 5, even though the other one
        // holds 4 more of the same kind.
        Assert.False(inv.RemoveItem(inv.GetAllItems()[0], 6));

        Assert.Equal("100:5 100:4", Layout(inv));
        Assert.Equal(0, changes);
    }

    [Fact]
    public void removing_from_one_stack_empties_its_slot_only_at_zero()
    {
        using var f = new ItemFixture();
        var inv = Filled(f, (StoneId, 5));
        var stone = inv.GetAllItems()[0];
        int changes = 0;
        inv.OnItemsChange += () => changes++;

        // Lowering a count from 5 to 3 raises no OnItemsChange. In this overload the event comes
        // only when the slot empties, so listeners cannot rely on it to follow counts.
        Assert.True(inv.RemoveItem(stone, 2));
        Assert.Equal(("101:3", 0), (Layout(inv), changes));

        Assert.True(inv.RemoveItem(stone, 3));
        Assert.Equal(("-", 1), (Layout(inv), changes));

        // The stack has left the inventory, so there is nothing to remove it from.
        Assert.False(inv.RemoveItem(stone));
    }

    [Fact]
    public void using_an_item_runs_its_actions_on_the_owner_and_takes_one()
    {
        using var f = new ItemFixture();
        var owner = f.Character(3);
        var inv = new Inventory(owner);
        var apple = f.Stack(AppleId, 1);
        var sword = f.Stack(SwordId, 1);
        inv.AddItem(apple);
        inv.AddItem(sword);

        // The sword has no consume action, the second apple stack is not held by this inventory,
        // and null is no item. The apple case shows that the stack itself must be in a slot,
        // because another stack with the same id is there.
        Assert.False(inv.UseItem(sword));
        Assert.False(inv.UseItem(f.Stack(AppleId, 1)));
        Assert.False(inv.UseItem(null));
        Assert.Empty(f.Eat.Users);

        Assert.True(inv.UseItem(apple));
        Assert.Equal(new Character[] { owner }, f.Eat.Users);
        Assert.Equal("- 400:1 -", Layout(inv));
    }

    [Fact]
    public void a_character_inventory_follows_its_capacity_stat_truncated_to_whole_slots()
    {
        using var f = new ItemFixture();
        // The stat is truncated, not rounded: 12.9 gives 12 slots, adding 4.1 gives 17, and taking
        // 6 gives 11.
        var owner = f.Character(12.9f);
        var inv = new Inventory(owner);
        var list = inv.GetAllItems();
        Assert.Equal(12, inv.Capacity);

        var capacity = owner.stats.GetStat(StatType.MaxInventoryCapacity);
        capacity.AddFlatValue(4.1f);
        Assert.Equal(17, inv.Capacity);
        // Slot i holds i + 1 stones, so a count tells which slot a stack came from after the
        // shrink.
        for (int i = 0; i < 17; i++) inv.SetItem(f.Stack(StoneId, i + 1), i);

        capacity.AddFlatValue(-6f);
        Assert.Equal(11, inv.Capacity);
        Assert.Equal(11, inv.GetAllItems()[10].GetCount());
        // Resizing keeps the same list object, so code that holds on to the list goes on seeing
        // the current slots.
        Assert.Same(list, inv.GetAllItems());
    }

    [Fact]
    public void changes_persist_through_a_living_owner_only()
    {
        using var f = new ItemFixture();
        var owner = f.Character(2);
        var inv = new Inventory(owner);

        inv.AddItem(f.Stack(WoodId, 5));
        inv.AddItem(f.Stack(WoodId, 5));
        inv.RemoveItem(WoodId, 3);
        Assert.True(owner.Saves >= 3);

        int before = owner.Saves;
        // Neither Resize nor Load asks the owner to save, so loading does not write straight back
        // to the store it was filled from.
        inv.Resize(4);
        inv.Load(new List<ItemSaveData> { null });
        Assert.Equal(before, owner.Saves);

        f.Runtime.Destroy(owner.SceneObject);
        f.Runtime.Step(0.02f);
        inv.AddItem(f.Stack(StoneId, 1));
        Assert.Equal(before, owner.Saves);
    }

    [Theory]
    // base 10 slots; backpack adds 6; which slots hold an item; worn backpack?; can swap; can take off
    [InlineData(new[] { 11 }, true, false, false)]
    [InlineData(new[] { 0, 1, 2 }, true, true, true)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, true, true, false)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, false, true, false)]
    [InlineData(new[] { 0 }, false, true, true)]
    public void backpack_rules_guard_the_extra_slots_and_need_a_base_slot_to_take_it_off(int[] used, bool worn, bool canSwap, bool canTakeOff)
    {
        using var f = new ItemFixture();
        var owner = f.Character(10);
        var inv = new Inventory(owner);
        var backpack = f.Stack(BackpackId, 1);
        // Adds the backpack's 6 slots to the stat by hand, since nothing is equipped here. Slots 0
        // to 9 are then the base and 10 to 15 the extra ones, which is why an item in slot 11
        // blocks both answers.
        if (worn) owner.stats.GetStat(StatType.MaxInventoryCapacity).AddFlatValue(6);
        foreach (int slot in used) inv.SetItem(f.Stack(StoneId, 1), slot);

        Assert.Equal(canSwap, inv.CanSwapBackpacks(worn ? backpack : null));
        // Taking the backpack off needs a free base slot to put it in, so ten filled base slots
        // forbid it while a swap is still allowed.
        Assert.Equal(canTakeOff, inv.CanTakeOffBackpack(worn ? backpack : null));
    }

    [Fact]
    public void save_data_round_trips_slots_levels_and_durability()
    {
        using var f = new ItemFixture();
        var inv = new Inventory(3);
        var sword = f.Stack(SwordId, 1, level: 2);
        sword.ReduceDurability();
        inv.SetItem(sword, 2);
        inv.SetItem(f.Stack(WoodId, 7), 0);

        // The saved list keeps slot positions, with null for an empty slot.
        var saved = inv.GetSaveData();
        Assert.Null(saved[1]);

        var loaded = new Inventory(3);
        Assert.Empty(loaded.Load(saved));
        Assert.Equal("100:7 - 400:1", Layout(loaded));
        Assert.Equal((2, 13f, 14f), (loaded.GetAllItems()[2].Level, loaded.GetAllItems()[2].Durability, loaded.GetAllItems()[2].MaxDurabiility));
    }

    [Theory]
    [InlineData(999, 1, 5f)]
    [InlineData(WoodId, 0, 5f)]
    [InlineData(WoodId, -4, 5f)]
    [InlineData(SwordId, 1, float.NaN)]
    [InlineData(SwordId, 1, float.PositiveInfinity)]
    public void a_bad_saved_record_loads_as_an_empty_slot_with_one_warning_and_the_rest_loads(int id, int count, float durability)
    {
        using var f = new ItemFixture();
        var inv = new Inventory(3);
        var data = new List<ItemSaveData>
        {
            new(StoneId, 0, 0, 4),
            new(id, 0, durability, count),
            new(WoodId, 0, 0, 2),
        };

        // A bad record is dropped, not handed back as a leftover, and its slot stays empty so that
        // the wood after it keeps slot 2.
        Assert.Empty(inv.Load(data));

        Assert.Equal("101:4 - 100:2", Layout(inv));
        var warning = Assert.Single(f.Warnings());
        Assert.Contains($"item {id} ", warning);
    }

    [Fact]
    public void stacks_saved_beyond_the_capacity_fill_free_slots_and_the_rest_is_handed_back()
    {
        using var f = new ItemFixture();
        var inv = new Inventory(3);
        var data = new List<ItemSaveData>
        {
            new(StoneId, 0, 0, 4), null, new(WoodId, 0, 0, 2),
            new(SwordId, 1, 7, 1), null, new(AppleId, 0, 0, 3), new(WoodId, 0, 0, 9),
        };

        var rest = inv.Load(data);

        // The first three records keep their own slots. The sword, fourth in the list, then takes
        // slot 1, which its null record left free.
        Assert.Equal("101:4 400:1 100:2", Layout(inv));
        Assert.Equal(7f, inv.GetAllItems()[1].Durability);
        // The leftovers keep their saved order. The 9 wood are not merged into slot 2, although 2
        // + 9 would fit within 20.
        Assert.Equal(new[] { "200:3", "100:9" }, rest.Select(i => $"{i.ID}:{i.GetCount()}"));
        Assert.Empty(f.Warnings());
    }
}
