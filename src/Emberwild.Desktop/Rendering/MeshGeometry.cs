using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Desktop.Rendering;

/// <summary>A flat-shaded triangle list (three vertices per face, each with the face normal).</summary>
internal sealed class MeshGeometry
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();

    public int VertexCount => positions.Count;
    public int TriangleCount => positions.Count / 3;
    public IReadOnlyList<Vector3> Positions => positions;
    public IReadOnlyList<Vector3> Normals => normals;

    public Vector3 Min { get; private set; } = new(float.MaxValue);
    public Vector3 Max { get; private set; } = new(float.MinValue);

    /// <summary>Adds a face whose outward normal follows the right-hand rule over a, b, c.</summary>
    /// <remarks>
    /// NOTE: the engine's axes are left-handed and OpenGL keeps counter-clockwise faces, so the face is
    /// stored as a, c, b: that way it winds counter-clockwise on screen when seen from outside.
    /// </remarks>
    public void Face(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-10f) return;
        n /= len;
        Add(a, n);
        Add(c, n);
        Add(b, n);
    }

    /// <summary>Adds a face oriented away from <paramref name="inside"/> (any point inside a convex shape).</summary>
    public void FaceOut(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0) Face(a, c, b);
        else Face(a, b, c);
    }

    public void QuadOut(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
    {
        FaceOut(a, b, c, inside);
        FaceOut(a, c, d, inside);
    }

    private void Add(Vector3 p, Vector3 n)
    {
        positions.Add(p);
        normals.Add(n);
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    /// <summary>The outward normal of a stored face (undoing the stored winding).</summary>
    public Vector3 FaceNormal(int face) => normals[face * 3];
}
