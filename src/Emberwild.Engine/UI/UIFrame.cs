using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>Where a rectangle lies on the screen: its top-left corner in pixels, its size in canvas units, the units-to-pixels scale and its turn.</summary>
/// <remarks>
/// A point of the rectangle lands at <c>Min + R(Angle) * (local * Scale)</c>: the rectangle is laid out unturned
/// from <see cref="Min"/> (that is <see cref="ScreenRect"/>) and then turned about <see cref="Min"/>. Children inherit the turn.
/// </remarks>
public readonly struct UIFrame
{
    public UIFrame(Vector2 min, Vector2 scale, Vector2 size)
        : this(min, scale, size, 0f)
    {
    }

    public UIFrame(Vector2 min, Vector2 scale, Vector2 size, float angle)
    {
        Min = min;
        Scale = scale;
        Size = size;
        Angle = angle;
        if (angle == 0f)
        {
            Cos = 1f;
            Sin = 0f;
        }
        else
        {
            float rad = angle * (MathF.PI / 180f);
            Cos = MathF.Cos(rad);
            Sin = MathF.Sin(rad);
        }
    }

    /// <summary>Screen position (pixels) of the rectangle's top-left corner (before the turn, the point it turns about).</summary>
    public Vector2 Min { get; }

    /// <summary>Clockwise turn on screen in degrees, the parents' turns included.</summary>
    public float Angle { get; }

    private float Cos { get; }
    private float Sin { get; }

    /// <summary>Whether this rectangle or a parent is turned.</summary>
    public bool IsRotated => Angle != 0f;

    /// <summary>Turns a screen offset by <see cref="Angle"/> (clockwise on a y-down screen).</summary>
    public Vector2 Rotate(Vector2 v) => new(v.X * Cos - v.Y * Sin, v.X * Sin + v.Y * Cos);

    /// <summary>Where a point of the unturned <see cref="ScreenRect"/> lands once turned.</summary>
    public Vector2 Place(Vector2 unturned) => Min + Rotate(unturned - Min);

    /// <summary>Whether a screen point lies inside the turned rectangle.</summary>
    public bool Contains(Vector2 screen)
    {
        var l = ToLocal(screen);
        // A negative scale flips the rectangle: compare against both ends.
        return l.X >= MathF.Min(0, Size.X) && l.X <= MathF.Max(0, Size.X) && l.Y >= MathF.Min(0, Size.Y) && l.Y <= MathF.Max(0, Size.Y)
            && Scale.X != 0 && Scale.Y != 0;
    }

    /// <summary>The screen-aligned box round the turned rectangle (the rectangle itself when unturned).</summary>
    public Rect Bounds
    {
        get
        {
            if (!IsRotated) return ScreenRect;
            var s = Size * Scale;
            var a = Min;
            var b = Min + Rotate(new Vector2(s.X, 0));
            var c = Min + Rotate(s);
            var d = Min + Rotate(new Vector2(0, s.Y));
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>Pixels per canvas unit on each axis (canvas scale factor times local scales).</summary>
    public Vector2 Scale { get; }

    /// <summary>Size in the rectangle's own units.</summary>
    public Vector2 Size { get; }

    public Vector2 ToScreen(Vector2 local) => Min + Rotate(local * Scale);

    public Vector2 ToLocal(Vector2 screen)
    {
        var d = screen - Min;
        // The inverse turn: the transpose of the rotation.
        var u = new Vector2(d.X * Cos + d.Y * Sin, -d.X * Sin + d.Y * Cos);
        return new(Scale.X == 0 ? 0 : u.X / Scale.X, Scale.Y == 0 ? 0 : u.Y / Scale.Y);
    }

    /// <summary>The unturned rectangle in screen pixels (a negative scale flips it, the result is always positive-sized); see <see cref="Bounds"/>.</summary>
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
        // The object's own turn (z, counter-clockwise as in the editor) adds to the parent's about its pivot.
        float angle = Angle - OwnTurn(t);
        if (angle == 0f)
        {
            var min0 = ToScreen(pivotAt) - c.pivot * size * scale;
            return new UIFrame(min0, scale, size);
        }
        var child = new UIFrame(Vector2.Zero, scale, size, angle);
        var min = ToScreen(pivotAt) - child.Rotate(c.pivot * size * scale);
        return new UIFrame(min, scale, size, angle);
    }

    /// <summary>The z turn of a transform in degrees, -180..180; 0 without a turn.</summary>
    internal static float OwnTurn(Transform t)
    {
        var q = t.LocalRotation;
        if (q.X == 0 && q.Y == 0 && q.Z == 0) return 0;
        float z = MathUtil.ToEuler(q).Z;
        return z > 180 ? z - 360 : z;
    }
}
