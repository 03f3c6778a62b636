using Emberwild.Game.UI.Hud;

namespace Emberwild.Game.Items;

/// <summary>The pick-up popup over the player, shown for every stack that reaches the player's inventory from the world.</summary>
public static class ItemPopups
{
    public static void Show(Item taken)
    {
        if (taken == null || taken.GetCount() <= 0) return;
        PlayerWorldUI.Instance?.Init(taken);
    }

    /// <summary>As <see cref="Show(Item)"/> for <paramref name="count"/> items of a kind, without a stack object.</summary>
    public static void Show(Content.ItemData kind, int count)
    {
        if (kind == null || count <= 0) return;
        PlayerWorldUI.Instance?.Init(kind, count);
    }
}
