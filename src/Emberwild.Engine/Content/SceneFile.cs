/*
 * Parses scene and template files into a tree of definitions and builds live objects from it.
 * Parse checks the structure and finds the component types, but keeps component fields as raw
 * JSON. Create then makes the objects and components and records each pair of definition and
 * object; Bind reads the fields after that, so that a reference can point anywhere in the finished
 * tree. Release comes last and wakes what was built suspended. Template wraps one such file,
 * caches an inert prototype of its first root and makes copies by the same Create and Bind steps.
 */
using System.Numerics;
using System.Text.Json;

namespace Emberwild.Engine;

/// <summary>
/// The initial values stand for members left out of the file. Name has none because ParseObject
/// demands it.
/// </summary>
internal sealed class ObjectDef
{
    public string Name;
    public string Tag = "";
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public readonly List<ComponentDef> Components = new();
    public readonly List<ObjectDef> Children = new();
    /// <summary>
    /// The place in the file, such as objects[0].children[2], used as the start of error paths.
    /// </summary>
    public string JsonPath;
    public string Template;
}

internal sealed class ComponentDef
{
    public Type Type;
    /// <summary>
    /// Stays Undefined when the file gives no "fields"; FieldBinder.Bind then sets nothing.
    /// </summary>
    public JsonElement Fields;
    public string JsonPath;
}

/// <summary>A parsed scene or template file: a tree of objects with their components and field values.</summary>
internal sealed class SceneFile
{
    private SceneFile(ContentStore store, string file)
    {
        Store = store;
        File = file;
    }

    public ContentStore Store { get; }
    public string File { get; }
    public List<ObjectDef> Roots { get; } = new();

    public static SceneFile Parse(ContentStore store, string file, JsonElement root)
    {
        var sf = new SceneFile(store, file);
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objs) || objs.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(file, "objects", "a scene file holds an \"objects\" array");
        }
        int i = 0;
        foreach (var o in objs.EnumerateArray()) sf.Roots.Add(ParseObject(file, o, $"objects[{i++}]"));
        return sf;
    }

    private static ObjectDef ParseObject(string file, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, path, "expected an object");
        var d = new ObjectDef { JsonPath = path };
        // The store can be null because the types read through this context, such as strings,
        // numbers and vectors, do not touch it. The context is local to this call, so a throw may
        // leave its path stack unpopped without harm.
        var ctx = new ContentReadContext(null, file);
        ctx.Push(path);
        foreach (var p in e.EnumerateObject())
        {
            ctx.Push(p.Name);
            switch (p.Name)
            {
                case "name": d.Name = ctx.Read<string>(p.Value); break;
                case "tag": d.Tag = ctx.Read<string>(p.Value) ?? ""; break;
                case "layer": d.Layer = ctx.Read<int>(p.Value); break;
                case "active": d.Active = ctx.Read<bool>(p.Value); break;
                case "position": d.Position = ctx.Read<Vector3>(p.Value); break;
                case "rotation": d.Rotation = ctx.Read<Quaternion>(p.Value); break;
                case "scale":
                    // A single number means uniform scale: 2 becomes (2, 2, 2).
                    d.Scale = p.Value.ValueKind == JsonValueKind.Number ? new Vector3(ctx.Read<float>(p.Value)) : ctx.Read<Vector3>(p.Value);
                    break;
                case "template": d.Template = ctx.Read<string>(p.Value); break;
                case "components":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw ctx.Error("expected an array");
                    int ci = 0;
                    foreach (var c in p.Value.EnumerateArray()) d.Components.Add(ParseComponent(file, c, $"{path}.components[{ci++}]"));
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw ctx.Error("expected an array");
                    int k = 0;
                    foreach (var c in p.Value.EnumerateArray()) d.Children.Add(ParseObject(file, c, $"{path}.children[{k++}]"));
                    break;
                default:
                    throw ctx.Error($"unknown object member '{p.Name}'");
            }
            ctx.Pop();
        }
        // Checked after the loop because members may come in any order. Objects placed from a
        // template need a name as well, since Create renames the copy with it.
        if (string.IsNullOrEmpty(d.Name)) throw new ContentException(file, path + ".name", "every object needs a name");
        return d;
    }

    private static ComponentDef ParseComponent(string file, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
        {
            throw new ContentException(file, path + ".type", "a component needs a \"type\"");
        }
        var type = TypeRegistry.Find(typeEl.GetString());
        // The registry also holds content assets, so a name that is found may still not be a
        // component.
        if (type == null || !typeof(Component).IsAssignableFrom(type))
        {
            throw new ContentException(file, path + ".type", $"unknown component type '{typeEl.GetString()}'");
        }
        var d = new ComponentDef { Type = type, JsonPath = path };
        // Clone detaches the element from its JsonDocument, so the fields can still be read after
        // the document is disposed.
        if (e.TryGetProperty("fields", out var f)) d.Fields = f.Clone();
        return d;
    }

    /// <summary>Builds every root object into the scene: all objects and fields first, then Awake for all, then activation.</summary>
    public void BuildInto(Runtime runtime, Scene scene)
    {
        var built = new List<SceneObject>();
        var map = new List<(ObjectDef, SceneObject)>();
        for (int i = 0; i < Roots.Count; i++)
        {
            var o = Create(runtime, scene, Roots[i], null, prototype: false, map);
            built.Add(o);
        }
        // Binding waits until all roots exist, so a field in the first root can refer to an object
        // in the last.
        Bind(map, built, runtime);
        for (int i = 0; i < built.Count; i++)
        {
            // The roots join the scene before Release, so activation starts with all of them in
            // place.
            scene.AddRoot(built[i]);
        }
        Release(runtime, built);
    }

    /// <summary>Builds inert copies of every root and binds their fields, so every mistake in the file surfaces now.</summary>
    internal void Check(Runtime runtime)
    {
        var built = new List<SceneObject>();
        var map = new List<(ObjectDef, SceneObject)>();
        // Prototype objects without a scene are enough to run the field rules; they are not
        // released, and the lists are dropped on return.
        for (int i = 0; i < Roots.Count; i++) built.Add(Create(runtime, null, Roots[i], null, prototype: true, map));
        Bind(map, built, runtime);
    }

    /// <summary>Lets suspended trees wake up together in file order.</summary>
    internal static void Release(Runtime runtime, List<SceneObject> roots)
    {
        // All trees lose the suspended mark before any is activated, so the first one to wake does
        // not meet a sibling tree that is still suspended.
        for (int i = 0; i < roots.Count; i++) Unsuspend(roots[i]);
        runtime.ActivateMany(roots);
    }

    private static void Unsuspend(SceneObject o)
    {
        o.Suspended = false;
        for (int i = 0; i < o.Transform.ChildCount; i++) Unsuspend(o.Transform.GetChild(i).SceneObject);
    }

    /// <summary>
    /// Builds one definition and its children from the top down, so a parent is linked before its
    /// children take their scene from it. Fields stay unread here: the caller must pass the filled
    /// map to Bind.
    /// </summary>
    internal SceneObject Create(Runtime runtime, Scene scene, ObjectDef d, Transform parent, bool prototype, List<(ObjectDef, SceneObject)> map)
    {
        SceneObject o;
        if (d.Template != null)
        {
            // A nested template: its own tree, placed and renamed by this file.
            string field = d.JsonPath + ".template";
            var t = Store.LoadTemplate(d.Template, File, field);
            // The template binds its own fields inside this call, so its inner references are
            // resolved within its own tree, under its own root name. The rename below comes after
            // that: references in this file must use the new name.
            o = t.Create(runtime, scene, parent, prototype, File, field);
            o.Name = d.Name;
            // The placement replaces that of the template's root, even where this file leaves a
            // member out and the default applies.
            o.Transform.LocalPosition = d.Position;
            o.Transform.LocalRotation = d.Rotation;
            o.Transform.LocalScale = d.Scale;
            if (!d.Active) o.SetActive(false);
        }
        else
        {
            o = prototype ? runtime.CreatePrototypeObject(d.Name) : runtime.CreateSuspendedObject(d.Name, scene);
            o.Tag = d.Tag;
            o.Layer = d.Layer;
            if (!d.Active) o.SetActive(false);
            if (parent != null) AttachQuiet(o, parent);
            o.Transform.LocalPosition = d.Position;
            o.Transform.LocalRotation = d.Rotation;
            o.Transform.LocalScale = d.Scale;
        }
        // The nested Create was given the parent and may have linked the object already; the test
        // keeps it from entering the child list twice.
        if (d.Template != null && parent != null && o.Transform.Parent != parent) AttachQuiet(o, parent);
        for (int i = 0; i < d.Components.Count; i++)
        {
            // Components are appended, so those from this file come after the ones a template
            // brought along. Bind relies on that order.
            o.AddComponent((Component)Activator.CreateInstance(d.Components[i].Type));
        }
        // Parents are recorded before their children, in file order. Objects inside a nested
        // template are not recorded here, as that template binds them from its own map.
        map.Add((d, o));
        for (int i = 0; i < d.Children.Count; i++) Create(runtime, scene, d.Children[i], o.Transform, prototype, map);
        return o;
    }

    /// <summary>
    /// Sets both sides of the link by hand, the parent's child list and the child's parent field;
    /// they must stay in step.
    /// </summary>
    private static void AttachQuiet(SceneObject o, Transform parent)
    {
        parent.ChildList.Add(o.Transform);
        o.Transform.SetParentField(parent);
        o.Scene = parent.SceneObject.Scene;
    }

    internal void Bind(List<(ObjectDef def, SceneObject obj)> map, List<SceneObject> roots, Runtime runtime)
    {
        var ctx = new ContentReadContext(Store, File)
        {
            ResolveObject = path => FindByPath(roots, path),
        };
        for (int i = 0; i < map.Count; i++)
        {
            var (def, obj) = map[i];
            // Skips components that came from a template. With two from the template and one from
            // this file, first is 3 - 1 = 2, the index of the added one.
            int first = obj.Components.Count - def.Components.Count;
            for (int c = 0; c < def.Components.Count; c++)
            {
                var cd = def.Components[c];
                ctx.Push(cd.JsonPath + ".fields");
                try
                {
                    FieldBinder.Bind(obj.Components[first + c], cd.Fields, ctx);
                }
                finally
                {
                    ctx.Pop();
                }
            }
        }
    }

    /// <summary>
    /// The first part must equal a root's name and Transform.Find gets the rest: "Gate/Arm/Lever"
    /// looks for "Arm/Lever" under the root "Gate". If that fails, a later root of the same name is
    /// tried. Null means not found, and the binder turns it into an error.
    /// </summary>
    private static SceneObject FindByPath(List<SceneObject> roots, string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var parts = path.Split('/');
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name != parts[0]) continue;
            if (parts.Length == 1) return roots[i];
            var t = roots[i].Transform.Find(string.Join('/', parts, 1, parts.Length - 1));
            if (t != null) return t.SceneObject;
        }
        return null;
    }
}

/// <summary>A content-defined object tree that can be copied into a scene.</summary>
public sealed class Template
{
    private readonly SceneFile file;
    private SceneObject prototype;

    internal Template(SceneFile file, string path)
    {
        this.file = file;
        Path = path;
        Name = System.IO.Path.GetFileName(path);
    }

    public string Path { get; }
    public string Name { get; }
    /// <summary>
    /// A template is the first root of its file, so the file needs at least one.
    /// </summary>
    internal ObjectDef RootDef => file.Roots[0];
    public Vector3 RootPosition => RootDef.Position;
    public Quaternion RootRotation => RootDef.Rotation;

    /// <summary>An inert copy for reading component values; built on first use, never active.</summary>
    public SceneObject Prototype => GetPrototype(null, null);

    /// <summary>The prototype, asked for by a field of another file (named if the templates turn out to include each other).</summary>
    internal SceneObject GetPrototype(string fromFile, string fromField)
    {
        if (prototype == null)
        {
            var rt = file.Store.Owner ?? Runtime.Current ?? throw new InvalidOperationException("templates need a runtime");
            // The field is set only once Create returns. A request for this prototype during its
            // own construction therefore reaches EnterTemplate again instead of getting a
            // half-built object.
            prototype = Create(rt, null, null, prototypeCopy: true, fromFile, fromField);
        }
        return prototype;
    }

    public T GetComponent<T>() where T : class => Prototype.GetComponent<T>();

    /// <summary>Creates a suspended or prototype copy; the caller binds nothing more.</summary>
    internal SceneObject Create(Runtime rt, Scene scene, Transform parent, bool prototypeCopy, string fromFile = null, string fromField = null)
    {
        // Stands outside the try so that LeaveTemplate runs only for an entry that succeeded.
        file.Store.EnterTemplate(Path, fromFile, fromField);
        try
        {
            var map = new List<(ObjectDef, SceneObject)>();
            var root = file.Create(rt, scene, RootDef, parent, prototypeCopy, map);
            // When the root is itself placed from another template, the inner Create has set that
            // one first, and the outer template replaces it here.
            root.Template = this;
            file.Bind(map, new List<SceneObject> { root }, rt);
            return root;
        }
        finally
        {
            file.Store.LeaveTemplate(Path);
        }
    }

    internal SceneObject Build(Runtime rt, Scene scene, Transform parent, Vector3 position, Quaternion rotation, bool prototype)
    {
        var root = Create(rt, scene, parent, prototype);
        // Without a parent the local placement is the final one and the copy becomes a scene root.
        // With a parent, Create has already linked it, so it is placed through Position and
        // Rotation instead. Both happen before Release, so components wake at the final place.
        if (parent == null)
        {
            root.Transform.LocalPosition = position;
            root.Transform.LocalRotation = rotation;
            scene?.AddRoot(root);
        }
        else
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        if (!prototype) SceneFile.Release(rt, new List<SceneObject> { root });
        return root;
    }

    /// <summary>The component in a copy that stands where <paramref name="c"/> stands in the prototype.</summary>
    internal static Component FindMatching(SceneObject protoRoot, SceneObject copyRoot, Component c)
    {
        // Records sibling indexes from the component's object up to the root, then replays them
        // backwards in the copy. For child 0 of the root's child 2 the list is [0, 2], followed as
        // GetChild(2), then GetChild(0). The component must lie under protoRoot, and the copy must
        // still have the same child and component order.
        var path = new List<int>();
        for (var t = c.SceneObject.Transform; t != protoRoot.Transform; t = t.Parent) path.Add(t.GetSiblingIndex());
        var target = copyRoot.Transform;
        for (int i = path.Count - 1; i >= 0; i--) target = target.GetChild(path[i]);
        int idx = 0;
        var comps = c.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] == c) break;
            idx++;
        }
        return target.SceneObject.Components[idx];
    }
}
