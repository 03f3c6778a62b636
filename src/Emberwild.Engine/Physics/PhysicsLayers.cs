namespace Emberwild.Engine;

/// <summary>Layer names and which layers touch, read from content ("Physics/Layers").</summary>
/// <remarks>
/// <c>layers</c> names layers 0, 1, 2... in order (at most 32; "" leaves a number unnamed). Every pair of
/// layers touches unless <c>ignore</c> lists it as a pair of names, where "*" stands for every layer.
/// <c>cellSize</c> is the edge of a broad-phase cell in world units: about the size of a typical trigger.
/// </remarks>
public sealed class PhysicsLayers : ContentAsset
{
    public const int Count = 32;

    /// <summary>The layers used when the content has no layer file.</summary>
    public static readonly IReadOnlyList<string> DefaultNames = new[]
    {
        "Default", "Player", "Monster", "Resource", "Item", "Trigger", "Ground", "UI", "Interactable",
    };

    public List<string> layers = new();
    public List<List<string>> ignore = new();
    public float cellSize = 4f;

    private readonly string[] names = new string[Count];
    private readonly uint[] masks = new uint[Count];

    public PhysicsLayers() => Build(null);

    /// <summary>The default layers, all touching each other.</summary>
    public static PhysicsLayers CreateDefault() => new();

    public string NameOf(int layer) => layer >= 0 && layer < Count ? names[layer] ?? "" : "";

    /// <summary>The layer number of a name, or -1.</summary>
    public int LayerOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
        {
            if (names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>Bit i set when layer i touches <paramref name="layer"/>.</summary>
    public uint CollisionMask(int layer) => layer >= 0 && layer < Count ? masks[layer] : 0u;

    internal void CopyMasks(uint[] into) => Array.Copy(masks, into, Count);

    protected internal override void OnLoaded(ContentReadContext ctx) => Build(ctx.File);

    /// <summary>Fills the lookup tables; with a file name, bad values are content errors.</summary>
    private void Build(string file)
    {
        Array.Clear(names);
        for (int i = 0; i < Count; i++) masks[i] = uint.MaxValue;
        if (layers == null || layers.Count == 0)
        {
            if (file != null) throw new ContentException(file, "layers", "name at least the layer \"Default\"");
            layers = new List<string>(DefaultNames);
        }
        if (layers.Count > Count) throw new ContentException(file ?? "", "layers", $"at most {Count} layers, found {layers.Count}");
        for (int i = 0; i < layers.Count; i++)
        {
            var n = layers[i] ?? "";
            if (n == "*") throw new ContentException(file ?? "", $"layers[{i}]", "\"*\" is not a layer name");
            if (n.Length > 0 && Array.IndexOf(names, n) >= 0) throw new ContentException(file ?? "", $"layers[{i}]", $"'{n}' is named twice");
            names[i] = n;
        }
        if (!(cellSize > 0f) || float.IsInfinity(cellSize)) throw new ContentException(file ?? "", "cellSize", "must be a positive number");
        if (ignore == null) return;
        for (int i = 0; i < ignore.Count; i++)
        {
            var pair = ignore[i];
            string field = $"ignore[{i}]";
            if (pair == null || pair.Count != 2) throw new ContentException(file ?? "", field, "expected a pair of layer names");
            uint a = MaskOfEntry(pair[0], file, field), b = MaskOfEntry(pair[1], file, field);
            for (int l = 0; l < Count; l++)
            {
                uint bit = 1u << l;
                if ((a & bit) != 0) masks[l] &= ~b;
                if ((b & bit) != 0) masks[l] &= ~a;
            }
        }
    }

    private uint MaskOfEntry(string name, string file, string field)
    {
        if (name == "*") return uint.MaxValue;
        int l = LayerOf(name);
        if (l < 0) throw new ContentException(file ?? "", field, $"no layer named '{name}'");
        return 1u << l;
    }
}
