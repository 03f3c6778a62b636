using System.Numerics;

namespace Emberwild.Engine;

/// <summary>A kinematic physics body: the colliders on its object and below move as one and never touch each other.</summary>
/// <remarks>
/// Nothing here applies forces; characters move by navigation and set positions directly. Switching the
/// body's object off switches its colliders off with it, which ends their contacts without a notice.
/// </remarks>
public sealed class Rigidbody : Component
{
    /// <summary>Moves the body (and its colliders) to a world position; contacts update in the next physics step.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turns the body to a world rotation.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public Vector3 Position => Transform.Position;

    /// <summary>Adds the registered colliders attached to this body to the list.</summary>
    public void GetColliders(List<Collider> into)
    {
        var world = Runtime.GetSystem<PhysicsWorld>();
        if (world == null) return;
        var all = world.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Body == this) into.Add(all[i]);
        }
    }

    protected internal override void OnEnable() => PhysicsWorld.Get(Runtime).BodiesChanged();

    protected internal override void OnDisable() => Runtime.GetSystem<PhysicsWorld>()?.BodiesChanged();

    /// <summary>The nearest enabled body on the transform's object or one of its parents.</summary>
    internal static Rigidbody Find(Transform t)
    {
        for (; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.IsActiveAndEnabled) return rb;
            }
        }
        return null;
    }
}
