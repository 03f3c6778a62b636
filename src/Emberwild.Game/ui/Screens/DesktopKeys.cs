using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Game.Player;
using Emberwild.Game.World;

namespace Emberwild.Game.UI;

/// <summary>The desktop's keys for the screens: I or Tab the inventory, E what the survivor stands at, Esc the topmost screen or the settings.</summary>
public sealed class DesktopKeys : Component
{
    /// <summary>How close the survivor must stand to what E opens, in metres.</summary>
    public float reach = 3.5f;

    private readonly List<AbstractTapObject> scratch = new();

    protected override void Update()
    {
        var input = Input.Current;
        var menu = MenuUI.Instance;
        if (input == null || menu == null || Monetization.AdMobHelper.IsShowingAd) return;
        if (input.GetKeyDown(Key.I) || input.GetKeyDown(Key.Tab)) ToggleInventory(menu);
        else if (input.GetKeyDown(Key.E)) OpenNearest(menu);
        else if (input.GetKeyDown(Key.Escape)) Escape(menu);
        else CraftKeys(menu, input);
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
            var d = Vector3.DistanceSquared(o.Transform.Position, from);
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
