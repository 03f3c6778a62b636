using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.UI;
using Emberwild.Game.Player;
using Emberwild.Game.World;

namespace Emberwild.Game.UI;

/// <summary>The desktop's keys for the screens: I or Tab the inventory, E what the survivor stands at, Esc the topmost screen or the settings.</summary>
/// <remarks>
/// Keyboard focus works only while a screen is open or no survivor is about (the arrows walk the survivor): the arrows move it,
/// Enter or Space press the focused button. Tab and Shift+Tab move it too, except where Tab is the inventory's key
/// (in the inventory itself, which Tab closes).
/// </remarks>
public sealed class DesktopKeys : Component
{
    /// <summary>How close the survivor must stand to what E opens, in metres.</summary>
    public float reach = 5f;

    private readonly List<AbstractTapObject> scratch = new();

    protected override void Update()
    {
        var input = Input.Current;
        var menu = MenuUI.Instance;
        // Without the game's screens (the gallery) the event system keeps its own keys.
        if (input == null || menu == null) return;
        if (Monetization.AdMobHelper.IsShowingAd)
        {
            SetFocusKeys(false, false);
            return;
        }
        var events = EventSystem.Of(Runtime);
        bool submitted = events != null && events.SubmittedThisFrame;
        if (input.GetKeyDown(Key.I) || input.GetKeyDown(Key.Tab)) ToggleInventory(menu);
        else if (input.GetKeyDown(Key.E)) OpenNearest(menu);
        else if (input.GetKeyDown(Key.Escape)) Escape(menu);
        else if (!submitted) CraftKeys(menu, input);
        // For the next frame's event pass (it runs before this component).
        bool open = menu.AnyModalShown || (menu.loseUI != null && menu.loseUI.IsShowed);
        // With no survivor to walk (the gallery) the arrows are free for the buttons.
        bool walker = LevelController.Instance?.Player != null;
        SetFocusKeys(open || !walker, open && (menu.inventoryUI == null || !menu.inventoryUI.IsShowed));
        var ev = EventSystem.Of(Runtime);
        if (ev != null) ev.FocusAllCanvases = !open;
    }

    private void SetFocusKeys(bool keys, bool tab)
    {
        var events = EventSystem.Of(Runtime);
        if (events == null) return;
        events.KeyboardFocus = keys;
        events.TabMovesFocus = tab;
    }

    private static readonly Key[] TabKeys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4 };

    private static void CraftKeys(MenuUI menu, Input input)
    {
        var craft = menu.craftUI;
        if (craft == null || !craft.IsShowed) return;
        for (int i = 0; i < TabKeys.Length; i++)
        {
            if (input.GetKeyDown(TabKeys[i])) craft.SelectTab(i);
        }
        var panel = menu.itemCraftUI;
        if (input.GetKeyDown(Key.Enter) && panel != null && panel.IsShowed) panel.Press();
    }

    private static void ToggleInventory(MenuUI menu)
    {
        var inv = menu.inventoryUI;
        if (inv == null) return;
        if (inv.IsShowed)
        {
            inv.Hide();
            return;
        }
        // Another screen in front (chest, crafting, loot box, lose) keeps the keys for itself.
        if (menu.AnyModalShown || (menu.loseUI != null && menu.loseUI.IsShowed)) return;
        inv.Show();
    }

    private void OpenNearest(MenuUI menu)
    {
        if (menu.AnyModalShown) return;
        var player = LevelController.Instance?.Player;
        if (player == null || player.IsDead) return;
        var target = Nearest(player.Transform.Position);
        if (target != null)
        {
            target.Interact();
            return;
        }
        // At the crafting table the HUD offers crafting; E takes the offer.
        var hud = menu.Hud;
        if (hud != null && hud.canCraft && hud.IsShowed) menu.ShowHideCraftUI(true);
    }

    /// <summary>The tap object (chest, loot box, craft table) closest to <paramref name="from"/> within reach, or null.</summary>
    public AbstractTapObject Nearest(Vector3 from)
    {
        scratch.Clear();
        Runtime.FindObjectsOfType(scratch);
        AbstractTapObject best = null;
        float bestD = reach * reach;
        for (int i = 0; i < scratch.Count; i++)
        {
            var o = scratch[i];
            var p = o.Transform.Position;
            // Across the ground only: a tall table or a chest on a ledge is as near as its footprint.
            var d = (p.X - from.X) * (p.X - from.X) + (p.Z - from.Z) * (p.Z - from.Z);
            if (d <= bestD)
            {
                best = o;
                bestD = d;
            }
        }
        scratch.Clear();
        return best;
    }

    private static void Escape(MenuUI menu)
    {
        if (menu.CloseTopmost()) return;
        var settings = menu.settingsUI;
        if (settings == null) return;
        settings.OnClickOnSettings();
    }
}
