using Emberwild.Engine;

namespace Emberwild.Game.UI;

/// <summary>Lets a button of another layout (the HUD's) open a registered screen.</summary>
public sealed class ScreenOpener : Component
{
    public void OpenCraft() => MenuUI.Instance?.ShowHideCraftUI(true);

    public void OpenInventory() => MenuUI.Instance?.ShowHideInventoryUI(true);
}
