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

    /// <summary>
    /// For a worn piece: the wearer's node this part rides on (a thigh guard on "UpperLegL"), so it follows
    /// that node's animation; position, rotation and scale are then relative to that node. Only for
    /// nodes without a parent. Off the body (icons, a piece on its own) the part sits where that node
    /// rests on <see cref="ModelData.rig"/>.
    /// </summary>
    public string bone = "";

    /// <summary>Local transform from the three numbers (row vectors, as System.Numerics composes).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(rotation)) * Matrix4x4.CreateTranslation(position);
}

/// <summary>A low-poly model: a tree of named nodes with primitive mesh parts; attachment points are nodes too.</summary>
public sealed class ModelData : ContentAsset
{
    public List<ModelNode> nodes = new();

    /// <summary>For a worn piece: the model of the body it is made for, which names its parts' bones.</summary>
    public ModelData rig;

    /// <summary>A node by name, or null (a linear search: for set-up, not per frame).</summary>
    public ModelNode FindNode(string name)
    {
        for (int i = 0; i < nodes.Count; i++) if (nodes[i].name == name) return nodes[i];
        return null;
    }

    /// <summary>Where a node rests in the model's own space (its local transform times every parent's).</summary>
    public bool TryGetRestMatrix(string name, out Matrix4x4 matrix)
    {
        matrix = Matrix4x4.Identity;
        var n = FindNode(name);
        if (n == null) return false;
        for (int guard = 0; n != null && guard <= nodes.Count; guard++)
        {
            matrix *= n.LocalMatrix;
            n = string.IsNullOrEmpty(n.parent) ? null : FindNode(n.parent);
        }
        return true;
    }

    /// <summary>A node's transform in the model's own space, with a bone-bound part placed on the rig's rest pose.</summary>
    public Matrix4x4 ModelSpaceMatrix(int index, Matrix4x4[] earlier, Dictionary<string, int> byName)
    {
        var n = nodes[index];
        var local = n.LocalMatrix;
        if (!string.IsNullOrEmpty(n.parent) && byName.TryGetValue(n.parent, out int pi)) return local * earlier[pi];
        if (!string.IsNullOrEmpty(n.bone) && rig != null && rig.TryGetRestMatrix(n.bone, out var rest)) return local * rest;
        return local;
    }

    protected internal override void OnLoaded(ContentReadContext ctx)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (string.IsNullOrEmpty(n.name) || !names.Add(n.name)) throw ctx.Error($"nodes[{i}].name must be unique and not empty");
            if (!string.IsNullOrEmpty(n.parent) && !names.Contains(n.parent)) throw ctx.Error($"nodes[{i}].parent '{n.parent}' must name an earlier node");
            n.bone ??= "";
            if (n.bone.Length > 0 && !string.IsNullOrEmpty(n.parent)) throw ctx.Error($"nodes[{i}] has both a parent and a bone; a part rides on one or the other");
            if (n.bone.Length > 0 && rig != null && rig.FindNode(n.bone) == null) throw ctx.Error($"nodes[{i}].bone '{n.bone}' is not a node of the rig {rig.Path}");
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
