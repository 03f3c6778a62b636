using System.Numerics;

namespace Emberwild.Engine;

/// <summary>Builds a model's node tree under its object when it wakes, and again whenever the model changes.</summary>
/// <remarks>
/// <para>Swapping: <see cref="SetModel"/> (or assigning <see cref="model"/>, picked up at the end of the
/// frame) tears the old nodes down and builds the new ones; null leaves no mesh. Objects that others hung
/// on a node (equipment, effects) move to the new node of the same name, else to this object. An
/// animator on this object binds to the new nodes. The renderer draws whatever mesh renderers are live,
/// so the change shows in the next drawn frame.</para>
/// <para>Worn pieces: a root node with a <see cref="ModelNode.bone"/> is built under that node of the
/// wearer (<see cref="wearer"/>, else the nearest model above this object that has the node), so it
/// follows the wearer's animation, like a skinned mesh given the body's bones. Those parts show while
/// this component is active and enabled and go with it when it is destroyed or rebuilt.</para>
/// </remarks>
public sealed class ModelRenderer : Component
{
    public ModelData model;
    public Color tint = Color.White;

    /// <summary>The body worn pieces ride on; when not set, the nearest model above this object with the bone.</summary>
    public ModelRenderer wearer;

    private readonly Dictionary<string, Transform> nodes = new(StringComparer.Ordinal);
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<SceneObject> bound = new();
    private ModelData built;
    private bool hasBuilt;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>The model the current nodes were built from (null: none).</summary>
    public ModelData BuiltModel => built;

    /// <summary>How many parts ride on the wearer's nodes now.</summary>
    public int BoundPartCount => bound.Count;

    /// <summary>Raised after the nodes were rebuilt for another model (renderer lists and nodes are new).</summary>
    public event Action<ModelRenderer> OnRebuilt;

    /// <summary>The transform of a node by name (an equipment holder, a bone), or null.</summary>
    public Transform GetNode(string name) => name != null && nodes.TryGetValue(name, out var t) ? t : null;

    protected internal override void Awake() => Build();

    /// <summary>Builds the nodes for <see cref="model"/> unless they are built for it already.</summary>
    public void Build()
    {
        if (hasBuilt && model == built) return;
        Rebuild();
    }

    /// <summary>Shows another model (or none) from now on.</summary>
    public void SetModel(ModelData newModel)
    {
        model = newModel;
        Build();
    }

    /// <summary>Rides the worn parts on another body's nodes (rebuilding them).</summary>
    public void BindTo(ModelRenderer newWearer)
    {
        wearer = newWearer;
        Rebuild();
    }

    // A model assigned by code rather than through SetModel still shows from the next frame.
    protected internal override void LateUpdate()
    {
        if (model != built) Rebuild();
    }

    protected internal override void OnEnable() => ShowBound(true);

    protected internal override void OnDisable() => ShowBound(false);

    protected internal override void OnDestroy()
    {
        // Already hidden by OnDisable. Removed a moment later rather than now: a teardown in progress
        // may be walking the body's nodes, and an immediate destroy outside a frame would re-enter it.
        for (int i = 0; i < bound.Count; i++)
        {
            if (!bound[i].IsDestroyed) Runtime.Destroy(bound[i], 1e-6f);
        }
        bound.Clear();
    }

    private void ShowBound(bool show)
    {
        for (int i = 0; i < bound.Count; i++)
        {
            if (!bound[i].IsDestroyed) bound[i].SetActive(show);
        }
    }

    private void Rebuild()
    {
        bool first = !hasBuilt;
        hasBuilt = true;
        List<(Transform child, string node)> kept = null;
        if (nodes.Count > 0)
        {
            // What others hung on our nodes survives the swap.
            foreach (var kv in nodes)
            {
                var kids = kv.Value.ChildList;
                for (int i = 0; i < kids.Count; i++)
                {
                    if (!IsOwn(kids[i])) (kept ??= new()).Add((kids[i], kv.Key));
                }
            }
            if (kept != null)
            {
                for (int i = 0; i < kept.Count; i++) kept[i].child.SetParent(Transform, false);
            }
            foreach (var t in nodes.Values)
            {
                // Only the tops of our trees: their subtrees go with them.
                var p = t.Parent;
                if (p == null || !IsOwn(p)) Runtime.DestroyImmediate(t.SceneObject);
            }
            nodes.Clear();
            renderers.Clear();
            bound.Clear();
        }
        built = model;
        BuildNodes();
        if (kept != null)
        {
            for (int i = 0; i < kept.Count; i++)
            {
                var to = GetNode(kept[i].node);
                if (to != null && !kept[i].child.SceneObject.IsDestroyed) kept[i].child.SetParent(to, false);
            }
        }
        if (first) return;
        GetComponent<Animator>()?.Rebind();
        OnRebuilt?.Invoke(this);
    }

    private bool IsOwn(Transform t) => nodes.TryGetValue(t.SceneObject.Name, out var own) && own == t;

    private void BuildNodes()
    {
        var m = model;
        if (m == null) return;
        bool visible = IsActiveAndEnabled;
        for (int i = 0; i < m.nodes.Count; i++)
        {
            var n = m.nodes[i];
            Transform parent;
            Transform bone = null;
            bool hasBone = !string.IsNullOrEmpty(n.bone) && string.IsNullOrEmpty(n.parent);
            if (!string.IsNullOrEmpty(n.parent)) parent = nodes[n.parent];
            else if (hasBone && (bone = FindWearerNode(n.bone)) != null) parent = bone;
            else parent = Transform;
            var o = Runtime.CreateObject(n.name, parent);
            o.Layer = SceneObject.Layer;
            if (hasBone && bone == null && m.rig != null && m.rig.TryGetRestMatrix(n.bone, out var rest)
                && Matrix4x4.Decompose(n.LocalMatrix * rest, out var s, out var r, out var p))
            {
                // Off the body: where the part would sit on the rig at rest.
                o.Transform.LocalPosition = p;
                o.Transform.LocalRotation = r;
                o.Transform.LocalScale = s;
            }
            else
            {
                o.Transform.LocalPosition = n.position;
                o.Transform.LocalEulerAngles = n.rotation;
                o.Transform.LocalScale = n.scale;
            }
            nodes[n.name] = o.Transform;
            if (bone != null)
            {
                bound.Add(o);
                if (!visible) o.SetActive(false);
            }
            if (n.mesh != null && n.mesh.shape != MeshShape.None)
            {
                var mr = o.AddComponent<MeshRenderer>();
                mr.mesh = n.mesh;
                mr.tint = tint;
                renderers.Add(mr);
            }
        }
    }

    private Transform FindWearerNode(string name)
    {
        if (wearer != null && wearer != this)
        {
            wearer.Build();
            return wearer.GetNode(name);
        }
        for (var p = Transform.Parent; p != null; p = p.Parent)
        {
            var mr = p.SceneObject.GetComponent<ModelRenderer>();
            if (mr == null || mr == this) continue;
            mr.Build();
            var node = mr.GetNode(name);
            if (node != null) return node;
        }
        return null;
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
