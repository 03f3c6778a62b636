namespace Emberwild.Game.UI;

/// <summary>The warnings the screens show on the message strip.</summary>
public static class Messages
{
    private static NoMoreSpaseInInventory Strip =>
        MenuUI.Instance?.noMoreSpase ?? Engine.Runtime.Current?.FindObjectOfType<NoMoreSpaseInInventory>(includeInactive: true);

    public static void BackpackNotEmpty() => Strip?.CurrentackpackNoEmpte();

    public static void InventoryFull() => Strip?.NoMoreSpase();
}
