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
}
