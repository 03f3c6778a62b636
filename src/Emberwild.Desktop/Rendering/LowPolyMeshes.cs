using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Desktop.Rendering;

/// <summary>Builds the hand-made low-poly geometry of every mesh shape.</summary>
/// <remarks>
/// Round shapes use <c>segments</c> sides (3 to 48). Cylinders, cones and capsules stand on local Y
/// and span <c>center.y ± height/2</c>; a cone's apex is at the top. Custom triangles list three
/// vertex indices each, counter-clockwise seen from outside (the right-hand rule gives the outward normal).
/// </remarks>
internal static class LowPolyMeshes
{
    public static MeshGeometry Build(MeshPart part)
    {
        var g = new MeshGeometry();
        int seg = Math.Clamp(part.segments, 3, 48);
        switch (part.shape)
        {
            case MeshShape.Box: Box(g, part.center, part.size); break;
            case MeshShape.Plane: Plane(g, part.center, part.size.X, part.size.Z); break;
            case MeshShape.Cylinder: Cylinder(g, part.center, part.radius, part.radius, part.height, seg, rim: !IsFlatDisc(part)); break;
            case MeshShape.Cone: Cylinder(g, part.center, part.radius, 0f, part.height, seg); break;
            case MeshShape.Sphere: Icosphere(g, part.center, part.radius, seg <= 6 ? 0 : seg <= 16 ? 1 : 2); break;
            case MeshShape.Capsule: Capsule(g, part.center, part.radius, part.height, seg); break;
            case MeshShape.Custom: Custom(g, part); break;
        }
        return g;
    }

    public static void Box(MeshGeometry g, Vector3 c, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        g.QuadOut(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), c);
        g.QuadOut(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), c);
        g.QuadOut(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), c);
        g.QuadOut(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), c);
        g.QuadOut(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), c);
        g.QuadOut(P(-1, -1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), c);
    }

    public static void Plane(MeshGeometry g, Vector3 c, float sx, float sz)
    {
        float x = sx * 0.5f, z = sz * 0.5f;
        var below = c - Vector3.UnitY;
        g.QuadOut(c + new Vector3(-x, 0, -z), c + new Vector3(x, 0, -z), c + new Vector3(x, 0, z), c + new Vector3(-x, 0, z), below);
    }

    /// <summary>A flat grid of cells facing up, for surfaces whose vertices move (water).</summary>
    public static void Grid(MeshGeometry g, float sx, float sz, int cells) => Grid(g, sx, sz, cells, cells);

    /// <summary>A flat grid of <paramref name="cellsX"/> by <paramref name="cellsZ"/> cells facing up.</summary>
    public static void Grid(MeshGeometry g, float sx, float sz, int cellsX, int cellsZ)
    {
        var below = -Vector3.UnitY * 10f;
        for (int i = 0; i < cellsX; i++)
        {
            for (int j = 0; j < cellsZ; j++)
            {
                float x0 = (i / (float)cellsX - 0.5f) * sx, x1 = ((i + 1) / (float)cellsX - 0.5f) * sx;
                float z0 = (j / (float)cellsZ - 0.5f) * sz, z1 = ((j + 1) / (float)cellsZ - 0.5f) * sz;
                // Alternate the diagonal so the facets do not all lean one way.
                var a = new Vector3(x0, 0, z0);
                var b = new Vector3(x1, 0, z0);
                var c = new Vector3(x1, 0, z1);
                var d = new Vector3(x0, 0, z1);
                if (((i + j) & 1) == 0) g.QuadOut(a, b, c, d, below);
                else g.QuadOut(b, c, d, a, below);
            }
        }
    }

    /// <summary>A frustum of a cone (a cylinder when both radii match, a cone when the top is 0).</summary>
    /// <summary>A cylinder at most this tall (metres) and ten times as wide is drawn without its rim.</summary>
    /// <remarks>
    /// Meadows, paths and patches are discs a centimetre thick lying on the ground; seen from the game's cameras
    /// their rim was a dotted line of darker sliver pixels along every edge. Small thick pieces (a wax seal, a
    /// flower's heart) keep theirs.
    /// </remarks>
    public const float FlatDisc = 0.015f;

    public static bool IsFlatDisc(MeshPart part) => MathF.Abs(part.height) <= FlatDisc && part.radius >= 10f * MathF.Abs(part.height);

    public static void Cylinder(MeshGeometry g, Vector3 c, float bottomRadius, float topRadius, float height, int seg, bool rim = true)
    {
        float y0 = c.Y - height * 0.5f, y1 = c.Y + height * 0.5f;
        var bottom = new Vector3(c.X, y0, c.Z);
        var top = new Vector3(c.X, y1, c.Z);
        for (int i = 0; i < seg; i++)
        {
            float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = bottom + d0 * bottomRadius;
            var b1 = bottom + d1 * bottomRadius;
            g.FaceOut(bottom, b0, b1, top);
            if (topRadius > 1e-5f)
            {
                var t0 = top + d0 * topRadius;
                var t1 = top + d1 * topRadius;
                g.FaceOut(top, t0, t1, bottom);
                if (rim) g.QuadOut(b0, b1, t1, t0, c);
            }
            else
            {
                g.FaceOut(b0, b1, top, c);
            }
        }
    }

    public static void Icosphere(MeshGeometry g, Vector3 c, float r, int subdivisions)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        int[] f =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        var tris = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < f.Length; i += 3) tris.Add((Vector3.Normalize(v[f[i]]), Vector3.Normalize(v[f[i + 1]]), Vector3.Normalize(v[f[i + 2]])));
        for (int s = 0; s < subdivisions; s++)
        {
            var next = new List<(Vector3, Vector3, Vector3)>(tris.Count * 4);
            foreach (var (a, b, d) in tris)
            {
                var ab = Vector3.Normalize(a + b);
                var bd = Vector3.Normalize(b + d);
                var da = Vector3.Normalize(d + a);
                next.Add((a, ab, da));
                next.Add((b, bd, ab));
                next.Add((d, da, bd));
                next.Add((ab, bd, da));
            }
            tris = next;
        }
        foreach (var (a, b, d) in tris) g.FaceOut(c + a * r, c + b * r, c + d * r, c);
    }

    public static void Capsule(MeshGeometry g, Vector3 c, float r, float height, int seg)
    {
        float body = MathF.Max(0f, height - 2f * r);
        int rings = Math.Max(2, seg / 4);
        var top = c + Vector3.UnitY * (body * 0.5f);
        var bottom = c - Vector3.UnitY * (body * 0.5f);
        Vector3 Ring(Vector3 o, float lat, int i, float sign)
        {
            float a = i * MathF.Tau / seg;
            float cr = MathF.Cos(lat) * r;
            return o + new Vector3(MathF.Cos(a) * cr, sign * MathF.Sin(lat) * r, MathF.Sin(a) * cr);
        }
        for (int i = 0; i < seg; i++)
        {
            for (int k = 0; k < rings; k++)
            {
                float l0 = k * (MathF.PI / 2f) / rings, l1 = (k + 1) * (MathF.PI / 2f) / rings;
                foreach (var (o, sign) in new[] { (top, 1f), (bottom, -1f) })
                {
                    var a = Ring(o, l0, i, sign);
                    var b = Ring(o, l0, i + 1, sign);
                    var d = Ring(o, l1, i, sign);
                    var e = Ring(o, l1, i + 1, sign);
                    if (k == rings - 1) g.FaceOut(a, b, d, o);
                    else g.QuadOut(a, b, e, d, o);
                }
            }
            if (body > 1e-5f) g.QuadOut(Ring(bottom, 0, i, 1), Ring(bottom, 0, i + 1, 1), Ring(top, 0, i + 1, 1), Ring(top, 0, i, 1), c);
        }
    }

    private static void Custom(MeshGeometry g, MeshPart part)
    {
        var v = part.vertices;
        var t = part.triangles;
        if (v == null || t == null) return;
        for (int i = 0; i + 2 < t.Count; i += 3)
        {
            int a = t[i], b = t[i + 1], d = t[i + 2];
            if ((uint)a >= (uint)v.Count || (uint)b >= (uint)v.Count || (uint)d >= (uint)v.Count) continue;
            g.Face(v[a] + part.center, v[b] + part.center, v[d] + part.center);
        }
    }
}
