using System.Numerics;
using System.Runtime.InteropServices;
using Emberwild.Engine;
using Raylib_cs;
using Color = Emberwild.Engine.Color;

namespace Emberwild.Desktop.Rendering;

/// <summary>One frame's meshes moved into world space on the CPU and drawn with a single call.</summary>
/// <remarks>
/// The software rasteriser pays a fixed cost for every draw call (about 35 µs here), far more than for the
/// few thousand triangles of a scene, so a pass of a hundred instanced draws costs milliseconds while the
/// same vertices in one buffer cost a fraction of one. Parts keep the order they are added in, so a
/// front-to-back order still fills the depth buffer early. Buffers are kept and grown, never shrunk.
/// </remarks>
internal sealed unsafe class MergedMesh : IDisposable
{
    private readonly bool shaded;
    private Mesh mesh;
    private int capacity;
    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private uint[] colors = Array.Empty<uint>();
    private Vector4[] emissions = Array.Empty<Vector4>();

    /// <param name="shaded">With normals, colours and emission per vertex; without, positions only (the shadow map).</param>
    public MergedMesh(bool shaded) => this.shaded = shaded;

    public int VertexCount { get; private set; }

    public void Clear() => VertexCount = 0;

    private Vector3 cullPoint, cullDirection;
    private float cullSign;
    private bool cullFromPoint;

    /// <summary>Leaves out faces that would be culled as seen from a perspective eye here (sign +1 keeps those that face it, -1 those that face away).</summary>
    public void CullFrom(Vector3 eye, float sign)
    {
        cullPoint = eye;
        cullSign = sign;
        cullFromPoint = true;
    }

    /// <summary>As <see cref="CullFrom"/> for an orthographic view looking along <paramref name="direction"/>.</summary>
    public void CullAlong(Vector3 direction, float sign)
    {
        cullDirection = direction;
        cullSign = sign;
        cullFromPoint = false;
    }

    /// <summary>Adds a part in world space, lit parts with its colour and emission, without the faces the rasteriser would cull.</summary>
    /// <remarks>
    /// The software rasteriser shades every vertex on one thread before it culls, so faces turned away are
    /// left out here: the test is the same winding test it would make, on the world-space triangle.
    /// </remarks>
    public void Add(in MeshCache.Entry part, in Matrix4x4 world, Color color, Color emission)
    {
        var src = part.Positions;
        int n = src.Length;
        Reserve(VertexCount + n);
        int v = VertexCount;
        var pos = positions;
        for (int i = 0; i < n; i++) pos[v + i] = Vector3.Transform(src[i], world);
        // Keep the faces that pass, packed to the front.
        int w = v;
        var eye = cullPoint;
        var dir = cullDirection;
        float sign = cullSign;
        bool fromPoint = cullFromPoint;
        Matrix4x4 normalMatrix = default;
        if (shaded)
        {
            // Normals take the inverse transpose, right for any scale; a flat face shares one normal.
            if (!Matrix4x4.Invert(world, out var inv)) inv = world;
            normalMatrix = Matrix4x4.Transpose(inv);
        }
        var srcN = part.Normals;
        var nrm = normals;
        for (int i = 0; i + 2 < n; i += 3)
        {
            var a = pos[v + i];
            var b = pos[v + i + 1];
            var c = pos[v + i + 2];
            var winding = Vector3.Cross(b - a, c - a);
            float facing = Vector3.Dot(winding, fromPoint ? a - eye : dir);
            if (facing * sign <= 0f) continue;
            pos[w] = a;
            pos[w + 1] = b;
            pos[w + 2] = c;
            if (shaded)
            {
                var t = Vector3.TransformNormal(srcN[i], normalMatrix);
                float len = t.Length();
                t = len > 1e-12f ? t / len : Vector3.UnitY;
                nrm[w] = t;
                nrm[w + 1] = t;
                nrm[w + 2] = t;
            }
            w += 3;
        }
        if (shaded && w > v)
        {
            uint col = (uint)GlMath.Byte(color.R) | (uint)GlMath.Byte(color.G) << 8 | (uint)GlMath.Byte(color.B) << 16 | (uint)GlMath.Byte(color.A) << 24;
            colors.AsSpan(v, w - v).Fill(col);
            emissions.AsSpan(v, w - v).Fill(new Vector4(emission.R, emission.G, emission.B, 0f));
        }
        VertexCount = w;
    }

    /// <summary>Uploads this frame's vertices and draws them with the current matrices.</summary>
    /// <returns>Whether anything was drawn.</returns>
    public bool Draw(Material material)
    {
        if (VertexCount == 0) return false;
        EnsureGpu();
        fixed (Vector3* p = positions) Raylib.UpdateMeshBuffer(mesh, 0, p, VertexCount * sizeof(Vector3), 0);
        if (shaded)
        {
            fixed (Vector3* p = normals) Raylib.UpdateMeshBuffer(mesh, 2, p, VertexCount * sizeof(Vector3), 0);
            fixed (uint* p = colors) Raylib.UpdateMeshBuffer(mesh, 3, p, VertexCount * sizeof(uint), 0);
            fixed (Vector4* p = emissions) Raylib.UpdateMeshBuffer(mesh, 4, p, VertexCount * sizeof(Vector4), 0);
        }
        var m = mesh;
        m.VertexCount = VertexCount;
        m.TriangleCount = VertexCount / 3;
        Raylib.DrawMesh(m, material, Matrix4x4.Identity);
        return true;
    }

    private void Reserve(int count)
    {
        if (count <= positions.Length) return;
        int size = Math.Max(count, Math.Max(4096, positions.Length * 2));
        Array.Resize(ref positions, size);
        if (!shaded) return;
        Array.Resize(ref normals, size);
        Array.Resize(ref colors, size);
        Array.Resize(ref emissions, size);
    }

    /// <summary>GPU buffers as large as the CPU arrays (made again when those grew).</summary>
    private void EnsureGpu()
    {
        if (capacity == positions.Length && mesh.VaoId != 0) return;
        if (mesh.VaoId != 0) Raylib.UnloadMesh(mesh);
        capacity = positions.Length;
        mesh = new Mesh { VertexCount = capacity, TriangleCount = capacity / 3 };
        // raylib uploads from these and frees them with the mesh.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float)));
        if (shaded)
        {
            mesh.Normals = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float)));
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(capacity * 4));
            mesh.Tangents = (float*)Raylib.MemAlloc((uint)(capacity * 4 * sizeof(float)));
        }
        Raylib.UploadMesh(ref mesh, true);
    }

    public void Dispose()
    {
        if (mesh.VaoId != 0) Raylib.UnloadMesh(mesh);
        mesh = default;
        capacity = 0;
    }
}
