using System.Numerics;
using Emberwild.Engine;
using Raylib_cs;

namespace Emberwild.Desktop.Rendering;

/// <summary>Uploads each distinct mesh shape once and hands out small integer handles for it.</summary>
/// <remarks>
/// Parts are keyed by their geometry, not by instance, so two trees read from separate files still share
/// one GPU mesh and one instanced draw. Colours are not part of the key: they are per draw.
/// </remarks>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly struct GeometryKey : IEquatable<GeometryKey>
    {
        private readonly MeshShape shape;
        private readonly Vector3 size, center;
        private readonly float radius, height;
        private readonly int segments;
        private readonly object custom;

        public GeometryKey(MeshPart p)
        {
            shape = p.shape;
            center = p.center;
            size = p.shape is MeshShape.Box or MeshShape.Plane ? p.size : default;
            radius = p.shape is MeshShape.Box or MeshShape.Plane or MeshShape.Custom ? 0 : p.radius;
            height = p.shape is MeshShape.Cylinder or MeshShape.Cone or MeshShape.Capsule ? p.height : 0;
            segments = p.shape is MeshShape.Box or MeshShape.Plane or MeshShape.Custom ? 0 : p.segments;
            custom = p.shape == MeshShape.Custom ? p.vertices : null;
        }

        public bool Equals(GeometryKey o) =>
            shape == o.shape && size == o.size && center == o.center && radius == o.radius &&
            height == o.height && segments == o.segments && ReferenceEquals(custom, o.custom);

        public override bool Equals(object obj) => obj is GeometryKey k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(shape, size, center, radius, height, segments, custom);
    }

    /// <summary>One uploaded mesh with its local bounds.</summary>
    public struct Entry
    {
        public Mesh Mesh;
        public Vector3 Min, Max;
        public int Triangles;
        /// <summary>The vertices kept on the CPU (three per flat face), for drawing many parts in one buffer.</summary>
        public Vector3[] Positions, Normals;
    }

    private readonly Dictionary<GeometryKey, int> byGeometry = new();
    // The geometry each part had when its handle was found, so a part whose shape fields change at run
    // time gets its new mesh (a list of custom vertices must be replaced, not edited, to be seen).
    private readonly Dictionary<MeshPart, (GeometryKey key, int handle)> byPart = new(ReferenceEqualityComparer.Instance);
    private Entry[] entries = new Entry[64];
    private int count;

    public int Count => count;

    public ref Entry this[int handle] => ref entries[handle];

    /// <summary>The handle of a part's mesh, building and uploading it on first use; -1 for an empty shape.</summary>
    public int Get(MeshPart part)
    {
        if (part == null || part.shape == MeshShape.None) return -1;
        var key = new GeometryKey(part);
        if (byPart.TryGetValue(part, out var known) && known.key.Equals(key)) return known.handle;
        if (!byGeometry.TryGetValue(key, out int h))
        {
            h = Upload(LowPolyMeshes.Build(part));
            byGeometry[key] = h;
        }
        byPart[part] = (key, h);
        return h;
    }

    /// <summary>Uploads a geometry that is not a mesh part (the water grid, the ground of the icon stage).</summary>
    public int Upload(MeshGeometry g)
    {
        if (g.VertexCount == 0) return -1;
        var mesh = new Mesh { VertexCount = g.VertexCount, TriangleCount = g.TriangleCount };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(g.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(g.VertexCount * 3 * sizeof(float)));
        for (int i = 0; i < g.VertexCount; i++)
        {
            var p = g.Positions[i];
            var n = g.Normals[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
        }
        Raylib.UploadMesh(ref mesh, false);
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        var positions = new Vector3[g.VertexCount];
        var normals = new Vector3[g.VertexCount];
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = g.Positions[i];
            normals[i] = g.Normals[i];
        }
        entries[count] = new Entry { Mesh = mesh, Min = g.Min, Max = g.Max, Triangles = g.TriangleCount, Positions = positions, Normals = normals };
        return count++;
    }

    public void Dispose()
    {
        for (int i = 0; i < count; i++) Raylib.UnloadMesh(entries[i].Mesh);
        count = 0;
        byGeometry.Clear();
        byPart.Clear();
    }
}
