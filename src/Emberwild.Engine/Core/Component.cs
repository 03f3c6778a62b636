namespace Emberwild.Engine;

/// <summary>Behaviour attached to a scene object; the engine calls its lifecycle hooks.</summary>
/// <remarks>
/// Order of calls: Awake when the object is first active in the hierarchy; OnEnable each time it
/// becomes active and enabled; Start once, before the first Update after that; then every physics
/// step FixedUpdate and every frame Update and LateUpdate; OnDisable when it stops being active and
/// enabled; OnDestroy at the end of the frame in which it was destroyed (only if it woke). Within one
/// phase, components are called in creation order.
/// </remarks>
public abstract class Component
{
    private bool enabled = true;
    internal long CreationId;
    internal int TrackIndex = -1;
    internal bool Awoken;
    internal bool Started;
    internal bool Registered;
    internal bool InStartQueue;
    internal List<Routine> Routines;
    internal ComponentHooks Hooks;

    public SceneObject SceneObject { get; private set; }
    public Transform Transform => SceneObject.Transform;
    public Runtime Runtime => SceneObject.Runtime;
    public GameTime Time => SceneObject.Runtime.Time;
    public bool IsDestroyed { get; internal set; }
    public string Name => SceneObject?.Name;

    internal void Attach(SceneObject owner, long creationId)
    {
        SceneObject = owner;
        CreationId = creationId;
        Hooks = ComponentHooks.For(GetType());
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (SceneObject != null && SceneObject.ActiveInHierarchy && Awoken && !IsDestroyed)
            {
                if (value) Runtime.EnableComponent(this);
                else Runtime.DisableComponent(this);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public T GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        var r = new Routine(this, routine);
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            // Matches a coroutine on an inactive object: it never runs.
            r.MarkCancelled();
            return r;
        }
        (Routines ??= new List<Routine>()).Add(r);
        Runtime.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine r) => r?.Cancel();

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Cancel();
        Routines.Clear();
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    public override string ToString() => $"{SceneObject?.Name}:{GetType().Name}";
}

/// <summary>Which per-frame and trigger hooks a component type overrides, found once per type.</summary>
internal sealed class ComponentHooks
{
    private static readonly Dictionary<Type, ComponentHooks> cache = new();
    private static readonly Type[] colliderArg = { typeof(Collider) };
    public bool Update, FixedUpdate, LateUpdate;
    public bool TriggerEnter, TriggerStay, TriggerExit, AnyTrigger;

    public static ComponentHooks For(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var h)) return h;
            h = new ComponentHooks
            {
                Update = Overrides(t, nameof(Component.Update)),
                FixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
                LateUpdate = Overrides(t, nameof(Component.LateUpdate)),
                TriggerEnter = Overrides(t, nameof(Component.OnTriggerEnter), colliderArg),
                TriggerStay = Overrides(t, nameof(Component.OnTriggerStay), colliderArg),
                TriggerExit = Overrides(t, nameof(Component.OnTriggerExit), colliderArg),
            };
            h.AnyTrigger = h.TriggerEnter || h.TriggerStay || h.TriggerExit;
            cache[t] = h;
            return h;
        }
    }

    private static bool Overrides(Type t, string name, Type[] args = null)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, args ?? Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
