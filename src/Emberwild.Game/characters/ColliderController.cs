using Emberwild.Engine;
using Emberwild.Game.Core;

namespace Emberwild.Game.Characters;

/// <summary>Scene-wide registry from solid colliders to the character, resource or tappable object that owns them.</summary>
/// <remarks>Trigger contacts report colliders; one hash lookup turns them into their owner. Emptied whenever a location starts loading.</remarks>
public sealed class ColliderController : MonoSingleton<ColliderController>
{
    private readonly Dictionary<Type, CollidersStorage> storages = new();
    private readonly List<Collider> scratch = new();
    private LevelsController subscribedTo;

    protected override void Start()
    {
        subscribedTo = LevelsController.Instance;
        if (subscribedTo != null) subscribedTo.OnLevelLoadingStart += Clear;
    }

    protected override void OnDestroy()
    {
        if (subscribedTo != null) subscribedTo.OnLevelLoadingStart -= Clear;
        subscribedTo = null;
    }

    /// <summary>Registers every active solid collider on the item's object and its children under kind <typeparamref name="T"/>.</summary>
    public void RegisterItem<T>(T item) where T : Component
    {
        if (item == null || item.IsDestroyed) return;
        scratch.Clear();
        item.SceneObject.GetComponentsInChildren(scratch, includeInactive: false);
        var s = Storage(typeof(T), create: true);
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (!c.isTrigger) s.Add(c, item);
        }
        scratch.Clear();
    }

    /// <summary>Registers exactly these colliders (triggers included) under kind <typeparamref name="T"/>.</summary>
    public void RegisterItem<T>(T item, IReadOnlyList<Collider> colliders) where T : class
    {
        if (item == null || colliders == null) return;
        var s = Storage(typeof(T), create: true);
        for (int i = 0; i < colliders.Count; i++) s.Add(colliders[i], item);
    }

    /// <summary>The owner of kind <typeparamref name="T"/> of a collider, or null.</summary>
    public T GetItem<T>(Collider collider) where T : class =>
        storages.TryGetValue(typeof(T), out var s) ? s.Get(collider) as T : null;

    public void UnregisterItem<T>(T item) where T : class
    {
        if (item != null && storages.TryGetValue(typeof(T), out var s)) s.RemoveOwner(item);
    }

    public int CountOf<T>() => storages.TryGetValue(typeof(T), out var s) ? s.Count : 0;

    public void Clear()
    {
        foreach (var s in storages.Values) s.Clear();
    }

    private CollidersStorage Storage(Type kind, bool create)
    {
        if (storages.TryGetValue(kind, out var s) || !create) return s;
        s = new CollidersStorage();
        storages[kind] = s;
        return s;
    }
}
