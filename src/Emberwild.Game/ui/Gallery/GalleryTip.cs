using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.UI.Gallery;

/// <summary>A gallery tile with a fixed hover text, to show tooltips.</summary>
public sealed class GalleryTip : Component, ITooltipSource, ISecondaryClickHandler
{
    public string text = "";
    public Label status;

    private int rightClicks;

    public string GetTooltip() => text;

    public void OnSecondaryClick(PointerEventData eventData)
    {
        rightClicks++;
        if (status != null) status.Text = "Right-clicked " + rightClicks + (rightClicks == 1 ? " time" : " times");
    }
}
