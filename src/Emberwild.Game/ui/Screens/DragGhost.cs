using Emberwild.Engine;

namespace Emberwild.Game.UI;

/// <summary>Marks the slot that follows the pointer while an item is carried; it registers as <see cref="MenuUI.overrideSlot"/>.</summary>
public sealed class DragGhost : Component
{
    protected override void Awake()
    {
        var menu = MenuUI.Instance;
        if (menu != null) menu.overrideSlot = GetComponent<SlotUI>();
        // It wakes with the interface so the registry knows it, and shows only while an item is carried.
        SceneObject.SetActive(false);
    }
}
