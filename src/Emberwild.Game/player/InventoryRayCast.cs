using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Core;

namespace Emberwild.Game.Player;

/// <summary>Finds the interface object under the pointer (the drop target of a dragged slot).</summary>
public sealed class InventoryRayCast : MonoSingleton<InventoryRayCast>
{
    public GraphicRaycaster graphicRaycaster;

    public void Init(GraphicRaycaster raycaster) => graphicRaycaster = raycaster;

    /// <summary>The topmost interface object under the pointer, or null.</summary>
    public SceneObject OnPointerUp()
    {
        var events = EventSystem.Of(Runtime);
        if (events == null) return null;
        var at = events.Input.PointerPosition;
        return graphicRaycaster != null ? graphicRaycaster.RaycastTopmost(at) : events.RaycastTopmost(at);
    }
}
