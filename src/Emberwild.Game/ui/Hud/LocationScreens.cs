using Emberwild.Game.Player;

namespace Emberwild.Game.UI.Hud;

/// <summary>The location's screens as the player's death and revival see them.</summary>
/// <remarks>The inventory, crafting, chest and tutorial screens come later; closing them is then added here.</remarks>
public sealed class LocationScreens : IPlayerScreens
{
    public void HideForDeath()
    {
        PlayerInterfaceUI.Current?.Hide();
        var repair = InteractedUI.Current;
        if (repair != null && repair.IsShowed) repair.Hide();
        DeathPanelUI.Current?.ShowSoon();
    }

    public bool CoversWorld => false;

    public void ShowAfterRevive(bool tutorialRunning)
    {
        var death = DeathPanelUI.Current;
        if (death != null && (death.IsShowed || death.content?.ActiveSelf == true)) death.Hide();
        PlayerInterfaceUI.Current?.Show();
    }
}
