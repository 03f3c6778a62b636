namespace Emberwild.Engine.UI;

/// <summary>Clips the drawing and the touches of its children to its own rectangle (the viewport of a scroll view).</summary>
public sealed class Mask : Component
{
    /// <summary>Whether the mask object's own graphic is drawn; it takes touches either way.</summary>
    public bool showMaskGraphic = true;
}
