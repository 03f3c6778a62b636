using System.Numerics;
using System.Runtime.InteropServices;

namespace Emberwild.Engine;

/// <summary>The physics of one runtime: live colliders, trigger contacts, ray casts and overlap queries.</summary>
/// <remarks>
/// Trigger rules, applied once per physics step after every FixedUpdate:
/// <list type="bullet">
/// <item>A contact is a pair of live colliders on different objects (and not on the same body) whose
/// layers touch and whose shapes overlap, where at least one of the two is a trigger. Two solid
/// colliders report nothing. Touching counts as overlapping.</item>
/// <item>Enter is raised in the first step a pair overlaps, whatever made it overlap: movement, a trigger
/// being enabled or activated over something already inside, a growing radius, a layer or trigger
/// flag change. Stay is raised in each later step it still overlaps (not in the step of Enter). Exit is
/// raised in the first step it no longer overlaps (moved apart, radius shrunk, layers no longer touch).</item>
/// <item>Disabling, deactivating or destroying either collider ends its contacts without any notice;
/// enabling it again counts as new, so an overlap found then raises Enter.</item>
/// <item>Each notice goes to every active and enabled component of both objects, each getting the other
/// collider; the trigger's object first (for two triggers, the one enabled first). After a side's own
/// components, that collider's listeners (<see cref="Collider.AddTriggerListener"/>) hear it, in
/// subscription order, with the collider itself as the source. In a step, exits are
/// sent before enters and stays. A handler that switches a collider off stops that pair's remaining
/// notices. Exceptions from handlers are logged and do not stop the others.</item>
/// </list>
/// </remarks>
public sealed class PhysicsWorld : IRuntimeSystem
{
    public const int AllLayers = ~0;

    /// <summary>The content file with the layer names and the collision matrix.</summary>
    public const string LayersPath = "Physics/Layers";

    internal static readonly PhysicsLayers DefaultLayers = PhysicsLayers.CreateDefault();

    /// <summary>Set by allocation probes only: told what each trigger handler allocated, so the world's own share can be told apart.</summary>
    internal static Action<object, long> HandlerProbe;

    private readonly Runtime runtime;
    private readonly List<Collider> live = new();

    // Hot per-collider data by handle, so the broad phase reads one compact array instead of
    // chasing objects; handles are reused but never move while a collider is registered.
    private Entry[] entries = new Entry[256];
    private Collider[] owners = new Collider[256];
    // What a sync reads for each handle, side by side, so the loads of collider, transform and object
    // do not wait on one another.
    private Poll[] polls = new Poll[256];
    // Per handle, the colliders whose widened bounds overlap its own (never an oversize one); kept both
    // ways, so a changed collider finds every possible partner without searching the grid again. One
    // shared store holds them all, so partner lists growing in a crowd reuse the room others freed.
    private readonly SegmentStore near = new(256, 256 * 16);
    private Fat[] fats = new Fat[256];
    // Per handle, the serial while registered and unchanged, else 0: a small array the step's
    // carry-over pass reads for every contact.
    private int[] steady = new int[256];
    // Scratch and per-handle lists hold at most one item per handle: sized with the handle arrays, they never grow in play.
    private readonly List<int> found = new(256);
    private readonly List<int> previous = new(256);
    // Handles whose entry is marked Changed, so a step visits only those.
    private readonly List<int> changed = new(256);
    private readonly List<int> freeHandles = new(256);
    private int handleCount;
    // Contacts live in a dense list (walked every step) with an index by pair key.
    // Contact and notice lists start with room for several contacts per handle and grow with the handles.
    private readonly List<Contact> contacts = new(256 * ContactsPerHandle);
    private readonly PairIndex contactIndex = new();
    private readonly List<Notice> notices = new(256 * ContactsPerHandle);
    private readonly List<Notice> exits = new(256 * ContactsPerHandle);
    private readonly uint[] masks = new uint[PhysicsLayers.Count];
    private readonly SpatialHash grid;
    private int serialSeed;
    private int queryStamp;
    private int stepStamp;
    private bool bodiesChanged;
    private bool allChanged;

    private PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        Layers = LoadLayers(runtime);
        Layers.CopyMasks(masks);
        grid = new SpatialHash(Layers.cellSize);
    }

    /// <summary>The runtime's physics world, made and registered on first use.</summary>
    public static PhysicsWorld Get(Runtime runtime)
    {
        if (runtime == null) throw new ArgumentNullException(nameof(runtime));
        var w = runtime.GetSystem<PhysicsWorld>();
        if (w == null)
        {
            w = new PhysicsWorld(runtime);
            runtime.AddSystem(w);
        }
        return w;
    }

    private static PhysicsLayers LoadLayers(Runtime rt)
    {
        var store = rt.Content;
        if (store == null) return DefaultLayers;
        try
        {
            if (store.Exists(LayersPath)) return store.Load<PhysicsLayers>(LayersPath);
        }
        catch (ContentException e)
        {
            rt.Log.Error($"{e.Message} (physics uses the default layers)");
        }
        return DefaultLayers;
    }

    /// <summary>After gameplay systems that move things in the physics step.</summary>
    public int Order => 500;

    public PhysicsLayers Layers { get; }

    /// <summary>Colliders taking part in physics now, in no particular order.</summary>
    public IReadOnlyList<Collider> Colliders => live;

    /// <summary>Trigger contacts found in the last physics step.</summary>
    public int ContactCount => contacts.Count;

    public void OnFixedStep(float dt) => Step();

    public void OnUpdate(float dt) { }

    public void OnLateUpdate(float dt) { }

    // ---- layers ----

    public bool LayersCollide(int a, int b) => (masks[LayerIndex(a)] & (1u << LayerIndex(b))) != 0;

    /// <summary>Stops (or restarts) contacts between two layers for this runtime; the content matrix is the start.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        int la = LayerIndex(a), lb = LayerIndex(b);
        if (ignore)
        {
            masks[la] &= ~(1u << lb);
            masks[lb] &= ~(1u << la);
        }
        else
        {
            masks[la] |= 1u << lb;
            masks[lb] |= 1u << la;
        }
        allChanged = true;
    }

    private static int LayerIndex(int layer) => (uint)layer < PhysicsLayers.Count ? layer : 0;

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        c.World = this;
        c.Slot = live.Count;
        c.Serial = ++serialSeed;
        live.Add(c);
        int h;
        if (freeHandles.Count > 0)
        {
            h = freeHandles[^1];
            freeHandles.RemoveAt(freeHandles.Count - 1);
        }
        else
        {
            h = handleCount++;
            if (h == entries.Length)
            {
                Array.Resize(ref entries, h * 2);
                Array.Resize(ref owners, h * 2);
                Array.Resize(ref polls, h * 2);
                Array.Resize(ref fats, h * 2);
                Array.Resize(ref steady, h * 2);
                Grow(h * 2);
            }
        }
        c.Handle = h;
        owners[h] = c;
        polls[h] = new Poll { Collider = c, Transform = c.Transform, Object = c.SceneObject };
        entries[h] = new Entry { Serial = c.Serial, Object = c.SceneObject.InstanceId };
        c.Body = Rigidbody.Find(c.Transform);
        // Its object's trigger receivers are listed now, as it is made or enabled, not on its first contact in play.
        var so = c.SceneObject;
        if (so.TriggerReceivers != 0 && c.ReceiversVersion != so.ComponentsVersion) CacheReceivers(c, so.ComponentList, so.ComponentsVersion);
        c.Invalidate();
        c.RefreshIfStale();
        c.Moved = false;
        WriteEntry(c);
        Rebin(h);
    }

    /// <summary>How many contacts per collider the contact lists make room for before they must grow.</summary>
    private const int ContactsPerHandle = 4;

    /// <summary>Gives the lists sized by handle count room for <paramref name="handles"/>, when the handle arrays grow.</summary>
    private void Grow(int handles)
    {
        near.SetLists(handles);
        found.Capacity = Math.Max(found.Capacity, handles);
        previous.Capacity = Math.Max(previous.Capacity, handles);
        changed.Capacity = Math.Max(changed.Capacity, handles);
        freeHandles.Capacity = Math.Max(freeHandles.Capacity, handles);
        int pairs = handles * ContactsPerHandle;
        if (contacts.Capacity < pairs) contacts.Capacity = pairs;
        if (notices.Capacity < pairs) notices.Capacity = pairs;
        if (exits.Capacity < pairs) exits.Capacity = pairs;
        contactIndex.Reserve(pairs);
    }

    private void WriteEntry(Collider c)
    {
        ref var e = ref entries[c.Handle];
        e.Min = c.BoundsMin;
        e.Max = c.BoundsMax;
        e.Body = c.Body?.CreationId ?? 0;
        e.Trigger = c.isTrigger;
        e.Layer = LayerIndex(c.SceneObject.Layer);
        polls[c.Handle].Trigger = e.Trigger;
        polls[c.Handle].Layer = e.Layer;
        MarkChanged(ref e, c.Handle);
    }

    private void MarkChanged(ref Entry e, int h)
    {
        steady[h] = 0;
        if (e.Changed) return;
        e.Changed = true;
        changed.Add(h);
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0 || c.World != this) return;
        int last = live.Count - 1;
        var moved = live[last];
        live[c.Slot] = moved;
        moved.Slot = c.Slot;
        live.RemoveAt(last);
        c.Slot = -1;
        // Contacts holding the old serial are dropped silently in the next step.
        c.Serial = 0;
        c.Body = null;
        grid.Remove(c);
        DropNear(c.Handle);
        if (entries[c.Handle].Changed) RemoveOne(changed, c.Handle);
        owners[c.Handle] = null;
        polls[c.Handle] = default;
        entries[c.Handle] = default;
        steady[c.Handle] = 0;
        freeHandles.Add(c.Handle);
        c.Handle = -1;
    }

    internal void BodiesChanged() => bodiesChanged = true;

    /// <summary>Brings every collider's world shape and cells up to date with its transform and fields.</summary>
    private void Sync()
    {
        bool rebind = bodiesChanged;
        bodiesChanged = false;
        var ps = polls;
        for (int h = 0; h < handleCount; h++)
        {
            ref var p = ref ps[h];
            var c = p.Collider;
            if (c == null) continue;
            if (rebind) c.Invalidate();
            c.RefreshIfStale(p.Transform.Version);
            if (!c.Moved)
            {
                // Flags that change without a notice: read every step.
                int layer = LayerIndex(p.Object.Layer);
                if (p.Trigger != c.isTrigger || p.Layer != layer)
                {
                    ref var e = ref entries[h];
                    e.Trigger = p.Trigger = c.isTrigger;
                    e.Layer = p.Layer = layer;
                    MarkChanged(ref e, h);
                }
                continue;
            }
            c.Moved = false;
            // The version also changes on re-parenting, which may change the body.
            c.Body = Rigidbody.Find(c.Transform);
            WriteEntry(c);
            ref var m = ref entries[c.Handle];
            ref var f = ref fats[c.Handle];
            // Small moves stay inside the widened bounds and leave cells and partners as they are.
            if (!(m.Min.X >= f.Min.X && m.Min.Y >= f.Min.Y && m.Min.Z >= f.Min.Z && m.Max.X <= f.Max.X && m.Max.Y <= f.Max.Y && m.Max.Z <= f.Max.Z)) Rebin(c.Handle);
        }
    }

    /// <summary>How far the bounds a collider is binned and paired by reach beyond its shape's bounds.</summary>
    private const float NearMargin = 1f;

    /// <summary>Widens the collider's bounds afresh, re-bins it and brings its partner list (and theirs) up to date.</summary>
    private void Rebin(int h)
    {
        var c = owners[h];
        ref var e = ref entries[h];
        ref var f = ref fats[h];
        var margin = new Vector3(NearMargin);
        f.Min = e.Min - margin;
        f.Max = e.Max + margin;
        grid.Update(c, f.Min, f.Max);
        e.Oversize = c.Oversize;
        if (e.Oversize)
        {
            // Everyone checks the oversize list directly.
            DropNear(h);
            return;
        }
        int old = ++queryStamp;
        // A copy: adding this collider to other lists below may move this list in the store.
        previous.Clear();
        previous.AddRange(near.Items(h));
        var span = CollectionsMarshal.AsSpan(previous);
        for (int k = 0; k < span.Length; k++) fats[span[k]].Mark = old;
        int stamp = ++queryStamp;
        e.Stamp = stamp;
        found.Clear();
        int x0 = grid.Cell(f.Min.X), z0 = grid.Cell(f.Min.Z), x1 = grid.Cell(f.Max.X), z1 = grid.Cell(f.Max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxQueryCells)
        {
            for (int hb = 0; hb < handleCount; hb++) Gather(h, ref f, hb, stamp, old);
        }
        else
        {
            for (int level = 0; level < 2; level++)
            {
                int shift = level * SpatialHash.CoarseShift;
                for (int x = x0 >> shift; x <= x1 >> shift; x++)
                {
                    for (int z = z0 >> shift; z <= z1 >> shift; z++)
                    {
                        var bucket = grid.Bucket(x, z, level);
                        for (int k = 0; k < bucket.Length; k++) Gather(h, ref f, bucket[k], stamp, old);
                    }
                }
            }
        }
        // Former partners not found again no longer overlap: take this one off their lists.
        for (int k = 0; k < span.Length; k++)
        {
            if (fats[span[k]].Mark == old) near.RemoveOne(span[k], h);
        }
        near.Set(h, CollectionsMarshal.AsSpan(found));
    }

    private void Gather(int h, ref Fat f, int hb, int stamp, int old)
    {
        ref var eb = ref entries[hb];
        if (eb.Stamp == stamp || eb.Serial == 0 || eb.Oversize) return;
        eb.Stamp = stamp;
        ref var fb = ref fats[hb];
        if (f.Min.X > fb.Max.X || fb.Min.X > f.Max.X || f.Min.Z > fb.Max.Z || fb.Min.Z > f.Max.Z || f.Min.Y > fb.Max.Y || fb.Min.Y > f.Max.Y) return;
        found.Add(hb);
        if (fb.Mark == old) fb.Mark = stamp;
        else near.Add(hb, h);
    }

    /// <summary>Takes a collider off every partner list.</summary>
    private void DropNear(int h)
    {
        // Removing never moves a list, so the span stays good.
        var list = near.Items(h);
        for (int k = 0; k < list.Length; k++) near.RemoveOne(list[k], h);
        near.Clear(h);
    }

    private static void RemoveOne(List<int> list, int value)
    {
        int i = CollectionsMarshal.AsSpan(list).IndexOf(value);
        int last = list.Count - 1;
        list[i] = list[last];
        list.RemoveAt(last);
    }

    // ---- the step ----

    /// <summary>Finds this step's trigger contacts and sends the notices; the runtime calls it in every physics step.</summary>
    /// <remarks>
    /// Only pairs with a changed side (moved, reshaped, new, flags or layer changed) are tested again;
    /// a contact between two unchanged colliders simply carries on, and unchanged colliders that did not
    /// touch still do not. That keeps a mostly still location cheap. A changed collider tests only its
    /// partner list (colliders whose widened bounds overlap its own) and the oversize ones; the list is
    /// rebuilt from the grid only when the collider leaves its widened bounds.
    /// </remarks>
    public void Step()
    {
        Sync();
        stepStamp++;
        notices.Clear();
        exits.Clear();
        bool all = allChanged;
        allChanged = false;

        if (!all)
        {
            // A contact between two live, unchanged colliders carries on.
            var list = CollectionsMarshal.AsSpan(contacts);
            var st = steady;
            for (int i = 0; i < list.Length; i++)
            {
                ref var ct = ref list[i];
                if (st[ct.HandleA] != ct.SerialA || st[ct.HandleB] != ct.SerialB) continue;
                ct.Stamp = stepStamp;
                notices.Add(new Notice(ct.A, ct.B, ct.SerialA, ct.SerialB, TriggerPhase.Stay));
            }
        }

        if (all)
        {
            // With everything changed, the triggers' own searches find every pair.
            for (int h = 0; h < handleCount; h++)
            {
                ref var e = ref entries[h];
                if (e.Serial != 0 && e.Trigger) FindContacts(h, true);
            }
        }
        else
        {
            for (int i = 0; i < changed.Count; i++) FindContacts(changed[i], false);
        }
        for (int i = 0; i < changed.Count; i++)
        {
            ref var e = ref entries[changed[i]];
            e.Changed = false;
            steady[changed[i]] = e.Serial;
        }
        changed.Clear();

        for (int i = contacts.Count - 1; i >= 0; i--)
        {
            var ct = contacts[i];
            if (ct.Stamp == stepStamp) continue;
            if (Alive(ct.A, ct.SerialA) && Alive(ct.B, ct.SerialB)) exits.Add(new Notice(ct.A, ct.B, ct.SerialA, ct.SerialB, TriggerPhase.Exit));
            RemoveContactAt(i);
        }
        Dispatch(exits);
        Dispatch(notices);
    }

    private void RemoveContactAt(int i)
    {
        contactIndex.Remove(contacts[i].Key);
        int last = contacts.Count - 1;
        if (i != last)
        {
            var moved = contacts[last];
            contacts[i] = moved;
            contactIndex[moved.Key] = i;
        }
        contacts.RemoveAt(last);
    }

    /// <summary>Past this many fine cells a query tests every collider instead.</summary>
    private const int MaxQueryCells = 256;

    /// <summary>Tests a changed collider against its partners and the oversize ones.</summary>
    private void FindContacts(int ha, bool all)
    {
        int stamp = ++queryStamp;
        ref var ea = ref entries[ha];
        ea.Stamp = stamp;
        uint mask = masks[ea.Layer];
        if (ea.Oversize)
        {
            for (int h = 0; h < handleCount; h++) Consider(ha, ref ea, h, stamp, mask, all);
            return;
        }
        var list = near.Items(ha);
        for (int k = 0; k < list.Length; k++) Consider(ha, ref ea, list[k], stamp, mask, all);
        var big = grid.Oversize;
        for (int k = 0; k < big.Count; k++) Consider(ha, ref ea, big[k], stamp, mask, all);
    }

    private void Consider(int ha, ref Entry ea, int hb, int stamp, uint mask, bool all)
    {
        ref var eb = ref entries[hb];
        if (eb.Stamp == stamp || eb.Serial == 0) return;
        eb.Stamp = stamp;
        // Each pair is tested once: a changed trigger tests everything; a changed solid tests only
        // unchanged triggers (changed ones find it themselves); of two changed triggers, the lower handle.
        if (all || eb.Changed)
        {
            if (!ea.Trigger || eb.Trigger && hb < ha) return;
        }
        else if (!ea.Trigger && !eb.Trigger)
        {
            return;
        }
        if ((mask & (1u << eb.Layer)) == 0) return;
        if (eb.Object == ea.Object) return;
        if (ea.Body != 0 && ea.Body == eb.Body) return;
        if (ea.Min.X > eb.Max.X || eb.Min.X > ea.Max.X || ea.Min.Z > eb.Max.Z || eb.Min.Z > ea.Max.Z || ea.Min.Y > eb.Max.Y || eb.Min.Y > ea.Max.Y) return;
        var a = owners[ha];
        var b = owners[hb];
        if (!Geometry.Overlap(a, b)) return;
        // The pair is keyed and reported trigger first; of two triggers, the one enabled first.
        bool aFirst = ea.Trigger && (!eb.Trigger || ea.Serial < eb.Serial);
        if (aFirst) Touch(a, b, ha, hb, ea.Serial, eb.Serial);
        else Touch(b, a, hb, ha, eb.Serial, ea.Serial);
    }

    private void Touch(Collider a, Collider b, int ha, int hb, int serialA, int serialB)
    {
        // Keyed by the pair alone, so a side turning trigger or solid does not make it a new contact.
        long key = serialA < serialB ? ((long)serialA << 32) | (uint)serialB : ((long)serialB << 32) | (uint)serialA;
        ref int index = ref contactIndex.GetOrAdd(key, out bool exists);
        if (exists)
        {
            ref var ct = ref CollectionsMarshal.AsSpan(contacts)[index];
            if (ct.Stamp == stepStamp) return;
            ct.Stamp = stepStamp;
            notices.Add(new Notice(ct.A, ct.B, ct.SerialA, ct.SerialB, TriggerPhase.Stay));
            return;
        }
        index = contacts.Count;
        contacts.Add(new Contact { A = a, B = b, HandleA = ha, HandleB = hb, SerialA = serialA, SerialB = serialB, Key = key, Stamp = stepStamp });
        notices.Add(new Notice(a, b, serialA, serialB, TriggerPhase.Enter));
    }

    private static bool Alive(Collider c, int serial) => c.Serial == serial && c.Slot >= 0;

    private void Dispatch(List<Notice> list)
    {
        // Handlers may switch colliders on and off; the list itself is not touched until the next step.
        for (int i = 0; i < list.Count; i++)
        {
            var n = list[i];
            if (!Alive(n.A, n.SerialA) || !Alive(n.B, n.SerialB)) continue;
            Deliver(n.A, n.SerialA, n.Phase, n.B, n.SerialB);
            if (!Alive(n.A, n.SerialA) || !Alive(n.B, n.SerialB)) continue;
            Deliver(n.B, n.SerialB, n.Phase, n.A, n.SerialA);
        }
    }

    private void Deliver(Collider side, int sideSerial, TriggerPhase phase, Collider other, int otherSerial)
    {
        // Most components (colliders, bodies, renderers) have no trigger hooks; the type says so once.
        var target = side.SceneObject;
        if (target.TriggerReceivers != 0)
        {
            var comps = target.ComponentList;
            int version = target.ComponentsVersion;
            if (side.ReceiversVersion != version) CacheReceivers(side, comps, version);
            var receivers = side.Receivers;
            for (int i = 0; i < receivers.Length; i++) Call(receivers[i], phase, other);
            // Components added by a handler come last, as in a walk over the live list.
            if (target.ComponentsVersion != version)
            {
                for (int i = side.ReceiversFrom; i < comps.Count; i++) Call(comps[i], phase, other);
            }
        }
        var listeners = side.Listeners;
        if (listeners != null) Notify(side, sideSerial, listeners, phase, other, otherSerial);
    }

    /// <summary>The collider's own listeners, in subscription order, as subscribed when the notice began.</summary>
    private void Notify(Collider side, int sideSerial, TriggerSubscription[] listeners, TriggerPhase phase, Collider other, int otherSerial)
    {
        var wanted = phase switch
        {
            TriggerPhase.Enter => TriggerNotices.Enter,
            TriggerPhase.Stay => TriggerNotices.Stay,
            _ => TriggerNotices.Exit,
        };
        for (int i = 0; i < listeners.Length; i++)
        {
            var sub = listeners[i];
            if (sub.Removed || (sub.Notices & wanted) == 0) continue;
            var l = sub.Listener;
            if (l is Component c)
            {
                if (c.IsDestroyed)
                {
                    int at = side.Listeners == null ? -1 : Array.IndexOf(side.Listeners, sub);
                    if (at >= 0) side.DropListener(at);
                    continue;
                }
                if (!c.IsActiveAndEnabled) continue;
            }
            // A handler may have switched either side off: the pair's later notices are not sent.
            if (!Alive(side, sideSerial) || !Alive(other, otherSerial)) return;
            var probe = HandlerProbe;
            long before = probe != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: l.OnTriggerEnter(side, other); break;
                    case TriggerPhase.Stay: l.OnTriggerStay(side, other); break;
                    default: l.OnTriggerExit(side, other); break;
                }
            }
            catch (Exception e)
            {
                runtime.Log.Error($"OnTrigger{phase} of {l} (listening to {side}) failed: {e}");
            }
            probe?.Invoke(l, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    /// <summary>Keeps, on the collider, its object's components that have a trigger hook, in list order.</summary>
    private static void CacheReceivers(Collider side, List<Component> comps, int version)
    {
        int n = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].Hooks.AnyTrigger) n++;
        }
        var receivers = side.Receivers?.Length == n ? side.Receivers : new Component[n];
        n = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].Hooks.AnyTrigger) receivers[n++] = comps[i];
        }
        side.Receivers = receivers;
        side.ReceiversFrom = comps.Count;
        side.ReceiversVersion = version;
    }

    private void Call(Component c, TriggerPhase phase, Collider other)
    {
        var hooks = c.Hooks;
        bool wants = phase switch
        {
            TriggerPhase.Enter => hooks.TriggerEnter,
            TriggerPhase.Stay => hooks.TriggerStay,
            _ => hooks.TriggerExit,
        };
        if (!wants || !c.IsActiveAndEnabled) return;
        var probe = HandlerProbe;
        long before = probe != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
        try
        {
            switch (phase)
            {
                case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                default: c.OnTriggerExit(other); break;
            }
        }
        catch (Exception e)
        {
            runtime.Log.Error($"OnTrigger{phase} of {c} failed: {e}");
        }
        probe?.Invoke(c, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // ---- queries ----

    /// <summary>The nearest collider the ray meets within maxDistance on the masked layers.</summary>
    /// <remarks>A ray that starts inside a collider does not hit that collider.</remarks>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!(maxDistance >= 0f)) return false;
        Sync();
        var o = ray.Origin;
        var d = ray.Direction;
        var best = new RayBest { Distance = maxDistance };
        int stamp = ++queryStamp;
        var big = grid.Oversize;
        for (int i = 0; i < big.Count; i++) TestRay(big[i], o, d, stamp, layerMask, triggers, ref best);
        for (int level = 0; level < 2; level++)
        {
            if (!grid.IsEmpty(level)) WalkCells(level, o, d, stamp, layerMask, triggers, ref best);
        }
        if (best.Collider == null) return false;
        hit = new RaycastHit(best.Collider, o + d * best.Distance, best.Normal, best.Distance);
        return true;
    }

    /// <summary>Casts from the camera through a screen point (pixels, top-left origin); distance counts from the near plane.</summary>
    public bool Raycast(Camera camera, Vector2 screenPoint, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (camera == null) throw new ArgumentNullException(nameof(camera));
        return Raycast(camera.ScreenPointToRay(screenPoint), out hit, maxDistance, layerMask, triggers);
    }

    private struct RayBest
    {
        public Collider Collider;
        public float Distance;
        public Vector3 Normal;
    }

    private void TestRay(int h, Vector3 o, Vector3 d, int stamp, int layerMask, QueryTriggers triggers, ref RayBest best)
    {
        ref var e = ref entries[h];
        if (e.Stamp == stamp || e.Serial == 0) return;
        e.Stamp = stamp;
        if (e.Trigger && triggers == QueryTriggers.Ignore) return;
        if ((layerMask & (1 << e.Layer)) == 0) return;
        var c = owners[h];
        if (!Geometry.Raycast(c, o, d, best.Distance, out float dist, out var n)) return;
        if (best.Collider != null && dist >= best.Distance) return;
        best.Collider = c;
        best.Distance = dist;
        best.Normal = n;
    }

    /// <summary>Walks the grid cells the ray crosses in order, stopping once no later cell can hold a nearer hit.</summary>
    private void WalkCells(int level, Vector3 o, Vector3 d, int stamp, int layerMask, QueryTriggers triggers, ref RayBest best)
    {
        int shift = level * SpatialHash.CoarseShift;
        float cs = grid.CellSize * (1 << shift);
        grid.OccupiedRange(level, out int gx0, out int gz0, out int gx1, out int gz1);
        float tEnter = 0f, tExit = best.Distance;
        if (!Clip(o.X, d.X, gx0 * cs, (gx1 + 1) * cs, ref tEnter, ref tExit)) return;
        if (!Clip(o.Z, d.Z, gz0 * cs, (gz1 + 1) * cs, ref tEnter, ref tExit)) return;
        var p = o + d * tEnter;
        int ix = Math.Clamp(grid.Cell(p.X) >> shift, gx0, gx1);
        int iz = Math.Clamp(grid.Cell(p.Z) >> shift, gz0, gz1);
        int stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int stepZ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        float tMaxX = stepX > 0 ? ((ix + 1) * cs - o.X) / d.X : stepX < 0 ? (ix * cs - o.X) / d.X : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((iz + 1) * cs - o.Z) / d.Z : stepZ < 0 ? (iz * cs - o.Z) / d.Z : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? MathF.Abs(cs / d.X) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? MathF.Abs(cs / d.Z) : float.PositiveInfinity;
        int guard = (gx1 - gx0 + 1) + (gz1 - gz0 + 1) + 2;
        while (guard-- > 0)
        {
            var bucket = grid.Bucket(ix, iz, level);
            for (int k = 0; k < bucket.Length; k++) TestRay(bucket[k], o, d, stamp, layerMask, triggers, ref best);
            float tNext = MathF.Min(tMaxX, tMaxZ);
            // A hit lies in the cell the ray is in at that distance, so nothing beyond this cell is nearer.
            if (tNext > tExit || best.Collider != null && best.Distance <= tNext) return;
            if (tMaxX < tMaxZ)
            {
                ix += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                iz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (ix < gx0 || ix > gx1 || iz < gz0 || iz > gz1) return;
        }
    }

    private static bool Clip(float o, float d, float lo, float hi, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float t1 = (lo - o) / d, t2 = (hi - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tEnter) tEnter = t1;
        if (t2 < tExit) tExit = t2;
        return tEnter <= tExit;
    }

    /// <summary>Fills results (cleared first) with the colliders touching the sphere on the masked layers; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (results == null) throw new ArgumentNullException(nameof(results));
        results.Clear();
        if (!(radius >= 0f)) return 0;
        Sync();
        int stamp = ++queryStamp;
        var min = center - new Vector3(radius);
        var max = center + new Vector3(radius);
        int x0 = grid.Cell(min.X), z0 = grid.Cell(min.Z), x1 = grid.Cell(max.X), z1 = grid.Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxQueryCells)
        {
            for (int h = 0; h < handleCount; h++) TestSphere(h, center, radius, min, max, stamp, layerMask, triggers, results);
            return results.Count;
        }
        for (int level = 0; level < 2; level++)
        {
            int shift = level * SpatialHash.CoarseShift;
            for (int x = x0 >> shift; x <= x1 >> shift; x++)
            {
                for (int z = z0 >> shift; z <= z1 >> shift; z++)
                {
                    var bucket = grid.Bucket(x, z, level);
                    for (int k = 0; k < bucket.Length; k++) TestSphere(bucket[k], center, radius, min, max, stamp, layerMask, triggers, results);
                }
            }
        }
        var big = grid.Oversize;
        for (int k = 0; k < big.Count; k++) TestSphere(big[k], center, radius, min, max, stamp, layerMask, triggers, results);
        return results.Count;
    }

    private void TestSphere(int h, Vector3 center, float radius, Vector3 min, Vector3 max, int stamp, int layerMask, QueryTriggers triggers, List<Collider> results)
    {
        ref var e = ref entries[h];
        if (e.Stamp == stamp || e.Serial == 0) return;
        e.Stamp = stamp;
        if (e.Trigger && triggers == QueryTriggers.Ignore) return;
        if ((layerMask & (1 << e.Layer)) == 0) return;
        if (e.Min.X > max.X || e.Max.X < min.X || e.Min.Y > max.Y || e.Max.Y < min.Y || e.Min.Z > max.Z || e.Max.Z < min.Z) return;
        var c = owners[h];
        if (Geometry.OverlapSphere(c, center, radius)) results.Add(c);
    }

    private struct Poll
    {
        public Collider Collider;
        public Transform Transform;
        public SceneObject Object;
        // Copies of the entry's flags, compared here so an unchanged collider leaves the entry alone.
        public int Layer;
        public bool Trigger;
    }

    private struct Entry
    {
        public Vector3 Min, Max;
        public int Serial;
        public int Stamp;
        public int Object;
        public int Layer;
        public long Body;
        public bool Trigger;
        public bool Changed;
        public bool Oversize;
    }

    /// <summary>Widened bounds a collider is binned and paired by, with a mark for updating partner lists.</summary>
    private struct Fat
    {
        public Vector3 Min, Max;
        public int Mark;
    }

    private struct Contact
    {
        public Collider A, B;
        public int HandleA, HandleB;
        public int SerialA, SerialB;
        public long Key;
        public int Stamp;
    }

    private readonly struct Notice
    {
        public Notice(Collider a, Collider b, int serialA, int serialB, TriggerPhase phase)
        {
            A = a;
            B = b;
            SerialA = serialA;
            SerialB = serialB;
            Phase = phase;
        }

        public readonly Collider A, B;
        public readonly int SerialA, SerialB;
        public readonly TriggerPhase Phase;
    }

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }
}
