/*
 * Couples a node of the scene tree to its components and tracks whether it takes part in the
 * running game. The object's own switch lives here, the tree links live in its Transform, and the
 * result of both is cached in activeInHierarchy. SetActive and OnParentChanged change an input and
 * then call Runtime.RefreshActive. ComputeActiveInHierarchy works out the new answer, and
 * SetActiveInHierarchyFlag stores it. Component searches walk the list in the order of adding and
 * skip destroyed entries.
 */
namespace Emberwild.Engine;

/// <summary>An object in a scene: a name, a transform and a list of components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    /// <summary>
    /// Cached result for this object and its ancestors. It starts false, so components added before
    /// the first refresh are not woken by AddComponent.
    /// </summary>
    private bool activeInHierarchy;
    private static int idSeed;

    internal SceneObject(Runtime runtime, string name, bool prototype)
    {
        Runtime = runtime;
        Name = name ?? "Object";
        IsPrototype = prototype;
        // The atomic increment keeps ids distinct even when objects are created on several
        // threads; the first id is 1.
        InstanceId = Interlocked.Increment(ref idSeed);
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Runtime Runtime { get; }
    public Scene Scene { get; internal set; }
    public int InstanceId { get; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>An inert copy of a template: never active, never updated; read by catalogs.</summary>
    public bool IsPrototype { get; }

    /// <summary>The template this object tree was built from, on its root.</summary>
    public Template Template { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The live list, for engine loops that should not pay for interface calls.</summary>
    internal List<Component> ComponentList => components;

    /// <summary>How many components override a trigger hook; physics skips objects with none.</summary>
    internal int TriggerReceivers;

    /// <summary>Bumps whenever a component is added or removed, so caches of the list can tell.</summary>
    internal int ComponentsVersion;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Set while a scene file or template is being built, so nothing wakes early.</summary>
    internal bool Suspended;

    internal bool PendingDestroy;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        Runtime.RefreshActive(this);
    }

    /// <summary>
    /// Reads the parent's cached flag instead of climbing the tree, so parents must be refreshed
    /// before their children. With the parent's flag false, a child whose own switch is on still
    /// gets false.
    /// </summary>
    internal bool ComputeActiveInHierarchy()
    {
        if (!activeSelf || IsPrototype || Suspended || IsDestroyed) return false;
        var p = Transform.Parent;
        return p == null || p.SceneObject.activeInHierarchy;
    }

    internal void SetActiveInHierarchyFlag(bool v) => activeInHierarchy = v;

    internal void OnParentChanged()
    {
        var p = Transform.Parent;
        // The scene is settled first because the root bookkeeping below works on the Scene
        // property. Only parentless objects belong in a scene's root list.
        if (p != null && p.SceneObject.Scene != Scene) Runtime.MoveToScene(this, p.SceneObject.Scene);
        if (p == null && Scene != null) Scene.AddRoot(this);
        else Scene?.RemoveRoot(this);
        Runtime.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type));

    /// <summary>
    /// Attaches before listing, so a component found through the list already has its owner. Wake
    /// comes last and only on an active object, when list, version and trigger count already
    /// include the component.
    /// </summary>
    internal Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.Attach(this, Runtime.NextCreationId());
        components.Add(c);
        ComponentsVersion++;
        if (c.Hooks.AnyTrigger) TriggerReceivers++;
        if (activeInHierarchy) Runtime.Wake(c);
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        // A component not in the list leaves early, so a repeated removal cannot lower
        // TriggerReceivers twice.
        if (!components.Remove(c)) return;
        ComponentsVersion++;
        if (c.Hooks.AnyTrigger) TriggerReceivers--;
    }

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            // A destroyed component can still be in the list, hence the second test.
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed) into.Add(t);
        }
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Prototypes are exempt because their active flag never becomes true and catalogs would
        // otherwise find nothing. For other objects an inactive node ends the search of its whole
        // branch.
        if (!includeInactive && !activeInHierarchy && !IsPrototype) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsPrototype) return;
        GetComponents(into);
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>
    /// Starts at this object itself and ignores active state; the nearest match wins.
    /// </summary>
    public T GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Name;
}
