using Emberwild.Engine;

namespace Emberwild.Game.Items;

/// <summary>The pick-up popup over the player, shown for every stack that reaches the player's inventory from the world.</summary>
public static class ItemPopups
{
    public static void Show(Item taken)
    {
        if (taken == null || taken.GetCount() <= 0) return;
        Runtime.Current?.Services.Get<IPickUpPopup>()?.Show(taken);
    }
}

/// <summary>The HUD's pick-up popup, registered in the runtime's services by the HUD.</summary>
public interface IPickUpPopup
{
    void Show(Item taken);
}
