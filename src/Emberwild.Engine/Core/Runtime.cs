/*
 * Drives a game world frame by frame and carries its components through Awake, OnEnable, Start,
 * the update hooks, OnDisable and OnDestroy. Activation collects a tree, wakes its components,
 * then enables them; enabling files each in the lists its Hooks ask for and queues it for Start.
 * Step calls those lists in a fixed order. Undelayed destroy requests wait for FlushDestroyed at
 * the end of a step, or are served at once outside one. Exceptions from component handlers are
 * logged, except ContentException, which passes through. HeadlessLoop calls Step with a constant
 * frame time.
 */
using System.Numerics;

namespace Emberwild.Engine;

/// <summary>Hooks for engine services driven by the frame loop (physics, navigation, tweens...).</summary>
public interface IRuntimeSystem
{
    /// <summary>Lower runs first.</summary>
    int Order { get; }

    /// <summary>After every component's FixedUpdate in each physics step.</summary>
    void OnFixedStep(float dt);

    /// <summary>After every component's Update and the frame's routines.</summary>
    void OnUpdate(float dt);

    /// <summary>After every component's LateUpdate.</summary>
    void OnLateUpdate(float dt);
}

/// <summary>What a runtime is built with; anything left null gets the ordinary default.</summary>
public sealed class RuntimeOptions
{
    public IWallClock WallClock { get; set; }
    public IRandom Random { get; set; }
    public ContentStore Content { get; set; }
    public ILog Log { get; set; }
}

/// <summary>One running game world: clocks, scenes, live objects and the frame loop.</summary>
/// <remarks>
/// A frame (<see cref="Step"/>) runs: pending Starts; as many physics steps as the accumulated game
/// time holds (each: FixedUpdate, systems' OnFixedStep, fixed-step routines); Update; frame routines;
/// systems' OnUpdate; LateUpdate; systems' OnLateUpdate; scene loads and unloads; then the objects
/// destroyed during the frame are torn down.
/// </remarks>
public sealed class Runtime
{
    /// <summary>
    /// One value per thread, so runtimes stepped on different threads do not overwrite each other's
    /// Current.
    /// </summary>
    [ThreadStatic] private static Runtime current;

    private readonly ComponentList updateList = new();
    private readonly ComponentList fixedList = new();
    private readonly ComponentList lateList = new();
    private readonly List<Component> startQueue = new();
    /// <summary>
    /// Working copy for RunStarts, so that Start handlers can add to startQueue while a batch is
    /// being processed.
    /// </summary>
    private readonly List<Component> startScratch = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(SceneObject obj, double at)> delayedDestroy = new();
    private readonly List<IRuntimeSystem> systems = new();
    /// <summary>
    /// Components in the order they were first woken, with nulls where destroyed ones stood. A
    /// component enters just before its Awake, so one that was never woken is missing from the
    /// searches and from ComponentCount.
    /// </summary>
    private readonly List<Component> all = new();
    private long creationSeed;
    /// <summary>
    /// Number of nulls in all; it must change together with them, since ComponentCount is worked
    /// out from it.
    /// </summary>
    private int allHoles;

    public Runtime(RuntimeOptions options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? NullLog.Instance;
        Time = new GameTime(options.WallClock ?? new SystemWallClock(), options.Random ?? new SeededRandom());
        Content = options.Content;
        Routines = new RoutineScheduler(Time, Log);
        Scenes = new SceneManager(this);
        if (Content != null) Content.Owner = this;
        current = this;
    }

    /// <summary>The runtime whose frame is running on this thread (or was made last on it).</summary>
    public static Runtime Current
    {
        get => current;
        set => current = value;
    }

    public GameTime Time { get; }
    public SceneManager Scenes { get; }
    public ContentStore Content { get; set; }
    public ILog Log { get; set; }
    public ServiceBag Services { get; } = new();
    internal RoutineScheduler Routines { get; }
    public bool IsStepping { get; private set; }

    /// <summary>Number of live (not destroyed) components, for diagnostics.</summary>
    public int ComponentCount => all.Count - allHoles;

    internal long NextCreationId() => ++creationSeed;

    private readonly Dictionary<Type, object> registries = new();

    /// <summary>A per-runtime list of live components of one kind (cameras, renderers, colliders...).</summary>
    public List<T> Registry<T>() where T : class
    {
        // Only this method fills registries, with a list of T under the key T, so the cast holds.
        // Callers get the live list itself and see each other's changes.
        if (registries.TryGetValue(typeof(T), out var o)) return (List<T>)o;
        var list = new List<T>();
        registries[typeof(T)] = list;
        return list;
    }

    public void AddSystem(IRuntimeSystem system)
    {
        systems.Add(system);
        // List.Sort is not stable, so systems with equal Order run in no guaranteed order among
        // themselves.
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public T GetSystem<T>() where T : class, IRuntimeSystem
    {
        // The list is sorted, so when several systems match, one with the lowest Order is
        // returned.
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T t) return t;
        }
        return null;
    }

    // ---- frame loop ----

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        current = this;
        IsStepping = true;
        try
        {
            float dt = Time.BeginFrame(realDelta);
            // Starts run ahead of the update passes, and Call skips components that have not
            // started. One enabled during Update therefore gets Start, and its first Update, in
            // the next frame.
            RunStarts();

            Time.Accumulator += dt;
            // Caps the physics backlog after a long frame. Time above the cap is dropped rather
            // than caught up later.
            if (Time.Accumulator > GameTime.MaximumDeltaTime) Time.Accumulator = GameTime.MaximumDeltaTime;
            // With a fixed step of 0.02 and 0.05 accumulated, two steps run and 0.01 carries over
            // to the next frame. The small tolerance lets a sum that rounding left just short of a
            // full step still count as one.
            while (Time.Accumulator >= Time.FixedDeltaTime - 1e-6f)
            {
                Time.Accumulator -= Time.FixedDeltaTime;
                StepFixed();
            }

            Call(updateList, Phase.Update);
            Routines.RunFrame();
            for (int i = 0; i < systems.Count; i++) systems[i].OnUpdate(Time.DeltaTime);
            Call(lateList, Phase.Late);
            for (int i = 0; i < systems.Count; i++) systems[i].OnLateUpdate(Time.DeltaTime);

            Scenes.Process();
            // Runs after the scene work and while IsStepping is still true, so objects that the
            // scene work queues for destruction go in this same frame.
            FlushDestroyed();
        }
        finally
        {
            IsStepping = false;
        }
    }

    /// <summary>One physics step; normally driven by <see cref="Step"/>.</summary>
    internal void StepFixed()
    {
        // The clock moves first, so FixedUpdate and the systems see the new fixed time, and
        // RunFixed finds waiting routines due.
        Time.AdvanceFixed();
        Time.InFixedStep = true;
        try
        {
            Call(fixedList, Phase.Fixed);
            for (int i = 0; i < systems.Count; i++) systems[i].OnFixedStep(Time.FixedDeltaTime);
            Routines.RunFixed();
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }

    private enum Phase { Update, Fixed, Late }

    private void Call(ComponentList list, Phase phase)
    {
        list.BeginIterate();
        try
        {
            // The count holds for the whole pass: additions go to the list's pending part and
            // removals only leave nulls.
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                // A null is a component removed during this pass; an unstarted one is still
                // waiting for RunStarts.
                if (c == null || !c.Started) continue;
                // The try sits inside the loop so that one failing component does not stop the
                // others. The outer finally ends the iteration even when a content error escapes.
                try
                {
                    switch (phase)
                    {
                        case Phase.Update: c.Update(); break;
                        case Phase.Fixed: c.FixedUpdate(); break;
                        default: c.LateUpdate(); break;
                    }
                }
                catch (Exception e) when (e is not ContentException)
                {
                    Log.Error($"{phase} of {c} failed: {e}");
                }
            }
        }
        finally
        {
            list.EndIterate();
        }
    }

    private void RunStarts()
    {
        // Starts may enable more components; those start in the same pass.
        while (startQueue.Count > 0)
        {
            startScratch.Clear();
            startScratch.AddRange(startQueue);
            startQueue.Clear();
            // Sorts each batch by creation, whatever order its components were enabled in.
            // Components queued by these Starts form the next batch, so an older one among them
            // still starts later.
            startScratch.Sort(static (a, b) => a.CreationId.CompareTo(b.CreationId));
            for (int i = 0; i < startScratch.Count; i++)
            {
                var c = startScratch[i];
                // Cleared before the activity check, so a component skipped here because it is
                // disabled can be queued again by its next EnableComponent.
                c.InStartQueue = false;
                if (c.Started || !c.IsActiveAndEnabled) continue;
                // Set before the call, so a Start that throws is not repeated and the component
                // still receives updates.
                c.Started = true;
                Guard(c, "Start", static x => x.Start());
            }
        }
        startScratch.Clear();
    }

    /// <summary>
    /// Runs one lifecycle handler and logs its failure, so that the surrounding tree walk or state
    /// change can finish.
    /// </summary>
    private void Guard(Component c, string what, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e) when (e is not ContentException)
        {
            Log.Error($"{what} of {c} failed: {e}");
        }
    }

    /// <summary>Sends the application focus notice to every live active component.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        current = this;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            // Two static lambdas are used instead of one that captures hasFocus, which would
            // allocate a closure.
            if (c != null && c.IsActiveAndEnabled) Guard(c, "OnApplicationFocus", hasFocus ? static x => x.OnApplicationFocus(true) : static x => x.OnApplicationFocus(false));
        }
    }

    // ---- objects ----

    /// <summary>Creates an empty active object in the active scene (or under the parent).</summary>
    public SceneObject CreateObject(string name, Transform parent = null)
    {
        var o = new SceneObject(this, name, prototype: false);
        // The parent's scene wins, then the scene in Building, then the active scene.
        var scene = parent?.SceneObject.Scene ?? Scenes.Building ?? Scenes.ActiveScene;
        if (parent != null)
        {
            o.Scene = scene;
            o.Transform.SetParent(parent, false);
        }
        else
        {
            scene?.AddRoot(o);
            o.Scene = scene;
            RefreshActive(o);
        }
        return o;
    }

    internal SceneObject CreatePrototypeObject(string name) => new(this, name, prototype: true);

    /// <summary>
    /// Only sets the scene and the Suspended flag. Adding the object to the scene's roots and
    /// activating it are left to the caller.
    /// </summary>
    internal SceneObject CreateSuspendedObject(string name, Scene scene)
    {
        var o = new SceneObject(this, name, prototype: false) { Suspended = true, Scene = scene };
        return o;
    }

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform parent = null)
    {
        var root = template.Build(this, parent?.SceneObject.Scene ?? Scenes.Building ?? Scenes.ActiveScene, parent, position, rotation, prototype: false);
        return root;
    }

    public SceneObject Instantiate(Template template, Transform parent = null) =>
        Instantiate(template, template.RootPosition, template.RootRotation, parent);

    /// <summary>Makes a fresh copy of the template behind a prototype component and returns the copy's matching component.</summary>
    public T Instantiate<T>(T prototypeComponent, Vector3 position, Quaternion rotation, Transform parent = null) where T : Component
    {
        var so = prototypeComponent.SceneObject;
        // The template is held by the root of the prototype tree, so the whole tree is copied even
        // when the component sits on a child. FindMatching then locates its counterpart in the
        // copy.
        var rootProto = so.Transform.Root.SceneObject;
        var template = rootProto.Template ?? throw new InvalidOperationException($"{prototypeComponent} was not built from a template");
        var copy = Instantiate(template, position, rotation, parent);
        return (T)Template.FindMatching(rootProto, copy, prototypeComponent);
    }

    public T Instantiate<T>(T prototypeComponent, Transform parent = null) where T : Component
    {
        var template = prototypeComponent.SceneObject.Transform.Root.SceneObject.Template;
        // Without a template the fallback pose is never used, because the overload called here
        // throws.
        return Instantiate(prototypeComponent, template?.RootPosition ?? Vector3.Zero, template?.RootRotation ?? Quaternion.Identity, parent);
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after a delay of game time.</summary>
    public void Destroy(SceneObject o, float delay = 0)
    {
        if (o == null || o.IsDestroyed || o.PendingDestroy) return;
        if (delay > 0)
        {
            // PendingDestroy stays false during the delay, so a later undelayed Destroy still
            // takes effect. FlushDestroyed then discards this entry once it sees the object
            // destroyed.
            delayedDestroy.Add((o, Time.Time + delay));
            return;
        }
        // Marks the object as queued, so repeated Destroy calls do not add it twice.
        o.PendingDestroy = true;
        destroyQueue.Add(o);
        if (!IsStepping) FlushDestroyed();
    }

    public void Destroy(Component c)
    {
        if (c == null || c.IsDestroyed) return;
        // The same component may be queued more than once; FlushDestroyed skips it once it is
        // destroyed.
        componentDestroyQueue.Add(c);
        if (!IsStepping) FlushDestroyed();
    }

    /// <summary>Destroys at once; for scene unloads and tests.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (o == null || o.IsDestroyed) return;
        TearDown(o);
    }

    private void FlushDestroyed()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited. Objects due
        // in the same flush are therefore queued latest request first.
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, at) = delayedDestroy[i];
            if (obj.IsDestroyed)
            {
                delayedDestroy.RemoveAt(i);
                continue;
            }
            if (Time.Time >= at)
            {
                delayedDestroy.RemoveAt(i);
                if (!obj.PendingDestroy)
                {
                    obj.PendingDestroy = true;
                    destroyQueue.Add(obj);
                }
            }
        }
        // Count is read again on every turn, so components that handlers queue during a step are
        // reached in this loop. Those queued by the object teardown below wait for the next flush.
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            if (c.IsDestroyed) continue;
            DestroyComponentNow(c);
            c.SceneObject.RemoveComponent(c);
        }
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            if (!destroyQueue[i].IsDestroyed) TearDown(destroyQueue[i]);
        }
        destroyQueue.Clear();
        // Compacts only when the nulls are both numerous and a sizeable share: with 1200 slots,
        // 300 nulls stay and 301 trigger it. Every TrackIndex must then be rewritten, because
        // DestroyComponentNow uses it to find the slot.
        if (allHoles > 256 && allHoles > all.Count / 4)
        {
            all.RemoveAll(static x => x == null);
            for (int i = 0; i < all.Count; i++) all[i].TrackIndex = i;
            allHoles = 0;
        }
    }

    private void TearDown(SceneObject o)
    {
        // Children first leave the hierarchy's active state, then every component is told it is gone.
        if (o.ActiveInHierarchy) Deactivate(o);
        DestroyTree(o);
        // Only the top object is unlinked from its parent; its descendants stay attached to it
        // inside the destroyed tree.
        var parent = o.Transform.Parent;
        if (parent != null) parent.ChildList.Remove(o.Transform);
        o.Scene?.RemoveRoot(o);
    }

    /// <summary>
    /// Goes from parent to children, so a parent's OnDestroy handlers run before those of its
    /// descendants. The object is marked destroyed only after its own components have been told.
    /// </summary>
    private void DestroyTree(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i]);
        o.IsDestroyed = true;
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) DestroyTree(kids[i].SceneObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        // Disabling comes first, so OnDisable precedes OnDestroy and the component leaves the
        // update lists before it is marked destroyed.
        if (c.Registered) DisableComponent(c);
        c.StopAllRoutines();
        // A component that never had Awake gets no OnDestroy either.
        if (c.Awoken) Guard(c, "OnDestroy", static x => x.OnDestroy());
        c.IsDestroyed = true;
        int i = c.TrackIndex;
        // The slot must really hold this component, so that one that was never tracked cannot
        // erase another's entry.
        if (i >= 0 && i < all.Count && all[i] == c)
        {
            // Leaving a null keeps the TrackIndex of later components valid and does not shift the
            // list under a loop that is reading it.
            all[i] = null;
            allHoles++;
        }
        c.TrackIndex = -1;
    }

    /// <summary>Finds a live component of the type among loaded scenes, in creation order.</summary>
    public T FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            // The type test also rejects null slots. Objects without a scene are passed over even
            // with includeInactive.
            if (c is T t && !c.IsDestroyed && c.SceneObject.Scene != null && (includeInactive || c.IsActiveAndEnabled)) return t;
        }
        return null;
    }

    /// <summary>
    /// Matches are appended; the caller clears the list first if it wants only new results.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is T t && !c.IsDestroyed && c.SceneObject.Scene != null && (includeInactive || c.IsActiveAndEnabled)) into.Add(t);
        }
    }

    // ---- activation ----

    internal void RefreshActive(SceneObject o)
    {
        bool now = o.ComputeActiveInHierarchy();
        // Handlers run only on a real change of state, so repeated calls have no effect.
        if (now == o.ActiveInHierarchy)
        {
            return;
        }
        if (now) Activate(o);
        else Deactivate(o);
    }

    /// <summary>Makes an object tree active: Awake for every component first, then OnEnable, in tree order.</summary>
    internal void Activate(SceneObject root)
    {
        // Handlers may activate further trees while this list is in use, so each nested call takes
        // its own from the stack and returns it when done.
        var order = activationLists.Count > 0 ? activationLists.Pop() : new List<SceneObject>();
        CollectActivating(root, order);
        try
        {
            ActivateCollected(order);
        }
        finally
        {
            order.Clear();
            activationLists.Push(order);
        }
    }

    private readonly Stack<List<SceneObject>> activationLists = new();

    /// <summary>Activates several freshly built trees together: all Awakes first, then all OnEnables.</summary>
    internal void ActivateMany(List<SceneObject> roots)
    {
        var order = activationLists.Count > 0 ? activationLists.Pop() : new List<SceneObject>();
        // All trees are flagged active before the first Awake, so a handler in one tree already
        // finds the others active.
        for (int i = 0; i < roots.Count; i++) CollectActivating(roots[i], order);
        try
        {
            ActivateCollected(order);
        }
        finally
        {
            order.Clear();
            activationLists.Push(order);
        }
    }

    private void ActivateCollected(List<SceneObject> order)
    {
        for (int i = 0; i < order.Count; i++)
        {
            var comps = order[i].Components;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (!c.Awoken && !c.IsDestroyed)
                {
                    // Set before the call, so an activation triggered from within Awake does not
                    // wake the component twice. It is not reset by deactivation, so Awake runs
                    // once in a component's life.
                    c.Awoken = true;
                    Track(c);
                    Guard(c, "Awake", static x => x.Awake());
                }
            }
        }
        for (int i = 0; i < order.Count; i++)
        {
            var o = order[i];
            // An Awake in the first loop may have deactivated this object again.
            if (!o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                // Checked for each component, because an earlier OnEnable may have deactivated the
                // object or destroyed a component.
                if (c.Enabled && !c.Registered && !c.IsDestroyed && o.ActiveInHierarchy) EnableComponent(c);
            }
        }
    }

    private static void CollectActivating(SceneObject o, List<SceneObject> order)
    {
        // Stops at an object that is inactive itself or already active, and leaves its subtree
        // alone. Parents enter the list before their children.
        if (!o.ComputeActiveInHierarchy() || o.ActiveInHierarchy) return;
        o.SetActiveInHierarchyFlag(true);
        order.Add(o);
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) CollectActivating(kids[i].SceneObject, order);
    }

    private void Deactivate(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        // Cleared before any OnDisable, so handlers see the object as inactive and a nested
        // Deactivate returns at once.
        o.SetActiveInHierarchyFlag(false);
        var comps = o.Components;
        for (int j = 0; j < comps.Count; j++)
        {
            var c = comps[j];
            if (c.Registered) DisableComponent(c);
            // Done for disabled components too, since DisableComponent does not stop routines.
            c.StopAllRoutines();
        }
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) Deactivate(kids[i].SceneObject);
    }

    /// <summary>Wakes a component added to an already active object.</summary>
    internal void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Track(c);
            Guard(c, "Awake", static x => x.Awake());
        }
        // Awake may have disabled or destroyed the component, or deactivated its object, so the
        // conditions are read only now.
        if (c.Enabled && !c.Registered && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) EnableComponent(c);
    }

    private void Track(Component c)
    {
        c.TrackIndex = all.Count;
        all.Add(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.Registered) return;
        // Registered is set and the lists are filled before OnEnable, so a handler that disables
        // its own component finds everything in place to be undone.
        c.Registered = true;
        if (c.Hooks.Update) updateList.Add(c);
        if (c.Hooks.FixedUpdate) fixedList.Add(c);
        if (c.Hooks.LateUpdate) lateList.Add(c);
        Guard(c, "OnEnable", static x => x.OnEnable());
        // Registered is tested again because OnEnable may have disabled the component.
        // InStartQueue prevents a second entry when it is switched off and on before RunStarts.
        if (!c.Started && !c.InStartQueue && c.Registered)
        {
            c.InStartQueue = true;
            startQueue.Add(c);
        }
    }

    /// <summary>
    /// Leaves any entry in startQueue where it is; RunStarts skips the component if it is still
    /// inactive by then.
    /// </summary>
    internal void DisableComponent(Component c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        if (c.Hooks.Update) updateList.Remove(c);
        if (c.Hooks.FixedUpdate) fixedList.Remove(c);
        if (c.Hooks.LateUpdate) lateList.Remove(c);
        Guard(c, "OnDisable", static x => x.OnDisable());
    }

    internal void MoveToScene(SceneObject o, Scene scene)
    {
        // Changes only the Scene of the object and its descendants; the scenes' root lists are up
        // to the caller.
        o.Scene = scene;
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) MoveToScene(kids[i].SceneObject, scene);
    }
}

/// <summary>Runs a runtime without a window: fixed 1/60 s frames, no sleeping.</summary>
public static class HeadlessLoop
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have been simulated, or forever when null.</summary>
    public static long Run(Runtime runtime, double? seconds, Func<bool> stop = null)
    {
        // Part frames round up: 0.02 seconds is 1.2 frames, so 2 are run. The small subtraction
        // keeps rounding noise from adding a frame, and zero or negative seconds run none.
        long frames = seconds.HasValue ? (long)Math.Ceiling(seconds.Value / FrameDelta - 1e-6) : long.MaxValue;
        long i = 0;
        for (; i < frames; i++)
        {
            // Asked before each frame, so a condition that is true from the start runs no frames
            // and the result counts only completed ones.
            if (stop != null && stop()) break;
            runtime.Step(FrameDelta);
        }
        return i;
    }
}
