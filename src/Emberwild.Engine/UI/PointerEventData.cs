using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>Which mouse button a pointer event is about.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

/// <summary>The state of the pointer handed to every pointer handler; one record is reused.</summary>
/// <remarks>Positions and deltas are in screen pixels, top-left origin, y downwards.</remarks>
public sealed class PointerEventData
{
    public PointerEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    public EventSystem EventSystem { get; }
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public PointerButton Button { get; set; }

    /// <summary>The object under the pointer that received the enter notice.</summary>
    public SceneObject PointerEnter { get; set; }

    /// <summary>The object that handled the press (and will get up and click).</summary>
    public SceneObject PointerPress { get; set; }

    /// <summary>The object under the pointer at the press, handler or not.</summary>
    public SceneObject RawPointerPress { get; set; }

    /// <summary>The object that receives the drag.</summary>
    public SceneObject PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }
    public bool Dragging { get; set; }
    public bool EligibleForClick { get; set; }

    /// <summary>When false, a drag begins with the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; set; }
    public double ClickTime { get; set; }

    /// <summary>Objects the pointer is over (each got an enter notice), innermost first.</summary>
    public List<SceneObject> Hovered { get; } = new();

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    public bool IsPointerMoving => Delta.LengthSquared() > 0;

    internal void ResetUsed() => Used = false;

    public override string ToString() => FormattableString.Invariant($"pointer {Position} delta {Delta} press {PointerPress} drag {PointerDrag} dragging {Dragging}");
}
