using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>Delivers touches to the graphics of the canvas on its object; when disabled, the canvas ignores touches.</summary>
public sealed class GraphicRaycaster : Component
{
    /// <summary>The graphics of this raycaster's canvas under a screen point, topmost first, from a fresh layout.</summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        if (!IsActiveAndEnabled) return;
        // Fresh, because a handler may just have moved things (a dragged item back into its slot).
        var ui = UISystem.Of(Runtime);
        ui.Refresh(draw: false);
        ui.Raycast(screenPoint, results, this);
    }

    /// <summary>The topmost object of this raycaster's canvas under the point, or null.</summary>
    public SceneObject RaycastTopmost(Vector2 screenPoint)
    {
        if (!IsActiveAndEnabled) return null;
        var ui = UISystem.Of(Runtime);
        ui.Refresh(draw: false);
        return ui.RaycastTopmost(screenPoint, this).SceneObject;
    }
}
