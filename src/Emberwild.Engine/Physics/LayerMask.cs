using System.Text.Json;

namespace Emberwild.Engine;

/// <summary>A set of physics layers as bits (bit i = layer i), with lookups of the layer names from content.</summary>
/// <remarks>
/// In content a mask is a number or an array of layer names: <c>"layerMask": ["Ground", "Default"]</c>.
/// The static helpers read the layers of <see cref="Runtime.Current"/>'s physics world.
/// </remarks>
public struct LayerMask : IContentReadable
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask m) => m.value;

    public static implicit operator LayerMask(int v) => new(v);

    public readonly bool Contains(int layer) => layer >= 0 && layer < 32 && (value & (1 << layer)) != 0;

    /// <summary>The number of the named layer, or -1 when there is none.</summary>
    public static int NameToLayer(string name) => Layers().LayerOf(name);

    /// <summary>The name of a layer; "" for an unnamed one.</summary>
    public static string LayerToName(int layer) => Layers().NameOf(layer);

    /// <summary>The mask of the named layers; names that are no layer add nothing.</summary>
    public static int GetMask(params string[] names) => GetMask(Layers(), names);

    internal static int GetMask(PhysicsLayers layers, string[] names)
    {
        int mask = 0;
        if (names == null) return 0;
        for (int i = 0; i < names.Length; i++)
        {
            int l = layers.LayerOf(names[i]);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    private static PhysicsLayers Layers()
    {
        var rt = Runtime.Current;
        return rt != null ? PhysicsWorld.Get(rt).Layers : PhysicsWorld.DefaultLayers;
    }

    void IContentReadable.ReadContent(JsonElement e, ContentReadContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (!e.TryGetInt64(out long n) || n < int.MinValue || n > uint.MaxValue) throw ctx.Error("expected a whole number mask");
            value = unchecked((int)n);
            return;
        }
        if (e.ValueKind != JsonValueKind.Array) throw ctx.Error("expected a mask number or an array of layer names");
        var owner = ctx.Store.Owner;
        var layers = owner != null ? PhysicsWorld.Get(owner).Layers : PhysicsWorld.DefaultLayers;
        int mask = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.String) throw ctx.Error("expected layer names");
            int l = layers.LayerOf(x.GetString());
            if (l < 0) throw ctx.Error($"no layer named '{x.GetString()}'");
            mask |= 1 << l;
        }
        value = mask;
    }

    public override readonly string ToString() => $"LayerMask({value})";
}
