using System.Numerics;
using Emberwild.Engine.UI;
using InputState = Emberwild.Engine.Input.Input;

namespace Emberwild.Engine.Input;

/// <summary>Which axes a joystick reports.</summary>
public enum AxisOptions
{
    Both = 0,
    Horizontal = 1,
    Vertical = 2,
}

/// <summary>An on-screen joystick: a 2D direction of length at most 1 and a pressed flag, from the pointer or from the keyboard and gamepad.</summary>
/// <remarks>
/// Press: the press is handled as a drag, <see cref="onDown"/> is raised, <see cref="IsInput"/> turns on.
/// Drag: the input is the pointer's offset from the background's centre divided by half the
/// background size times the canvas scale factor (y up), cut to one axis by <see cref="axisOptions"/>;
/// at or below <see cref="deadZone"/> it is zero, above length 1 it is normalised; the handle sits at
/// input × half size × <see cref="handleRange"/>. Release: input zero, handle centred, <see cref="onUp"/>.
/// While the pointer is not on it and its background is shown, W/A/S/D, the arrows and the gamepad's
/// left stick drive the same input (with the same press and release notices).
/// </remarks>
public class Joystick : UIBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    public float handleRange = 1f;
    public float deadZone;
    public AxisOptions axisOptions = AxisOptions.Both;
    public bool snapX;
    public bool snapY;
    public RectTransform background;
    public RectTransform handle;

    /// <summary>Canvas whose scale factor converts pixels to canvas units; the nearest one when not set.</summary>
    public Canvas canvas;

    /// <summary>Whether the keyboard and gamepad feed the joystick.</summary>
    public bool keyboardFeed = true;

    public UIEvent onDown = new();
    public UIEvent onUp = new();

    /// <summary>The unsnapped input.</summary>
    protected Vector2 input;

    private bool pointerHeld;
    private bool keyHeld;

    /// <summary>The pressed flag.</summary>
    public bool IsInput { get; private set; }

    /// <summary>The input before snapping (length at most 1).</summary>
    public Vector2 RawInput => input;

    public float Horizontal => snapX ? SnapFloat(input.X, AxisOptions.Horizontal) : input.X;
    public float Vertical => snapY ? SnapFloat(input.Y, AxisOptions.Vertical) : input.Y;

    /// <summary>(<see cref="Horizontal"/>, <see cref="Vertical"/>), x to the right and y up.</summary>
    public Vector2 Direction => new(Horizontal, Vertical);

    public float HandleRange { get => handleRange; set => handleRange = MathF.Abs(value); }
    public float DeadZone { get => deadZone; set => deadZone = MathF.Abs(value); }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        pointerHeld = true;
        keyHeld = false;
        OnDrag(eventData);
        onDown.Invoke();
        IsInput = true;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (background == null) return;
        var r = background.Size * 0.5f;
        float scale = (canvas != null ? canvas : Canvas)?.ScaleFactor ?? 1f;
        var d = eventData.Position - background.ScreenCenter;
        // Screen y runs down; the joystick's y runs up.
        input = new Vector2(Safe(d.X, r.X * scale), Safe(-d.Y, r.Y * scale));
        ApplyAxisAndDeadZone();
        PlaceHandle(r);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerHeld = false;
        Release();
    }

    /// <summary>Input zero, handle centred and the background hidden; the pressed flag and the events are left alone.</summary>
    public void Reset()
    {
        input = Vector2.Zero;
        if (handle != null) handle.anchoredPosition = Vector2.Zero;
        background?.SceneObject.SetActive(false);
    }

    // Keys are read late in the frame, after this frame's input has been polled.
    protected internal override void LateUpdate()
    {
        if (!keyboardFeed || pointerHeld) return;
        var state = Runtime.Services.Get<InputState>();
        if (state == null) return;
        bool shown = background == null || background.SceneObject.ActiveInHierarchy;
        var axis = shown ? state.MoveAxis : Vector2.Zero;
        if (axis != Vector2.Zero)
        {
            input = axis;
            ApplyAxisAndDeadZone();
            if (background != null) PlaceHandle(background.Size * 0.5f);
            if (!keyHeld)
            {
                keyHeld = true;
                onDown.Invoke();
                IsInput = true;
            }
        }
        else if (keyHeld)
        {
            keyHeld = false;
            Release();
        }
    }

    protected internal override void OnDisable()
    {
        if (pointerHeld || keyHeld)
        {
            pointerHeld = keyHeld = false;
            input = Vector2.Zero;
            IsInput = false;
            if (handle != null) handle.anchoredPosition = Vector2.Zero;
        }
    }

    private void Release()
    {
        input = Vector2.Zero;
        IsInput = false;
        if (handle != null) handle.anchoredPosition = Vector2.Zero;
        onUp.Invoke();
    }

    private void ApplyAxisAndDeadZone()
    {
        if (axisOptions == AxisOptions.Horizontal) input.Y = 0;
        else if (axisOptions == AxisOptions.Vertical) input.X = 0;
        float m = input.Length();
        if (float.IsNaN(m) || m <= deadZone) input = Vector2.Zero;
        else if (m > 1f) input /= m;
    }

    private void PlaceHandle(Vector2 halfSize)
    {
        if (handle == null) return;
        handle.anchoredPosition = new Vector2(input.X * halfSize.X * handleRange, -input.Y * halfSize.Y * handleRange);
    }

    private float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0) return value;
        if (axisOptions == AxisOptions.Both)
        {
            float angle = AngleFromUp(input);
            if (snapAxis == AxisOptions.Horizontal) return angle < 22.5f || angle > 157.5f ? 0 : MathF.Sign(value);
            return angle > 67.5f && angle < 112.5f ? 0 : MathF.Sign(value);
        }
        return MathF.Sign(value);
    }

    private static float AngleFromUp(Vector2 v)
    {
        float len = v.Length();
        if (len < 1e-6f) return 0;
        return MathF.Acos(Math.Clamp(v.Y / len, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    private static float Safe(float a, float b) => b == 0 ? 0 : a / b;
}

/// <summary>A joystick whose base stays where the layout puts it.</summary>
public sealed class FixedJoystick : Joystick
{
}
