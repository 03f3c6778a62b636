using System.Numerics;
using Emberwild.Engine.Input;
using InputState = Emberwild.Engine.Input.Input;

namespace Emberwild.Engine.UI;

/// <summary>Routes the pointer to interface objects: enter, exit, down, up, click, begin drag, drag, end drag, drop and scroll.</summary>
/// <remarks>
/// Each frame (after the components' Update) it reads the input, lays the interface out and finds the
/// topmost graphic under the pointer that takes touches. A notice goes to the nearest object at or
/// above the hit that handles it. A drag starts once the pointer has moved <see cref="DragThreshold"/>
/// pixels from where it went down; if the drag goes to another object than the press, the press gets
/// its pointer-up then and no click follows. A press and release away from any interface object is a
/// tap on the world (<see cref="OnWorldTap"/>); moved past the threshold it is a drag on the world
/// (<see cref="OnWorldDrag"/>) and no tap. A press on the world also goes to the 3D collider under the
/// pointer (a ray from the main camera): its object, or the nearest one above it that handles them, gets
/// pointer-down and pointer-up, and a click when the release is over the same handler without a drag.
/// </remarks>
public sealed class EventSystem : IRuntimeSystem
{
    private readonly Runtime runtime;
    private readonly List<SceneObject> scratch = new();
    private bool polledByHost;
    private bool pressOverWorld;
    private bool worldDragging;
    private SceneObject worldPress;
    private SceneObject worldClick;
    private SceneObject rightPress;
    private SceneObject hoverTarget;
    private double hoverSince;

    private EventSystem(Runtime runtime, IInputSource source)
    {
        this.runtime = runtime;
        Input = new InputState(source);
        Pointer = new PointerEventData(this);
        UI = UISystem.Of(runtime);
    }

    /// <summary>Creates the runtime's input and event system from a source and registers both.</summary>
    public static EventSystem Install(Runtime runtime, IInputSource source)
    {
        var es = new EventSystem(runtime, source);
        runtime.Services.Set(es);
        runtime.Services.Set(es.Input);
        runtime.AddSystem(es);
        return es;
    }

    /// <summary>The event system of a runtime, or null when none was installed.</summary>
    public static EventSystem Of(Runtime runtime) => runtime?.Services.Get<EventSystem>();

    public static EventSystem Current => Of(Runtime.Current);

    /// <summary>Runs before the other systems so that tweens and the rest see this frame's input.</summary>
    public int Order => -1000;

    public InputState Input { get; }
    public UISystem UI { get; }

    /// <summary>The pointer record handed to handlers (reused every frame).</summary>
    public PointerEventData Pointer { get; }

    /// <summary>Distance in pixels the pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>When false, no pointer notices are sent (input is still read).</summary>
    public bool SendPointerEvents { get; set; } = true;

    public SceneObject CurrentSelected { get; private set; }

    /// <summary>Whether the keys move and use focus: arrows (Down/Right next, Up/Left back), Tab and Shift+Tab, Enter or Space.</summary>
    public bool KeyboardFocus { get; set; } = true;

    /// <summary>Whether Tab and Shift+Tab move focus (a host that gives Tab another job turns this off).</summary>
    public bool TabMovesFocus { get; set; } = true;

    /// <summary>Whether focus walks the controls of every canvas (back to front) instead of the front screen's only.</summary>
    public bool FocusAllCanvases { get; set; }

    /// <summary>The selected object came there by keyboard and shows the focus ring.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Enter or Space this frame went to the focused control (so hotkeys on those keys stand back).</summary>
    public bool SubmittedThisFrame { get; private set; }

    /// <summary>The innermost object under the pointer (as of this frame's routing), handler or not.</summary>
    public SceneObject Hovered => hoverTarget;

    /// <summary>Real seconds the pointer has stayed on <see cref="Hovered"/>; 0 while a button is held.</summary>
    public float HoverSeconds { get; private set; }

    /// <summary>A press or drag is under way.</summary>
    public bool GestureActive => Pointer.PointerPress != null || Pointer.PointerDrag != null;

    /// <summary>An interface object that takes touches is under the pointer (as of this frame's routing).</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The pointer went down away from the interface.</summary>
    public event Action<Vector2> OnWorldPointerDown;

    /// <summary>The pointer that went down away from the interface was released.</summary>
    public event Action<Vector2> OnWorldPointerUp;

    /// <summary>A press and release away from the interface without a drag.</summary>
    public event Action<Vector2> OnWorldTap;

    /// <summary>A press away from the interface moves, once past <see cref="DragThreshold"/>: the pointer's movement this frame in pixels.</summary>
    public event Action<Vector2> OnWorldDrag;

    /// <summary>The press that went down away from the interface has become a drag.</summary>
    public bool IsWorldDragging => worldDragging;

    /// <summary>Layers whose colliders take pointer notices (all by default).</summary>
    public int WorldRaycastMask { get; set; } = Physics.AllLayers;

    /// <summary>How far the ray for pointer notices on colliders reaches.</summary>
    public float WorldRaycastDistance { get; set; } = 500f;

    /// <summary>Lets the host read the input before the frame runs (less latency); otherwise it is read in the update.</summary>
    public void PollInput()
    {
        Input.Poll();
        polledByHost = true;
    }

    public void OnFixedStep(float dt) { }

    public void OnUpdate(float dt)
    {
        if (!polledByHost) Input.Poll();
        polledByHost = false;
        if (SendPointerEvents) Route();
        RouteKeys();
    }

    /// <summary>
    /// Moves keyboard focus by <paramref name="step"/> among the controls of the frontmost canvas that has any,
    /// wrapping round; from no focus (or focus elsewhere) forwards takes the first and backwards the last.
    /// </summary>
    public void MoveFocus(int step)
    {
        UI.Refresh(draw: false);
        int n = UI.FocusableCount;
        if (n == 0 || step == 0) return;
        int first = FocusAllCanvases ? 0 : FirstOfFront();
        int count = n - first;
        int at = -1;
        for (int i = first; i < n; i++)
        {
            if (UI.FocusableAt(i).SceneObject == CurrentSelected) at = i - first;
        }
        int next = at < 0 ? (step > 0 ? 0 : count - 1) : ((at + step) % count + count) % count;
        Focus(UI.FocusableAt(first + next).SceneObject);
    }

    /// <summary>Gives keyboard focus to an object (shown with the focus ring); null drops it.</summary>
    public void Focus(SceneObject target)
    {
        SetSelected(target);
        FocusVisible = target != null && CurrentSelected == target;
        UI.FocusRingTarget = FocusVisible ? target : null;
    }

    /// <summary>Sends Enter to the control with keyboard focus; false when none took it.</summary>
    public bool Submit()
    {
        if (!FocusVisible || CurrentSelected == null) return false;
        return ExecuteEvents.Execute(CurrentSelected, Pointer, ExecuteEvents.Submit);
    }

    // Where the front canvas's controls begin in the focus list (they come last, in layout order).
    private int FirstOfFront()
    {
        int n = UI.FocusableCount;
        if (n == 0) return 0;
        int root = UI.FocusRootAt(n - 1);
        int first = n - 1;
        while (first > 0 && UI.FocusRootAt(first - 1) == root) first--;
        return first;
    }

    private void RouteKeys()
    {
        SubmittedThisFrame = false;
        DropStaleFocus();
        if (!KeyboardFocus) return;
        var input = Input;
        int step = 0;
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right)) step = 1;
        else if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left)) step = -1;
        else if (TabMovesFocus && input.GetKeyDown(Key.Tab)) step = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1;
        if (step != 0)
        {
            MoveFocus(step);
            return;
        }
        if (FocusVisible && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))) SubmittedThisFrame = Submit();
    }

    // Focus goes with its screen: a control switched off, destroyed, no longer reachable or no longer on the front canvas loses it.
    private void DropStaleFocus()
    {
        if (!FocusVisible) return;
        var sel = CurrentSelected;
        if (sel != null && !sel.IsDestroyed && sel.ActiveInHierarchy)
        {
            // The layout of this frame's pointer pass is enough: a screen closed by a click loses focus a frame later.
            int n = UI.FocusableCount;
            for (int i = FocusAllCanvases ? 0 : FirstOfFront(); i < n; i++)
            {
                if (UI.FocusableAt(i).SceneObject == sel) return;
            }
        }
        Focus(null);
    }

    public void OnLateUpdate(float dt) { }

    /// <summary>Every interface object under a screen point, topmost first, from a fresh layout.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        UI.Refresh(draw: false);
        UI.Raycast(screenPoint, results);
    }

    /// <summary>The topmost interface object under a screen point, from a fresh layout; null when none.</summary>
    public SceneObject RaycastTopmost(Vector2 screenPoint)
    {
        UI.Refresh(draw: false);
        return UI.RaycastTopmost(screenPoint).SceneObject;
    }

    /// <summary>The topmost interface object under the pointer now (the drop target of a drag).</summary>
    public SceneObject GetTopmostUnderPointer() => RaycastTopmost(Input.PointerPosition);

    public void SetSelected(SceneObject selected, PointerEventData eventData = null)
    {
        if (selected == CurrentSelected) return;
        FocusVisible = false;
        UI.FocusRingTarget = null;
        eventData ??= Pointer;
        var old = CurrentSelected;
        CurrentSelected = selected;
        if (old != null) ExecuteEvents.Execute(old, eventData, ExecuteEvents.Deselect);
        if (selected != null && CurrentSelected == selected) ExecuteEvents.Execute(selected, eventData, ExecuteEvents.Select);
    }

    private void Route()
    {
        UI.Refresh(draw: false);
        var e = Pointer;
        e.ResetUsed();
        e.Button = PointerButton.Left;
        var pos = Input.PointerPosition;
        e.Delta = Input.PointerDelta;
        e.Position = pos;
        var hit = UI.RaycastTopmost(pos);
        e.PointerCurrentRaycast = hit;
        var over = hit.SceneObject;
        IsPointerOverUI = over != null;

        HandleEnterExit(e, over);
        CancelIfGone(e);
        if (Input.GetMouseButtonDown(0)) Press(e, over, hit);
        if (Input.GetMouseButton(0)) Drag(e);
        if (Input.GetMouseButtonUp(0)) Release(e, over);
        RouteSecondary(e, over);
        TrackHover(over);

        var wheel = Input.ScrollDelta;
        if (wheel != Vector2.Zero)
        {
            e.ScrollDelta = wheel;
            ExecuteEvents.ExecuteHierarchy(over, e, ExecuteEvents.Scroll);
            e.ScrollDelta = Vector2.Zero;
        }
    }

    /// <summary>
    /// Calls off the gesture under way: the object that holds it gets <see cref="IGestureCancelHandler"/> (even when
    /// its screen has just been switched off) and nothing else of it is sent: no drop, no end of drag, no click.
    /// </summary>
    public void CancelGesture()
    {
        var e = Pointer;
        var holder = e.PointerDrag ?? e.PointerPress;
        var other = e.PointerPress != holder ? e.PointerPress : null;
        e.PointerDrag = null;
        e.PointerPress = null;
        e.RawPointerPress = null;
        e.Dragging = false;
        e.EligibleForClick = false;
        if (holder != null) ExecuteEvents.Execute(holder, e, ExecuteEvents.GestureCancel, evenInactive: true);
        if (other != null) ExecuteEvents.Execute(other, e, ExecuteEvents.GestureCancel, evenInactive: true);
    }

    // A gesture whose object was switched off or destroyed (its screen closed) ends there, not on some later release.
    private void CancelIfGone(PointerEventData e)
    {
        var holder = e.PointerDrag ?? e.PointerPress;
        if (holder == null) return;
        if (holder.IsDestroyed || !holder.ActiveInHierarchy) CancelGesture();
    }

    private void RouteSecondary(PointerEventData e, SceneObject over)
    {
        if (Input.GetMouseButtonDown(1)) rightPress = ExecuteEvents.GetEventHandler<ISecondaryClickHandler>(over);
        if (!Input.GetMouseButtonUp(1)) return;
        var target = ExecuteEvents.GetEventHandler<ISecondaryClickHandler>(over);
        var pressed = rightPress;
        rightPress = null;
        if (target == null || target != pressed || e.Dragging) return;
        e.Button = PointerButton.Right;
        ExecuteEvents.Execute(target, e, ExecuteEvents.SecondaryClick);
        e.Button = PointerButton.Left;
    }

    private void TrackHover(SceneObject over)
    {
        bool held = Input.GetMouseButton(0) || Input.GetMouseButton(1);
        if (over != hoverTarget || held)
        {
            hoverTarget = over;
            hoverSince = runtime.Time.RealTime;
            HoverSeconds = 0;
            return;
        }
        HoverSeconds = (float)(runtime.Time.RealTime - hoverSince);
    }

    private void Press(PointerEventData e, SceneObject over, RaycastResult hit)
    {
        e.EligibleForClick = true;
        e.Delta = Vector2.Zero;
        e.Dragging = false;
        e.UseDragThreshold = true;
        e.PressPosition = e.Position;
        e.PointerPressRaycast = hit;

        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectable != CurrentSelected) SetSelected(null, e);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, e, ExecuteEvents.PointerDown);
        pressed ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        double now = runtime.Time.RealTime;
        e.ClickCount = pressed != null && pressed == e.PointerPress && now - e.ClickTime < 0.3 ? e.ClickCount + 1 : 1;
        e.ClickTime = now;
        e.PointerPress = pressed;
        e.RawPointerPress = over;

        e.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (e.PointerDrag != null) ExecuteEvents.Execute(e.PointerDrag, e, ExecuteEvents.InitializePotentialDrag);

        pressOverWorld = over == null;
        worldDragging = false;
        worldPress = worldClick = null;
        if (!pressOverWorld) return;
        var collider = ColliderUnder(e.Position);
        if (collider != null)
        {
            worldPress = ExecuteEvents.ExecuteHierarchy(collider, e, ExecuteEvents.PointerDown);
            worldClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(collider);
        }
        OnWorldPointerDown?.Invoke(e.Position);
    }

    /// <summary>The object of the first collider the main camera's ray through a screen point meets, or null.</summary>
    public SceneObject ColliderUnder(Vector2 screenPoint)
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        return Physics.Raycast(camera, screenPoint, out var hit, WorldRaycastDistance, WorldRaycastMask, QueryTriggers.Collide) ? hit.Collider.SceneObject : null;
    }

    private void DragWorld(PointerEventData e)
    {
        if (!worldDragging)
        {
            if ((e.Position - e.PressPosition).LengthSquared() < DragThreshold * DragThreshold) return;
            worldDragging = true;
            // The gesture is a drag now: the collider it started on will not be clicked.
            worldClick = null;
        }
        if (e.Delta != Vector2.Zero) OnWorldDrag?.Invoke(e.Delta);
    }

    private void Drag(PointerEventData e)
    {
        if (pressOverWorld && !Input.GetMouseButtonDown(0)) DragWorld(e);
        if (e.PointerDrag == null) return;
        if (!e.Dragging && (!e.UseDragThreshold || (e.Position - e.PressPosition).LengthSquared() >= DragThreshold * DragThreshold))
        {
            ExecuteEvents.Execute(e.PointerDrag, e, ExecuteEvents.BeginDrag);
            e.Dragging = true;
        }
        if (!e.Dragging) return;
        if (e.PointerPress != null && e.PointerPress != e.PointerDrag)
        {
            // The drag takes the gesture over: the press ends here and will not click.
            ExecuteEvents.Execute(e.PointerPress, e, ExecuteEvents.PointerUp);
            e.EligibleForClick = false;
            e.PointerPress = null;
            e.RawPointerPress = null;
        }
        if (e.IsPointerMoving && e.PointerDrag != null) ExecuteEvents.Execute(e.PointerDrag, e, ExecuteEvents.Drag);
    }

    private void Release(PointerEventData e, SceneObject over)
    {
        if (e.PointerPress != null) ExecuteEvents.Execute(e.PointerPress, e, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (e.PointerPress != null && e.PointerPress == clickHandler && e.EligibleForClick)
        {
            ExecuteEvents.Execute(e.PointerPress, e, ExecuteEvents.PointerClick);
        }
        bool wasDragging = e.Dragging && e.PointerDrag != null;
        if (wasDragging) ExecuteEvents.ExecuteHierarchy(over, e, ExecuteEvents.Drop);
        e.EligibleForClick = false;
        e.PointerPress = null;
        e.RawPointerPress = null;
        if (wasDragging) ExecuteEvents.Execute(e.PointerDrag, e, ExecuteEvents.EndDrag);
        e.Dragging = false;
        e.PointerDrag = null;

        if (pressOverWorld)
        {
            pressOverWorld = false;
            bool dragged = worldDragging || (e.Position - e.PressPosition).LengthSquared() >= DragThreshold * DragThreshold;
            worldDragging = false;
            var pressed = worldPress;
            var click = worldClick;
            worldPress = worldClick = null;
            if (pressed != null) ExecuteEvents.Execute(pressed, e, ExecuteEvents.PointerUp);
            if (click != null && !dragged && ExecuteEvents.GetEventHandler<IPointerClickHandler>(ColliderUnder(e.Position)) == click)
            {
                ExecuteEvents.Execute(click, e, ExecuteEvents.PointerClick);
            }
            OnWorldPointerUp?.Invoke(e.Position);
            if (!dragged) OnWorldTap?.Invoke(e.Position);
        }
    }

    private void HandleEnterExit(PointerEventData e, SceneObject newEnter)
    {
        var hovered = e.Hovered;
        // Objects destroyed or switched off since the last frame leave without a notice.
        for (int i = hovered.Count - 1; i >= 0; i--)
        {
            if (hovered[i].IsDestroyed) hovered.RemoveAt(i);
        }
        if (e.PointerEnter != null && e.PointerEnter.IsDestroyed) e.PointerEnter = null;
        if (newEnter == e.PointerEnter && (newEnter != null || hovered.Count == 0)) return;

        if (newEnter == null || e.PointerEnter == null)
        {
            scratch.Clear();
            scratch.AddRange(hovered);
            hovered.Clear();
            for (int i = 0; i < scratch.Count; i++) ExecuteEvents.Execute(scratch[i], e, ExecuteEvents.PointerExit);
            scratch.Clear();
            e.PointerEnter = null;
            if (newEnter == null) return;
        }

        var common = CommonRoot(e.PointerEnter, newEnter);
        if (e.PointerEnter != null)
        {
            for (var t = e.PointerEnter.Transform; t != null && t.SceneObject != common; t = t.Parent)
            {
                ExecuteEvents.Execute(t.SceneObject, e, ExecuteEvents.PointerExit);
                hovered.Remove(t.SceneObject);
            }
        }
        e.PointerEnter = newEnter;
        for (var t = newEnter.Transform; t != null && t.SceneObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.SceneObject, e, ExecuteEvents.PointerEnter);
            if (!hovered.Contains(t.SceneObject)) hovered.Add(t.SceneObject);
        }
    }

    private static SceneObject CommonRoot(SceneObject a, SceneObject b)
    {
        if (a == null || b == null) return null;
        for (var ta = a.Transform; ta != null; ta = ta.Parent)
        {
            for (var tb = b.Transform; tb != null; tb = tb.Parent)
            {
                if (ta == tb) return ta.SceneObject;
            }
        }
        return null;
    }
}
