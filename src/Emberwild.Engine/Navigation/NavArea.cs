using System.Numerics;

namespace Emberwild.Engine.Navigation;

/// <summary>A patch of walkable ground (or, with walkable false, a hole cut into earlier patches).</summary>
/// <remarks>
/// Either a rectangle (<see cref="center"/>, <see cref="size"/>, <see cref="rotation"/>) or, when
/// <see cref="points"/> has three or more entries, a polygon. Coordinates are world X and Z. The
/// ground height is <see cref="height"/> at the centre (the polygon's first point), rising by
/// <see cref="slope"/> metres per metre along X and Z, which makes ramps. Later areas overwrite earlier ones.
/// </remarks>
public sealed class NavArea
{
    public Vector2 center;
    public Vector2 size = new(10f, 10f);

    /// <summary>Turn of the rectangle about the vertical axis, degrees.</summary>
    public float rotation;

    public List<Vector2> points;
    public float height;
    public Vector2 slope;
    public bool walkable = true;

    public bool IsPolygon => points != null && points.Count >= 3;

    private Vector2 Anchor => IsPolygon ? points[0] : center;

    public float HeightAt(float x, float z)
    {
        var a = Anchor;
        return height + slope.X * (x - a.X) + slope.Y * (z - a.Y);
    }

    public bool Contains(float x, float z)
    {
        if (IsPolygon)
        {
            // Even-odd rule.
            bool inside = false;
            int n = points.Count;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                var pi = points[i];
                var pj = points[j];
                if ((pi.Y > z) != (pj.Y > z) && x < (pj.X - pi.X) * (z - pi.Y) / (pj.Y - pi.Y) + pi.X) inside = !inside;
            }
            return inside;
        }
        float rad = rotation * MathUtil.Deg2Rad;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        float dx = x - center.X, dz = z - center.Y;
        float lx = dx * c - dz * s;
        float lz = dx * s + dz * c;
        return MathF.Abs(lx) <= size.X * 0.5f && MathF.Abs(lz) <= size.Y * 0.5f;
    }

    /// <summary>World X/Z bounds of the area.</summary>
    public void GetBounds(out Vector2 min, out Vector2 max)
    {
        if (IsPolygon)
        {
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            for (int i = 0; i < points.Count; i++)
            {
                min = Vector2.Min(min, points[i]);
                max = Vector2.Max(max, points[i]);
            }
            return;
        }
        float rad = rotation * MathUtil.Deg2Rad;
        float c = MathF.Abs(MathF.Cos(rad)), s = MathF.Abs(MathF.Sin(rad));
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        var half = new Vector2(hx * c + hz * s, hx * s + hz * c);
        min = center - half;
        max = center + half;
    }

    public static NavArea Rectangle(Vector2 center, Vector2 size, float height = 0f) => new() { center = center, size = size, height = height };

    public static NavArea Polygon(float height, params Vector2[] points) => new() { points = new List<Vector2>(points), height = height };
}
