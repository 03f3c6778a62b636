/*
 * Stores a node's local position, rotation and scale and derives its world placement on demand.
 * Setters write local values and mark the node and its subtree dirty; reading LocalToWorld or
 * Rotation then calls Recompute, which pulls the parent's world values and so refreshes dirty
 * ancestors first. World-space setters convert into the parent's space and go through the local
 * setters. SetParent keeps the parent field and the children lists in step, then tells the
 * SceneObject, which updates scene and activation.
 */
using System.Numerics;

namespace Emberwild.Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent.</summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform parent;
    private readonly List<Transform> children = new();
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// While true, localToWorld and worldRotation are stale and must be read only through the
    /// properties that recompute them.
    /// </summary>
    private bool dirty = true;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
        // Starts at 1, so a cache that remembers 0 sees a change on its first check.
        Version = 1;
    }

    public SceneObject SceneObject { get; }
    public Transform Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Changes whenever the world matrix may have changed.</summary>
    public int Version { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalizing here keeps repeated small rotations from drifting away from unit length.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (dirty) Recompute();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Inverted again on each read, not cached; keep the result in a local when converting
            // many points.
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorld;
            // System.Numerics uses row vectors, so the translation sits in the fourth row.
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            if (parent == null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (dirty) Recompute();
            return worldRotation;
        }
        set
        {
            // Solves parent rotation * local = value for local, the reverse of the product in
            // Recompute.
            if (parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            // Multiplies per axis and ignores rotations between levels, so it is only approximate
            // when a rotated child sits under an unevenly scaled parent. Scale 2 under scale 3
            // gives 6.
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 worldPoint)
    {
        var dir = worldPoint - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir);
    }

    /// <summary>Rotates by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDeg) => LocalRotation = localRotation * MathUtil.FromEuler(eulerDeg);

    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Climbs from the new parent to its root. Meeting this node would mean a cycle, on which
        // the parent walks and MarkDirty would never end.
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");
        }
        Vector3 wp = default;
        Quaternion wr = default;
        Vector3 ws = default;
        if (worldPositionStays)
        {
            // World values must be read before the links change, since they are derived through
            // the old parent.
            wp = Position;
            wr = Rotation;
            ws = LossyScale;
        }
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            var ps = newParent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 becomes local scale 3. Without a parent the
            // divisor is 1.
            localScale = new Vector3(Safe(ws.X, ps.X), Safe(ws.Y, ps.Y), Safe(ws.Z, ps.Z));
            Position = wp;
            Rotation = wr;
        }
        // Needed when the local values are kept: no setter has run, yet the world matrix now
        // depends on another parent.
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    /// <summary>
    /// A parent axis scaled to zero cannot be divided out, so the world value is kept as the local
    /// one.
    /// </summary>
    private static float Safe(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform Find(string path)
    {
        // Descends one level per name and takes the first child that matches, without backtracking
        // into a later sibling of the same name. "Arm/Hand" looks for Arm among the direct
        // children, then Hand under it.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            for (int i = 0; i < t.children.Count; i++)
            {
                if (t.children[i].SceneObject.Name == part)
                {
                    next = t.children[i];
                    break;
                }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex() => parent == null ? 0 : parent.children.IndexOf(this);

    public void SetAsLastSibling()
    {
        // Sibling order affects searches and indices but not matrices, so nothing is marked dirty.
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    internal List<Transform> ChildList => children;

    /// <summary>Links the parent without touching activation; used while building suspended trees.</summary>
    internal void SetParentField(Transform p)
    {
        parent = p;
        MarkDirty();
    }

    private void MarkDirty()
    {
        dirty = true;
        Version++;
        // Recurses even when a child is already dirty, because its Version must still change. The
        // cost of a setter therefore grows with the size of the subtree.
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Recompute()
    {
        // With row vectors the leftmost factor applies first: scale, then rotation, then
        // translation.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            // Quaternions compose the other way round, parent first. Rotation is tracked apart
            // from the matrix so that scale cannot distort it.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        dirty = false;
    }
}
