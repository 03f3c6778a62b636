using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>Which side of a rectangle a size or position refers to.</summary>
public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>The layout rectangle of an interface object: anchors, pivot, position and size relative to the parent rectangle.</summary>
/// <remarks>
/// Canvas units run like screen pixels: x to the right, y downwards, (0, 0) at the parent's top-left
/// corner. Anchors and pivot are fractions of the parent and own size: anchor (0, 0) is the parent's
/// top-left corner, (1, 1) its bottom-right. The pivot lies at the anchor reference point (between
/// the anchors, by the pivot fractions) plus <see cref="anchoredPosition"/>. The size is the anchor span
/// plus <see cref="sizeDelta"/>. The object's <see cref="Engine.Transform.LocalScale"/> (x, y) scales
/// the rectangle and its children about the pivot; <see cref="Engine.Transform.LocalPosition"/> (x, y)
/// is added to the pivot position, which lets move animations run on the transform.
/// The rectangle of a root canvas always covers the screen (world-space canvases: see <see cref="Canvas"/>).
/// An object without a RectTransform inside a canvas takes its parent's rectangle.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    internal UIFrame LastFrame;
    internal int LastFrameStamp = -1;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>The nearest rectangle above this one (objects without a rectangle are skipped).</summary>
    public RectTransform ParentRect => FindParentRect(Transform);

    /// <summary>The nearest rectangle strictly above <paramref name="t"/>.</summary>
    public static RectTransform FindParentRect(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var r = p.SceneObject.GetComponent<RectTransform>();
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Where this rectangle lies now, computed from the parents' current values.</summary>
    public UIFrame Frame => ComputeFrame();

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size => ComputeFrame().Size;

    /// <summary>The rectangle in its own units with the pivot at the origin (x, y is the top-left corner).</summary>
    public Rect Rect
    {
        get
        {
            var s = ComputeFrame().Size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The rectangle in screen pixels (top-left origin).</summary>
    public Rect ScreenRect => ComputeFrame().ScreenRect;

    /// <summary>Screen position of the centre in pixels.</summary>
    public Vector2 ScreenCenter => ScreenRect.Center;

    /// <summary>Screen position of the pivot in pixels; setting it moves <see cref="anchoredPosition"/> so the pivot lands there.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var f = ComputeFrame();
            return f.ToScreen(pivot * f.Size);
        }
        set
        {
            if (IsRootCanvasRect()) return;
            var parent = ParentFrame();
            var target = parent.ToLocal(value);
            var aMin = parent.Size * anchorMin;
            var aMax = parent.Size * anchorMax;
            var lp = Transform.LocalPosition;
            anchoredPosition = target - (aMin + (aMax - aMin) * pivot) - new Vector2(lp.X, lp.Y);
        }
    }

    /// <summary>Pixels per canvas unit of this rectangle (canvas scale times local scales).</summary>
    public Vector2 PixelScale => ComputeFrame().Scale;

    /// <summary>Whether a screen point is inside the rectangle, turned as it is drawn.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var f = ComputeFrame();
        return f.IsRotated ? f.Contains(screenPoint) : f.ScreenRect.Contains(screenPoint);
    }

    /// <summary>A screen point in this rectangle's units, relative to the pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var f = ComputeFrame();
        return f.ToLocal(screenPoint) - pivot * f.Size;
    }

    /// <summary>Makes the rectangle fill its parent exactly.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>Sets the size on one axis, keeping the anchors (the difference goes into <see cref="sizeDelta"/>).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = IsRootCanvasRect() ? Vector2.Zero : ParentFrame().Size;
        SetSize(axis, size, parentSize);
    }

    internal void SetSize(RectAxis axis, float size, Vector2 parentSize)
    {
        if (axis == RectAxis.Horizontal) sizeDelta.X = size - (anchorMax.X - anchorMin.X) * parentSize.X;
        else sizeDelta.Y = size - (anchorMax.Y - anchorMin.Y) * parentSize.Y;
    }

    private bool IsRootCanvasRect() => ParentRect == null && GetComponent<Canvas>() != null;

    internal UIFrame ComputeFrame()
    {
        var parent = ParentRect;
        if (parent == null)
        {
            var canvas = GetComponent<Canvas>();
            if (canvas != null) return canvas.RootFrame(UISystem.Of(Runtime).EffectiveScreenSize);
            return ScreenFrame().Child(this);
        }
        return parent.ComputeFrame().Child(this);
    }

    private UIFrame ParentFrame()
    {
        var parent = ParentRect;
        return parent != null ? parent.ComputeFrame() : ScreenFrame();
    }

    private UIFrame ScreenFrame() => new(Vector2.Zero, Vector2.One, UISystem.Of(Runtime).EffectiveScreenSize);
}
