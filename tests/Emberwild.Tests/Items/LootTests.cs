/*
 * Checks how loot rows become items in an inventory: the range of counts, the chance test, the
 * skipping of rows that do not fit, and the rejection of bad rows at load. A seeded generator is
 * used where the spread of results matters, and the scripted Draws where a single draw decides.
 * One test goes through a monster's dispenser, while the others call LootRolls or the content
 * store directly.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using static Emberwild.Tests.Items.ItemFixture;

namespace Emberwild.Tests.Items;

public class LootTests
{
    /// <summary>Plays back fixed draws and counts them.</summary>
    private sealed class Draws : IRandom
    {
        private readonly Queue<float> values;
        public int Taken;
        public Draws(params float[] v) => values = new Queue<float>(v);
        /// <summary>
        /// Once the scripted values run out it returns 0. Taken counts only these reads, so picking
        /// a stack count through Range does not add to it.
        /// </summary>
        public float Value { get { Taken++; return values.Count > 0 ? values.Dequeue() : 0f; } }
        /// <summary>
        /// Returns the highest value allowed, or min when the range is empty.
        /// </summary>
        public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : maxExclusive - 1;
        public float Range(float min, float maxInclusive) => maxInclusive;
        public Vector2 InsideUnitCircle => Vector2.Zero;
    }

    [Theory]
    [InlineData(false, 2, 4)]
    [InlineData(true, 2, 3)]
    public void counts_span_min_to_max_for_chests_and_stop_short_of_max_for_monsters(bool monster, int low, int high)
    {
        using var f = new ItemFixture();
        var rows = new List<ChansItem> { new(f.Data(StoneId), 2, 4) };
        var seen = new HashSet<int>();
        // The fixed seed makes the 300 rolls the same on each run.
        var random = new SeededRandom(7);
        for (int i = 0; i < 300; i++)
        {
            // A new inventory for each roll keeps counts from adding up across rolls.
            var inv = new Inventory(1);
            if (monster) LootRolls.FillMonster(inv, rows, random);
            else LootRolls.FillChest(inv, rows, random);
            seen.Add(inv.GetItemCount(StoneId));
        }
        // For a row of 2 to 4, chests must produce exactly 2, 3 and 4, and monsters exactly 2 and
        // 3. A missing count fails as surely as an extra one.
        Assert.Equal(Enumerable.Range(low, high - low + 1), seen.Order());
    }

    [Fact]
    public void a_candidate_that_does_not_fit_is_skipped_without_a_draw()
    {
        using var f = new ItemFixture();
        var rows = new List<ChansItem> { new(f.Data(WoodId), 1, 1), new(f.Data(StoneId), 1, 1), new(f.Data(AppleId), 1, 1) };
        var draws = new Draws(0.5f, 0.5f, 0.5f);
        var inv = new Inventory(2);

        LootRolls.FillChest(inv, rows, draws);

        Assert.Equal(new[] { WoodId, StoneId }, inv.GetAllItems().Select(i => i.ID));
        // Wood and stone use up both slots and one draw each. The apple has nowhere to go, so the
        // third scripted value stays unread.
        Assert.Equal(2, draws.Taken);
    }

    /// <summary>
    /// The comparison is strict: at chance 0.5 a draw of 0.49 gives the item and 0.5 does not, and
    /// chance 0 fails even on a draw of 0. Chance 1 needs its own rule, because a draw of 1 is not
    /// below it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 0.99f, true)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(0.5f, 0.49f, true)]
    [InlineData(0f, 0f, false)]
    public void a_candidate_is_given_when_the_draw_is_below_its_chance_and_always_at_chance_one(float chance, float draw, bool given)
    {
        using var f = new ItemFixture();
        var rows = new List<ChansItem> { new(f.Data(AppleId), 1, 1, chance: chance) };
        var inv = new Inventory(1);

        LootRolls.FillChest(inv, rows, new Draws(draw));

        Assert.Equal(given ? 1 : 0, inv.GetItemCount(AppleId));
    }

    [Fact]
    public void a_monster_gets_its_loot_list_when_it_is_set_up()
    {
        using var f = new ItemFixture().WithGround();
        var loot = new ItemToAutoDispense();
        loot.itemsWithCnahce.Add(new ChansItem(f.Data(SwordId), 1, 1, level: 3));
        var zombie = f.Player(Vector3.Zero, type: Emberwild.Game.Characters.CharacterType.Zombie);
        var dispenser = zombie.SceneObject.AddComponent<AutoItemDespenser>();
        dispenser.itemsDropChanse = loot;

        // The loot list must be assigned before this call, which puts the items into the zombie's
        // inventory. The level 3 sword arrives with 10 + 3 * 2 = 16 durability.
        dispenser.Init(zombie);

        var sword = zombie.inventory.GetAllItems()[0];
        Assert.Equal((SwordId, 3, 16f), (sword.ID, sword.Level, sword.Durability));
    }

    [Theory]
    [InlineData("""{ "item": null }""", "item")]
    [InlineData("""{ "item": { "asset": "ScriptableObjects/Items/Wood" }, "minCount": 0 }""", "minCount")]
    [InlineData("""{ "item": { "asset": "ScriptableObjects/Items/Wood" }, "minCount": 3, "maxCount": 2 }""", "maxCount")]
    [InlineData("""{ "item": { "asset": "ScriptableObjects/Items/Wood" }, "chance": 1.5 }""", "chance")]
    public void a_loot_list_with_a_bad_row_is_a_content_error_naming_the_field(string row, string field)
    {
        using var files = new Emberwild.Tests.Engine.TempContent()
            .Write("ScriptableObjects/Items/Wood.json", Emberwild.Tests.Content.CatalogFixture.Item(WoodId, "Wood"))
            .Write("ScriptableObjects/Loot/Bad.json", $$"""{ "type": "ItemToAutoDispense", "fields": { "itemsWithCnahce": [ {{row}} ] } }""");

        // Uses a bare content store without the fixture, so the error has to come from loading the
        // list and not from a later roll.
        var e = Assert.Throws<ContentException>(() => new ContentStore(files.Root).Load<ItemToAutoDispense>("ScriptableObjects/Loot/Bad"));
        Assert.Contains(field, e.Message);
    }
}
