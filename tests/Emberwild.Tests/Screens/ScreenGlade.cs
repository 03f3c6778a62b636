/*
 * Starts a headless game and gives the screen tests a mouse, shortcuts to the screens and a count
 * of owned items. At turns a widget into a screen point, and Click, RightClick and Drag feed such
 * points to the scripted input, stepping frames between changes so the game sees each one. Nothing
 * moves unless frames are stepped, so a test that calls a screen directly must let time pass
 * itself.
 */
using System.Numerics;
using Emberwild.Engine.Input;
using Emberwild.Engine.UI;
using Emberwild.Game.Items;
using Emberwild.Game.UI;
using Emberwild.Tests.Player;

namespace Emberwild.Tests.Screens;

/// <summary>The headless glade with the shipped screens, and a mouse that clicks and drags on them.</summary>
internal sealed class ScreenGlade
{
    public const int Wood = 100, Stone = 101, Berries = 200, StoneAxe = 300, StonePickaxe = 310, Club = 400, Knife = 401,
        LeatherCap = 500, IronHelmet = 510, SmallPouch = 600, TravelPack = 601;

    public readonly Glade G;

    /// <summary>
    /// A glade passed in is started here and keeps only what the caller placed; without one, a new
    /// glade gets a chest at (0, 2).
    /// </summary>
    public ScreenGlade(Glade glade = null)
    {
        G = glade ?? new Glade().Place("Prefabs/Chests/Chest", 0f, 2f);
        G.Start();
        // The scene fader uncovers the location (and takes touches) for its first half second.
        G.Seconds(1f);
    }

    /// <summary>
    /// Looked up on each use, so with two glades in one test it gives whichever menu the singleton
    /// holds at that moment.
    /// </summary>
    public MenuUI Menu => MenuUI.Instance;
    public InventoryUI Inventory => Menu.inventoryUI;
    public BoxIntentoryUI Chest => Menu.boxIntentoryUI;
    public Inventory Pack => G.Player.inventory;
    public ScriptedInput Input => G.Input;

    /// <summary>
    /// The default slot of -1 leaves the placing to AddItem; 0 or above sets that slot directly.
    /// </summary>
    public Item Give(int id, int count = 1, int slot = -1)
    {
        var item = new Item(G.Item(id), 0, count);
        if (slot >= 0) Pack.SetItem(item, slot);
        else Pack.AddItem(item);
        return item;
    }

    public void OpenInventory()
    {
        Inventory.Show();
        G.Seconds(0.4f);
        Assert.True(Inventory.IsShowed);
    }

    public SlotUI InvSlot(int i) => Inventory.playerInventory.slots[i];

    public SlotUI EqSlot(ItemSlot kind) => Inventory.equipmentUI.WidgetFor(kind);

    public static Vector2 At(SlotUI s) => s.GetComponent<RectTransform>().ScreenCenter;

    public static Vector2 At(Emberwild.Engine.Component c) => c.GetComponent<RectTransform>().ScreenCenter;

    /// <summary>
    /// Move, press and release each get a frame of their own; within one frame the game would have
    /// no step in which the button is down.
    /// </summary>
    public void Click(Vector2 at)
    {
        Input.PointerMove(at);
        G.Frames(1);
        Input.PointerDown(at);
        G.Frames(1);
        Input.PointerUp(at);
        G.Frames(1);
    }

    public void RightClick(Vector2 at)
    {
        Input.PointerMove(at);
        G.Frames(1);
        Input.SetMouseButton(1, true);
        G.Frames(1);
        Input.SetMouseButton(1, false);
        G.Frames(1);
    }

    /// <summary>Presses at <paramref name="from"/> and moves to <paramref name="to"/> over a few frames, still holding.</summary>
    public void Hold(Vector2 from, Vector2 to)
    {
        Input.PointerMove(from);
        G.Frames(1);
        Input.PointerDown(from);
        G.Frames(1);
        // Six even steps, halfway at i = 3 and exactly on the target at i = 6, so the UI sees a
        // moving pointer and not a single jump.
        for (int i = 1; i <= 6; i++)
        {
            Input.PointerMove(Vector2.Lerp(from, to, i / 6f));
            G.Frames(1);
        }
    }

    public void Release()
    {
        // Lets go wherever the pointer last was, so it must follow Hold.
        Input.PointerUp(Input.PointerPosition);
        G.Frames(2);
    }

    public void Drag(Vector2 from, Vector2 to)
    {
        Hold(from, to);
        Release();
    }

    /// <summary>Every stack the survivor owns (pack and worn), by item id.</summary>
    public Dictionary<int, int> Owned()
    {
        var counts = new Dictionary<int, int>();
        foreach (var it in Pack.GetInventoryList()) if (it != null) Add(counts, it);
        foreach (var it in G.Player.equipment.Equipment.Values) if (it != null) Add(counts, it);
        return counts;
    }

    /// <summary>
    /// An id not yet present counts as 0, so stacks of 5 and 3 Wood add up to 8 under one key.
    /// </summary>
    public static void Add(Dictionary<int, int> counts, Item it) =>
        counts[it.ID] = counts.GetValueOrDefault(it.ID) + it.GetCount();
}
