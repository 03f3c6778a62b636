using System.Numerics;
using System.Runtime.CompilerServices;

namespace Emberwild.Engine;

/// <summary>Base of every collider shape; the physics system reports contacts between them.</summary>
/// <remarks>
/// A collider takes part in physics while it is enabled and its object is active in the hierarchy.
/// Its shape follows the object's transform and its own fields, which may be changed at any time; the
/// physics step picks the change up. The layer is the object's <see cref="SceneObject.Layer"/>.
/// </remarks>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but does not block.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    // World state kept by the physics world. Serial is unique per registration, so a contact that
    // outlives a disable/enable of one side is recognised as stale.
    internal PhysicsWorld World;
    internal int Slot = -1;
    internal int Handle = -1;
    internal int Serial;
    internal int CachedVersion;
    internal Vector3 CachedCenter;
    internal Rigidbody Body;
    private Transform transform;

    // The object's components with a trigger hook, as of ReceiversVersion of its component list;
    // ReceiversFrom is where components added later start.
    internal Component[] Receivers;
    internal int ReceiversVersion = -1;
    internal int ReceiversFrom;

    // Listeners on other objects (or anywhere): copied on change, so a notice walks a stable array.
    internal TriggerSubscription[] Listeners;

    // Binned cell range (inclusive) and level in the world's grid; Oversize ones live in a separate list.
    internal int CellMinX, CellMinZ, CellMaxX, CellMaxZ, CellLevel;
    internal bool Binned;
    internal bool Moved;
    internal bool Oversize;

    // World-space shape: WorldCenter for all; WorldRadius for spheres and capsules; the segment for
    // capsules; axes and half extents for boxes.
    internal Vector3 WorldCenter;
    internal float WorldRadius;
    internal Vector3 SegmentA, SegmentB;
    internal Vector3 AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ;
    internal Vector3 HalfSize;
    internal Vector3 BoundsMin, BoundsMax;

    // Only the shapes of this assembly exist; the narrow phase knows exactly these. A field, not a
    // virtual property: the narrow phase reads it for every pair.
    private protected Collider(ShapeKind kind) => Kind = kind;

    internal readonly ShapeKind Kind;

    /// <summary>Sends this collider's trigger notices to a listener too, after the components of its own object.</summary>
    /// <remarks>
    /// The subscription lasts until removed or until this collider is destroyed; it survives disabling.
    /// A listener that is a component hears only while it is active and enabled, and is dropped once it
    /// is destroyed. Subscribing again changes which notices it wants. Meant for set-up, not per step:
    /// each change copies the small listener array.
    /// </remarks>
    public void AddTriggerListener(ITriggerListener listener, TriggerNotices notices = TriggerNotices.All)
    {
        if (listener == null) throw new ArgumentNullException(nameof(listener));
        var list = Listeners;
        if (list != null)
        {
            for (int i = 0; i < list.Length; i++)
            {
                if (ReferenceEquals(list[i].Listener, listener))
                {
                    list[i].Notices = notices;
                    return;
                }
            }
        }
        int n = list?.Length ?? 0;
        var grown = new TriggerSubscription[n + 1];
        if (n > 0) Array.Copy(list, grown, n);
        grown[n] = new TriggerSubscription { Listener = listener, Notices = notices };
        Listeners = grown;
    }

    /// <summary>Stops sending notices to the listener; a notice being sent now does not reach it either.</summary>
    public bool RemoveTriggerListener(ITriggerListener listener)
    {
        var list = Listeners;
        if (list == null || listener == null) return false;
        for (int i = 0; i < list.Length; i++)
        {
            if (!ReferenceEquals(list[i].Listener, listener)) continue;
            DropListener(i);
            return true;
        }
        return false;
    }

    /// <summary>How many listeners are subscribed (destroyed components are dropped as notices find them).</summary>
    public int TriggerListenerCount => Listeners?.Length ?? 0;

    internal void DropListener(int index)
    {
        var list = Listeners;
        list[index].Removed = true;
        if (list.Length == 1)
        {
            Listeners = null;
            return;
        }
        var shrunk = new TriggerSubscription[list.Length - 1];
        for (int i = 0, k = 0; i < list.Length; i++)
        {
            if (i != index) shrunk[k++] = list[i];
        }
        Listeners = shrunk;
    }

    /// <summary>World-space box around the shape.</summary>
    public (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            RefreshIfStale();
            return (BoundsMin, BoundsMax);
        }
    }

    /// <summary>The body this collider moves with: the nearest enabled Rigidbody on its object or a parent.</summary>
    public Rigidbody AttachedRigidbody => Slot >= 0 ? Body : Rigidbody.Find(Transform);

    /// <summary>The point of the shape nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        RefreshIfStale();
        return Geometry.ClosestPoint(this, position);
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        RefreshIfStale();
        if (Geometry.Raycast(this, ray.Origin, ray.Direction, maxDistance, out float d, out var n))
        {
            hit = new RaycastHit(this, ray.GetPoint(d), n, d);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Whether the two shapes touch, as the physics step would judge it now.</summary>
    public bool Intersects(Collider other)
    {
        RefreshIfStale();
        other.RefreshIfStale();
        return Geometry.Overlap(this, other);
    }

    /// <summary>Recomputes the world shape if the transform or a shape field changed; returns whether it did.</summary>
    internal bool RefreshIfStale() => RefreshIfStale((transform ??= Transform).Version);

    /// <summary>The same, given the transform's current version.</summary>
    internal bool RefreshIfStale(int v)
    {
        if (v == CachedVersion && center == CachedCenter && !ShapeFieldsChanged()) return false;
        CachedVersion = v;
        CachedCenter = center;
        ComputeWorldShape();
        // The world re-bins on its next sync, even when someone else asked for the refresh.
        Moved = true;
        return true;
    }

    /// <summary>Forces the next refresh to recompute (after the body or parenting may have changed).</summary>
    internal void Invalidate() => CachedVersion = 0;

    // Read for every collider in every sync, so a switch on the kind rather than a virtual call.
    private bool ShapeFieldsChanged() => Kind switch
    {
        ShapeKind.Sphere => Unsafe.As<SphereCollider>(this).FieldsChanged,
        ShapeKind.Capsule => Unsafe.As<CapsuleCollider>(this).FieldsChanged,
        _ => Unsafe.As<BoxCollider>(this).FieldsChanged,
    };

    private protected abstract void ComputeWorldShape();

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    private protected void SetBoundsAround(Vector3 c, Vector3 extent)
    {
        BoundsMin = c - extent;
        BoundsMax = c + extent;
    }

    protected internal override void OnEnable() => PhysicsWorld.Get(Runtime).Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy()
    {
        var list = Listeners;
        if (list == null) return;
        for (int i = 0; i < list.Length; i++) list[i].Removed = true;
        Listeners = null;
    }
}
