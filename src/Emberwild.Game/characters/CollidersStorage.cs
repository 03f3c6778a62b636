/*
 * Maps each collider to one owner, while an owner may hold many colliders, so a lookup is one hash
 * access but removing an owner scans the whole map.
 */
using Emberwild.Engine;

namespace Emberwild.Game.Characters;

/// <summary>Colliders of one registered kind, each mapped to the component that owns it.</summary>
public sealed class CollidersStorage
{
    private readonly Dictionary<Collider, object> storage = new();
    private readonly List<Collider> scratch = new();

    public int Count => storage.Count;

    public void Add(Collider collider, object owner)
    {
        // A collider added again replaces its earlier owner.
        if (collider != null && owner != null) storage[collider] = owner;
    }

    public object Get(Collider collider) =>
        collider != null && storage.TryGetValue(collider, out var owner) ? owner : null;

    public void RemoveOwner(object owner)
    {
        scratch.Clear();
        // Keys are gathered first so the dictionary is not changed while it is enumerated.
        foreach (var pair in storage) if (ReferenceEquals(pair.Value, owner)) scratch.Add(pair.Key);
        for (int i = 0; i < scratch.Count; i++) storage.Remove(scratch[i]);
        scratch.Clear();
    }

    public void Clear() => storage.Clear();
}
