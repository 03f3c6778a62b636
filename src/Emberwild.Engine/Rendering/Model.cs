using System.Numerics;

namespace Emberwild.Engine;

/// <summary>Primitive shapes a mesh part can take.</summary>
public enum MeshShape { None, Box, Cylinder, Cone, Sphere, Capsule, Plane, Custom }

/// <summary>One drawable piece: a primitive (or small custom mesh) with its material colours.</summary>
/// <remarks>
/// Sizes: Box uses size (x, y, z); Plane uses size.x and size.z; Cylinder, Cone and Capsule use radius
/// and height along local Y; Sphere uses radius. center offsets the shape in its node. segments sets the
/// sides of round shapes (low-poly, default 8). Custom uses vertices and triangles (three indices each).
/// </remarks>
public sealed class MeshPart
{
    public MeshShape shape = MeshShape.Box;
    public Vector3 size = Vector3.One;
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 1f;
    public int segments = 8;
    public Color color = Color.White;
    public Color emission = Color.Black;
    public bool transparent;
    public List<Vector3> vertices;
    public List<int> triangles;

    /// <summary>Local-space bounds of the shape, for culling and picking.</summary>
    public (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            Vector3 half = shape switch
            {
                MeshShape.Box => size * 0.5f,
                MeshShape.Plane => new Vector3(size.X * 0.5f, 0.01f, size.Z * 0.5f),
                MeshShape.Sphere => new Vector3(radius),
                MeshShape.Cylinder or MeshShape.Cone or MeshShape.Capsule => new Vector3(radius, height * 0.5f, radius),
                _ => Vector3.Zero,
            };
            if (shape == MeshShape.Custom && vertices != null && vertices.Count > 0)
            {
                var mn = vertices[0];
                var mx = vertices[0];
                for (int i = 1; i < vertices.Count; i++)
                {
                    mn = Vector3.Min(mn, vertices[i]);
                    mx = Vector3.Max(mx, vertices[i]);
                }
                return (mn + center, mx + center);
            }
            return (center - half, center + half);
        }
    }
}

/// <summary>One named node of a model; nodes form a tree through their parent's name.</summary>
public sealed class ModelNode
{
    public string name = "";
    /// <summary>Name of the parent node; empty for the root.</summary>
    public string parent = "";
    public Vector3 position;
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;
    public MeshPart mesh;
}

/// <summary>A low-poly model: a tree of named nodes with primitive mesh parts; attachment points are nodes too.</summary>
public sealed class ModelData : ContentAsset
{
    public List<ModelNode> nodes = new();

    /// <summary>A node by name, or null (a linear search: for set-up, not per frame).</summary>
    public ModelNode FindNode(string name)
    {
        for (int i = 0; i < nodes.Count; i++) if (nodes[i].name == name) return nodes[i];
        return null;
    }

    protected internal override void OnLoaded(ContentReadContext ctx)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (string.IsNullOrEmpty(n.name) || !names.Add(n.name)) throw ctx.Error($"nodes[{i}].name must be unique and not empty");
            if (!string.IsNullOrEmpty(n.parent) && !names.Contains(n.parent)) throw ctx.Error($"nodes[{i}].parent '{n.parent}' must name an earlier node");
        }
    }
}

/// <summary>Draws one mesh part at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshPart mesh;

    /// <summary>Multiplies the part's colour (cheap per-draw tint).</summary>
    public Color tint = Color.White;

    /// <summary>Added emission on top of the part's own (the hit flash drives it).</summary>
    public Color emission = Color.Black;

    public bool castShadows = true;

    /// <summary>Renderer-owned cache slot (mesh handle); the engine never reads it.</summary>
    public int RenderHandle { get; set; } = -1;

    protected internal override void OnEnable() => Runtime.Registry<MeshRenderer>().Add(this);

    protected internal override void OnDisable() => Runtime.Registry<MeshRenderer>().Remove(this);
}

/// <summary>Builds a model's node tree under its object when it wakes.</summary>
public sealed class ModelRenderer : Component
{
    public ModelData model;
    public Color tint = Color.White;

    private readonly Dictionary<string, Transform> nodes = new(StringComparer.Ordinal);
    private readonly List<MeshRenderer> renderers = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>The transform of a node by name (an equipment holder, a bone), or null.</summary>
    public Transform GetNode(string name) => nodes.TryGetValue(name, out var t) ? t : null;

    protected internal override void Awake() => Build();

    public void Build()
    {
        if (model == null || nodes.Count > 0) return;
        for (int i = 0; i < model.nodes.Count; i++)
        {
            var n = model.nodes[i];
            var parent = string.IsNullOrEmpty(n.parent) ? Transform : nodes[n.parent];
            var o = Runtime.CreateObject(n.name, parent);
            o.Layer = SceneObject.Layer;
            o.Transform.LocalPosition = n.position;
            o.Transform.LocalEulerAngles = n.rotation;
            o.Transform.LocalScale = n.scale;
            nodes[n.name] = o.Transform;
            if (n.mesh != null && n.mesh.shape != MeshShape.None)
            {
                var r = o.AddComponent<MeshRenderer>();
                r.mesh = n.mesh;
                r.tint = tint;
                renderers.Add(r);
            }
        }
    }

    /// <summary>Sets the extra emission of every part (hit flash).</summary>
    public void SetEmission(Color c)
    {
        for (int i = 0; i < renderers.Count; i++) renderers[i].emission = c;
    }

    public void SetTint(Color c)
    {
        tint = c;
        for (int i = 0; i < renderers.Count; i++) renderers[i].tint = c;
    }
}
