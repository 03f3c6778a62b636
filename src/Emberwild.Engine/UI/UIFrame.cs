using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>Where a rectangle lies on the screen: its top-left corner in pixels, its size in canvas units and the units-to-pixels scale.</summary>
public readonly struct UIFrame
{
    public UIFrame(Vector2 min, Vector2 scale, Vector2 size)
    {
        Min = min;
        Scale = scale;
        Size = size;
    }

    /// <summary>Screen position (pixels) of the rectangle's top-left corner.</summary>
    public Vector2 Min { get; }

    /// <summary>Pixels per canvas unit on each axis (canvas scale factor times local scales).</summary>
    public Vector2 Scale { get; }

    /// <summary>Size in the rectangle's own units.</summary>
    public Vector2 Size { get; }

    public Vector2 ToScreen(Vector2 local) => Min + local * Scale;

    public Vector2 ToLocal(Vector2 screen) => new(
        Scale.X == 0 ? 0 : (screen.X - Min.X) / Scale.X,
        Scale.Y == 0 ? 0 : (screen.Y - Min.Y) / Scale.Y);

    /// <summary>The rectangle in screen pixels (a negative scale flips it, the result is always positive-sized).</summary>
    public Rect ScreenRect
    {
        get
        {
            var a = Min;
            var b = Min + Size * Scale;
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The frame of a child rectangle laid out in this one.</summary>
    internal UIFrame Child(RectTransform c)
    {
        var aMin = Size * c.anchorMin;
        var aMax = Size * c.anchorMax;
        var size = aMax - aMin + c.sizeDelta;
        var t = c.Transform;
        var ls = t.LocalScale;
        var lp = t.LocalPosition;
        var pivotAt = aMin + (aMax - aMin) * c.pivot + c.anchoredPosition + new Vector2(lp.X, lp.Y);
        var scale = Scale * new Vector2(ls.X, ls.Y);
        var min = Min + pivotAt * Scale - c.pivot * size * scale;
        return new UIFrame(min, scale, size);
    }
}
