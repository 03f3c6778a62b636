using Emberwild.Engine;
using Emberwild.Game.Content;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Tests.Player;

namespace Emberwild.Tests.Crafting;

/// <summary>Using the shipped food, medicine and scrolls on the real survivor.</summary>
public class ConsumableTests
{
    private const int Berries = 200, Bandage = 205, HerbalTea = 207, StoneAxeScroll = 250, Wood = 100;

    // Fractions of health, food and water before; what each meter shows after (in points), and whether one item went.
    [Theory]
    [InlineData(Berries, 1f, 1f, 0.5f, 0f, 0f, 5f)]         // full: food stays, water +5
    [InlineData(Berries, 1f, 1f, 1f, 0f, 0f, 0f)]           // full of both: used up without effect
    [InlineData(Bandage, 1f, 0.5f, 0.5f, 0f, 0f, 0f)]       // full health: used up without effect
    [InlineData(Bandage, 0.5f, 0.5f, 0.5f, 30f, 0f, 0f)]
    [InlineData(HerbalTea, 0.5f, 0.5f, 0.5f, 10f, 0f, 25f)]
    public void using_an_item_runs_each_of_its_actions_and_always_uses_one_up(int id, float hp, float food, float water, float dHp, float dFood, float dWater)
    {
        var g = new Glade().Start();
        var p = g.Player;
        p.SetPlayerStats(hp, food, water);
        var stack = new Item(g.Item(id), 0, 2);
        p.inventory.AddItem(stack);
        float hp0 = p.healthController.GetCurrentHP, food0 = p.foodController.GetCurrentFood, water0 = p.waterController.GetCurrentWater;

        Assert.True(p.inventory.UseItem(stack));

        Assert.Equal(1, p.inventory.GetItemCount(id));
        Assert.Equal(Math.Min(p.healthController.MaxHP, hp0 + dHp), p.healthController.GetCurrentHP, 3);
        Assert.Equal(Math.Min(p.foodController.maxFood, food0 + dFood), p.foodController.GetCurrentFood, 3);
        Assert.Equal(Math.Min(p.waterController.maxWater, water0 + dWater), p.waterController.GetCurrentWater, 3);
    }

    [Fact]
    public void a_scroll_teaches_an_unknown_blueprint_once_and_a_second_one_is_used_up_without_a_study()
    {
        var prefs = new MemoryPreferenceStore();
        var g = new Glade(prefs).Start();
        var scrolls = new Item(g.Item(StoneAxeScroll), 0, 2);
        g.Player.inventory.AddItem(scrolls);

        Assert.True(g.Player.inventory.UseItem(scrolls));
        // Learned and on disk at once, without waiting for the debounce.
        Assert.Equal(0, SLS.Data.Player.KnownBlueprints.Value[2701]);
        Assert.Contains("2701", prefs.GetString("Data"));

        Assert.True(g.Player.inventory.UseItem(scrolls));
        Assert.Equal(0, SLS.Data.Player.KnownBlueprints.Value[2701]);
        Assert.Equal(0, g.Player.inventory.GetItemCount(StoneAxeScroll));
    }

    [Fact]
    public void an_item_without_actions_cannot_be_used_and_stays()
    {
        var g = new Glade().Start();
        var wood = new Item(g.Item(Wood), 0, 3);
        g.Player.inventory.AddItem(wood);
        Assert.False(g.Player.inventory.UseItem(wood));
        Assert.Equal(3, g.Player.inventory.GetItemCount(Wood));
    }

    [Fact]
    public void every_shipped_consumable_does_something_and_every_scroll_teaches_a_blueprint_of_the_catalog()
    {
        var g = new Glade().Start();
        var catalog = ResourceController.Instance;
        var consumables = catalog.ItemsDictionary.Values.Where(i => i.id >= 200 && i.id < 300).ToList();
        Assert.NotEmpty(consumables);
        Assert.All(consumables, i => Assert.NotEmpty(i.consumeActions));
        var taught = consumables.SelectMany(i => i.consumeActions).OfType<StudyBlueprintConsumeAction>().Select(a => a.blueprintId).ToList();
        Assert.All(taught, id => Assert.True(catalog.BlueprintsDictionary.ContainsKey(id), $"no blueprint {id}"));
        // Every blueprint but the one known from the start has its scroll, and none has two.
        Assert.Equal(catalog.BlueprintsList.Select(b => b.id).Where(id => id != PlayerSaveData.StarterBlueprintId).OrderBy(i => i), taught.OrderBy(i => i));
    }
}
