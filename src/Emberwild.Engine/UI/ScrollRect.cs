using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>What a scroll view does when its content is pulled past an edge.</summary>
public enum ScrollMovementType
{
    Unrestricted = 0,

    /// <summary>Stretches past the edge while dragged and springs back after.</summary>
    Elastic = 1,

    /// <summary>Stops at the edge.</summary>
    Clamped = 2,
}

/// <summary>A scroll view: dragging or the wheel moves <see cref="content"/> inside <see cref="viewport"/>, kept within its edges.</summary>
/// <remarks>
/// Content shorter than the viewport stays at the top (or left) edge. Put a <see cref="Mask"/> on the
/// viewport to clip what lies outside. Motion after a drag (inertia) and the elastic spring run in
/// real time, so a scroll view still works while the game is paused.
/// </remarks>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform content;

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovementType movementType = ScrollMovementType.Clamped;

    /// <summary>Seconds the elastic spring takes to bring the content back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    public UIEvent<Vector2> onValueChanged = new();

    private Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 lastPosition;
    private bool hasLast;

    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    private RectTransform View => viewport != null ? viewport : RectTransform;

    /// <summary>0 at the bottom, 1 at the top; 1 when everything fits.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var c)) return 1;
            float range = c.Height - view.Height;
            if (range <= 0) return 1;
            return Math.Clamp(1f - (view.Y - c.Y) / range, 0f, 1f);
        }
        set
        {
            if (!Bounds(out var view, out var c)) return;
            float range = c.Height - view.Height;
            if (range <= 0) return;
            float wantY = view.Y - (1f - Math.Clamp(value, 0f, 1f)) * range;
            Move(new Vector2(0, wantY - c.Y));
        }
    }

    /// <summary>0 at the left, 1 at the right; 0 when everything fits.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var c)) return 0;
            float range = c.Width - view.Width;
            if (range <= 0) return 0;
            return Math.Clamp((view.X - c.X) / range, 0f, 1f);
        }
        set
        {
            if (!Bounds(out var view, out var c)) return;
            float range = c.Width - view.Width;
            if (range <= 0) return;
            float wantX = view.X - Math.Clamp(value, 0f, 1f) * range;
            Move(new Vector2(wantX - c.X, 0));
        }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || content == null || View == null) return;
        dragging = true;
        // From where the finger went down, so the content does not lag by the drag threshold.
        pointerStart = View.ScreenToLocal(eventData.PressPosition);
        contentStart = content.anchoredPosition;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content == null) return;
        var delta = View.ScreenToLocal(eventData.Position) - pointerStart;
        var pos = contentStart + delta;
        if (!horizontal) pos.X = content.anchoredPosition.X;
        if (!vertical) pos.Y = content.anchoredPosition.Y;
        var offset = Offset(pos - content.anchoredPosition);
        if (movementType == ScrollMovementType.Clamped)
        {
            pos += offset;
        }
        else if (movementType == ScrollMovementType.Elastic && Bounds(out var view, out _))
        {
            // Back to the edge, then only a damped part of the overshoot.
            if (offset.X != 0) pos.X += offset.X + Rubber(-offset.X, view.Width);
            if (offset.Y != 0) pos.Y += offset.Y + Rubber(-offset.Y, view.Height);
        }
        SetPosition(pos);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        var d = eventData.ScrollDelta;
        // A horizontal-only view scrolls sideways with the ordinary wheel.
        if (!vertical && horizontal && d.X == 0) d = new Vector2(-d.Y, 0);
        var pos = content.anchoredPosition;
        if (vertical) pos.Y += d.Y * scrollSensitivity;
        if (horizontal) pos.X -= d.X * scrollSensitivity;
        if (movementType != ScrollMovementType.Unrestricted) pos += Offset(pos - content.anchoredPosition);
        velocity = Vector2.Zero;
        SetPosition(pos);
    }

    /// <summary>
    /// Scrolls toward an edge the point rests at (within <paramref name="band"/> pixels inside the viewport), faster the
    /// closer it is: what a carried item does to reach rows out of sight. True when it scrolled.
    /// </summary>
    public bool EdgeScroll(Vector2 screenPoint, float realDeltaTime, float band = 70f, float speed = 900f)
    {
        var v = View;
        if (content == null || v == null || realDeltaTime <= 0) return false;
        var r = v.ScreenRect;
        if (!r.Contains(screenPoint)) return false;
        var step = Vector2.Zero;
        float px = MathF.Abs(v.PixelScale.Y);
        if (px <= 0) px = 1;
        if (vertical)
        {
            if (screenPoint.Y < r.Y + band) step.Y = -(1 - (screenPoint.Y - r.Y) / band);
            else if (screenPoint.Y > r.YMax - band) step.Y = 1 - (r.YMax - screenPoint.Y) / band;
        }
        if (horizontal)
        {
            if (screenPoint.X < r.X + band) step.X = 1 - (screenPoint.X - r.X) / band;
            else if (screenPoint.X > r.XMax - band) step.X = -(1 - (r.XMax - screenPoint.X) / band);
        }
        if (step == Vector2.Zero) return false;
        var pos = content.anchoredPosition;
        // Content moves up (negative y) to bring lower rows in; the step's sign says which way the point pulls.
        pos += new Vector2(step.X, -step.Y) * speed * realDeltaTime / px;
        pos += Offset(pos - content.anchoredPosition);
        velocity = Vector2.Zero;
        var before = content.anchoredPosition;
        SetPosition(pos);
        return content.anchoredPosition != before;
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var pos = content.anchoredPosition;
        if (!dragging)
        {
            var offset = Offset(Vector2.Zero);
            bool moved = false;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                if (movementType == ScrollMovementType.Elastic && off != 0)
                {
                    float step = elasticity <= 0 ? off : off * Math.Min(1f, dt / elasticity * 3f);
                    if (MathF.Abs(off - step) < 0.5f) step = off;
                    Add(ref pos, axis, step);
                    SetAxis(ref velocity, axis, 0);
                    moved = true;
                }
                else if (inertia && Get(velocity, axis) != 0)
                {
                    float v = Get(velocity, axis) * MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                    SetAxis(ref velocity, axis, v);
                    Add(ref pos, axis, v * dt);
                    moved = true;
                }
                else
                {
                    SetAxis(ref velocity, axis, 0);
                }
            }
            if (moved)
            {
                if (movementType == ScrollMovementType.Clamped)
                {
                    var o = Offset(pos - content.anchoredPosition);
                    pos += o;
                    if (o.X != 0) velocity.X = 0;
                    if (o.Y != 0) velocity.Y = 0;
                }
                SetPosition(pos);
            }
        }
        else if (inertia && hasLast)
        {
            var now = (content.anchoredPosition - lastPosition) / dt;
            velocity = Vector2.Lerp(velocity, now, Math.Min(1f, dt * 10f));
        }
        lastPosition = content.anchoredPosition;
        hasLast = true;
    }

    private void SetPosition(Vector2 pos)
    {
        if (!horizontal) pos.X = content.anchoredPosition.X;
        if (!vertical) pos.Y = content.anchoredPosition.Y;
        if (pos == content.anchoredPosition) return;
        content.anchoredPosition = pos;
        onValueChanged.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
    }

    private void Move(Vector2 delta) => SetPosition(content.anchoredPosition + delta);

    /// <summary>Viewport and content rectangles in the viewport's units (origin at its top-left corner).</summary>
    private bool Bounds(out Rect view, out Rect contentRect)
    {
        view = default;
        contentRect = default;
        var v = View;
        if (content == null || v == null) return false;
        var vf = v.Frame;
        if (vf.Scale.X == 0 || vf.Scale.Y == 0) return false;
        var cr = content.ScreenRect;
        view = new Rect(0, 0, vf.Size.X, vf.Size.Y);
        var min = vf.ToLocal(cr.Min);
        var max = vf.ToLocal(cr.Max);
        contentRect = Rect.FromMinMax(min, max);
        return true;
    }

    /// <summary>How far the content must move to sit within the edges after moving by <paramref name="delta"/>.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (movementType == ScrollMovementType.Unrestricted || !Bounds(out var view, out var c)) return Vector2.Zero;
        var offset = Vector2.Zero;
        if (horizontal) offset.X = AxisOffset(c.X + delta.X, c.Width, view.Width);
        if (vertical) offset.Y = AxisOffset(c.Y + delta.Y, c.Height, view.Height);
        return offset;
    }

    private static float AxisOffset(float min, float size, float viewSize)
    {
        if (size <= viewSize || min > 0) return -min;
        float max = min + size;
        return max < viewSize ? viewSize - max : 0;
    }

    private static float Rubber(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / Math.Max(viewSize, 1f) + 1)) * viewSize * MathF.Sign(overStretch);

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    private static void Add(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X += value;
        else v.Y += value;
    }
}
