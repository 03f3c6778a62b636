/*
 * Measures one interface layout pass over a filled screen. Setup starts a runtime with an empty
 * scene, instantiates the inventory or the crafting template, fills it from the content store and
 * steps the runtime so the screen settles. The benchmark then refreshes the UI system of that same
 * runtime again and again, without stepping it in between.
 */
using BenchmarkDotNet.Attributes;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Content;
using Emberwild.Game.Items;
using Emberwild.Game.UI;

namespace Emberwild.Bench;

/// <summary>
/// Layout of the two busiest screens as shipped: the inventory with all 40 slots filled, and the crafting list with a
/// card for every blueprint. One layout pass builds every rectangle, label and draw command of the interface.
/// </summary>
[MemoryDiagnoser]
public class ScreenBenchmarks
{
    private Runtime runtime;
    private UISystem ui;

    /// <summary>
    /// Setup runs separately for each value. Any value other than Inventory builds the crafting
    /// screen.
    /// </summary>
    [Params("Inventory", "Crafting")]
    public string Screen;

    [GlobalSetup]
    public void Setup()
    {
        TypeRegistry.Register(typeof(ResourceController).Assembly);
        var store = new ContentStore(ContentStore.FindRoot(AppContext.BaseDirectory));
        runtime = new Runtime { Content = store };
        runtime.Scenes.RegisterBuilder("Empty", _ => { });
        runtime.Scenes.SetBuildList(new[] { "Empty" });
        runtime.Scenes.LoadScene(0);
        ui = UISystem.Of(runtime);
        // A fixed size keeps the layout the same on each machine.
        ui.ScreenSize = new System.Numerics.Vector2(1920, 1080);
        if (Screen == "Inventory") BuildInventory(store);
        else BuildCrafting(store);
        for (int i = 0; i < 10; i++) runtime.Step(1f / 60f);
    }

    private void BuildInventory(ContentStore store)
    {
        var screen = runtime.Instantiate(store.LoadTemplate("UI/Inventory")).GetComponent<InventoryUI>();
        // The screen is shown by hand, by activating its content and making it opaque.
        screen.content.SetActive(true);
        screen.canvasGroup.alpha = 1f;
        string[] kinds = { "Wood", "Stone", "Berries", "StoneAxe", "StonePickaxe", "WoodenClub", "LeatherCap", "Fiber" };
        var slots = screen.playerInventory.slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var data = store.Load<ItemData>("ScriptableObjects/Items/" + kinds[i % kinds.Length]);
            // Kinds repeat every 8 slots. Slot 9 holds Stone, with a count of 10 if it stacks;
            // kinds that do not stack get 1.
            slots[i].SetItem(new Item(data, 0, data.maxStack > 1 ? 1 + i : 1), false);
        }
    }

    private void BuildCrafting(ContentStore store)
    {
        var screen = runtime.Instantiate(store.LoadTemplate("UI/Craft")).GetComponent<CraftUI>();
        screen.content.SetActive(true);
        screen.canvasGroup.alpha = 1f;
        var holder = screen.blueprintsHolder;
        var card = store.LoadTemplate("UI/BlueprintCard");
        foreach (var file in store.ListFiles("ScriptableObjects/Blueprints"))
        {
            // Cuts the five characters of .json from the end, as Load is given paths without the
            // extension.
            var bp = store.Load<BlueprintData>(file[..^".json".Length]);
            var c = runtime.Instantiate(card, holder.Transform).GetComponent<BluePrintItemUI>();
            c.Init(bp);
            // Set after Init, so these texts are the ones laid out.
            c.name.Text = bp.item.name;
            c.level.Text = BluePrintItemUI.LevelText(1);
            c.stats.Text = bp.item.GetStatsUI(0);
            holder.blueprints.Add(c);
        }
    }

    /// <summary>Every rectangle, label and draw command of the open screen.</summary>
    [Benchmark]
    public int Layout()
    {
        // Returns the number of draw commands, so the result of the pass is used.
        ui.Refresh(draw: true);
        return ui.DrawList.Count;
    }
}
