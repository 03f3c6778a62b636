using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Desktop.Rendering;

/// <summary>Groups one frame's visible meshes into instanced draws by (mesh, colour, emission).</summary>
/// <remarks>Slots and their matrix arrays are reused from frame to frame, so a steady frame allocates nothing.</remarks>
internal sealed class InstanceBatches
{
    private readonly struct Key : IEquatable<Key>
    {
        public readonly int Mesh;
        public readonly uint Color, Emission, Extra;

        public Key(int mesh, uint color, uint emission, uint extra)
        {
            Mesh = mesh; Color = color; Emission = emission; Extra = extra;
        }

        public bool Equals(Key o) => Mesh == o.Mesh && Color == o.Color && Emission == o.Emission && Extra == o.Extra;
        public override bool Equals(object obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(Mesh, Color, Emission, Extra);
    }

    /// <summary>One instanced draw.</summary>
    public sealed class Batch
    {
        public int Mesh;
        public Color Color;
        public Color Emission;
        public float Extra;
        public bool Transparent;
        public float SortDistance;
        /// <summary>Largest world-space extent of an instance, for drawing small occluders before what they stand on.</summary>
        public float Extent;
        /// <summary>World matrices in raylib's (transposed) layout.</summary>
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
    }

    private readonly Dictionary<Key, int> index = new();
    private Batch[] batches = new Batch[32];
    private int count;
    private int[] order = new int[32];

    public int Count => count;
    public Batch this[int i] => batches[i];
    public int Instances { get; private set; }

    public void Clear()
    {
        for (int i = 0; i < count; i++) batches[i].Count = 0;
        count = 0;
        Instances = 0;
        index.Clear();
    }

    /// <param name="world">The object's world matrix in System.Numerics order.</param>
    /// <param name="extra">A further grouping value (the outline width).</param>
    public void Add(int mesh, Color color, Color emission, bool transparent, in Matrix4x4 world, float distance = 0f, float extra = 0f, float extent = 0f)
    {
        var key = new Key(mesh, GlMath.Pack(color), GlMath.Pack(emission) | (transparent ? 1u : 0u), BitConverter.SingleToUInt32Bits(extra));
        if (!index.TryGetValue(key, out int slot))
        {
            slot = count++;
            if (slot == batches.Length) Array.Resize(ref batches, slot * 2);
            var nb = batches[slot] ??= new Batch();
            nb.Mesh = mesh;
            nb.Color = color;
            nb.Emission = emission;
            nb.Transparent = transparent;
            nb.Extra = extra;
            nb.Count = 0;
            nb.SortDistance = 0f;
            nb.Extent = 0f;
            index[key] = slot;
        }
        var b = batches[slot];
        if (b.Count == b.Transforms.Length) Array.Resize(ref b.Transforms, b.Count * 2);
        b.Transforms[b.Count++] = Matrix4x4.Transpose(world);
        if (distance > b.SortDistance) b.SortDistance = distance;
        if (extent > b.Extent) b.Extent = extent;
        Instances++;
    }

    /// <summary>Batch indices: opaque ones first, smaller shapes before larger, then transparent ones far to near.</summary>
    /// <remarks>
    /// Trees, rocks and people mostly stand in front of the ground and the large pieces they stand on; drawn
    /// first, they fill the depth buffer so the ground's hidden pixels fail the depth test before shading
    /// (a software rasteriser pays per shaded pixel). Equal sizes keep mesh order, which keeps state changes down.
    /// </remarks>
    public ReadOnlySpan<int> DrawOrder()
    {
        if (order.Length < count) order = new int[Math.Max(count, order.Length * 2)];
        for (int i = 0; i < count; i++) order[i] = i;
        // Insertion sort: a few dozen batches, and no delegate.
        for (int i = 1; i < count; i++)
        {
            int v = order[i];
            int j = i - 1;
            while (j >= 0 && Before(batches[v], batches[order[j]]))
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = v;
        }
        return new ReadOnlySpan<int>(order, 0, count);
    }

    private static bool Before(Batch a, Batch b)
    {
        if (a.Transparent != b.Transparent) return !a.Transparent;
        if (a.Transparent) return a.SortDistance > b.SortDistance;
        if (a.Extent != b.Extent) return a.Extent < b.Extent;
        return a.Mesh < b.Mesh;
    }
}
