using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Game.Core;

/// <summary>Hands out prepared copies of templates instead of creating and destroying them.</summary>
public sealed class PoolManager : MonoSingleton<PoolManager>
{
    /// <summary>One pooled copy and its pool.</summary>
    public sealed class ObjectInstance
    {
        public readonly SceneObject gameObject;
        public readonly Transform transform;
        public readonly bool hasPoolObjectComponent;
        public readonly PoolObject poolObjectComponent;
        public readonly int poolKey;
        internal readonly PoolManager manager;
        internal bool inQueue;

        internal ObjectInstance(SceneObject copy, int poolKey, PoolManager manager)
        {
            gameObject = copy;
            transform = copy.Transform;
            this.poolKey = poolKey;
            this.manager = manager;
            copy.SetActive(false);
            poolObjectComponent = copy.GetComponent<PoolObject>();
            hasPoolObjectComponent = poolObjectComponent != null;
            if (hasPoolObjectComponent) poolObjectComponent.objectInstance = this;
        }
    }

    private readonly Dictionary<int, Queue<ObjectInstance>> poolDictionary = new();

    /// <summary>Prepares a pool for the object tree the template component sits on; nothing if it exists.</summary>
    public void CreatePool(Component template, int poolSize)
    {
        if (template == null) throw new ArgumentNullException(nameof(template));
        CreatePool(template.SceneObject, poolSize);
    }

    public void CreatePool(Template template, int poolSize)
    {
        if (template == null) throw new ArgumentNullException(nameof(template));
        CreatePool(template.Prototype, poolSize);
    }

    /// <summary>Prepares a pool for a template's prototype object; nothing if it exists.</summary>
    public void CreatePool(SceneObject template, int poolSize)
    {
        if (template == null) throw new ArgumentNullException(nameof(template));
        int key = template.InstanceId;
        if (poolDictionary.ContainsKey(key)) return;
        var source = template.Transform.Root.SceneObject.Template
            ?? throw new InvalidOperationException($"'{template.Name}' was not built from a template and cannot be pooled");
        var queue = new Queue<ObjectInstance>(poolSize > 0 ? poolSize : 0);
        poolDictionary.Add(key, queue);
        var holder = Runtime.CreateObject(template.Name + " pool", Transform);
        for (int i = 0; i < poolSize; i++)
        {
            var copy = Runtime.Instantiate(source, source.RootPosition, source.RootRotation);
            var entry = new ObjectInstance(copy, key, this);
            queue.Enqueue(entry);
            entry.inQueue = true;
            copy.Transform.SetParent(holder.Transform, worldPositionStays: false);
            if (entry.hasPoolObjectComponent) entry.poolObjectComponent.poolParent = holder.Transform;
        }
    }

    public bool HasPool(Component template) => template != null && poolDictionary.ContainsKey(template.SceneObject.InstanceId);

    /// <summary>Copies waiting in the template's pool (0 when there is no pool).</summary>
    public int FreeCount(Component template) =>
        template != null && poolDictionary.TryGetValue(template.SceneObject.InstanceId, out var q) ? q.Count : 0;

    /// <summary>The oldest free copy, placed and active; null when the pool is missing or exhausted.</summary>
    public T ReuseObject<T>(Component template, Vector3 position, Quaternion rotation) where T : class
    {
        if (template == null || !poolDictionary.TryGetValue(template.SceneObject.InstanceId, out var queue)) return null;
        // A copy destroyed with its holder's scene cannot be handed out again.
        while (queue.Count > 0 && queue.Peek().gameObject.IsDestroyed) queue.Dequeue().inQueue = false;
        if (queue.Count == 0)
        {
            DebugHelper.Error("No free pool objects left");
            return null;
        }
        var entry = queue.Dequeue();
        entry.inQueue = false;
        entry.transform.SetPositionAndRotation(position, rotation);
        if (entry.hasPoolObjectComponent) entry.poolObjectComponent.OnObjectReuse();
        entry.gameObject.SetActive(true);
        return entry.poolObjectComponent as T ?? entry.gameObject.GetComponent<T>();
    }

    /// <summary>Puts a copy back at the end of its pool's queue; a copy already waiting there is not queued twice.</summary>
    public void EnqueueObject(ObjectInstance objectInstance)
    {
        if (objectInstance == null || objectInstance.inQueue || objectInstance.gameObject.IsDestroyed) return;
        if (!poolDictionary.TryGetValue(objectInstance.poolKey, out var queue)) return;
        queue.Enqueue(objectInstance);
        objectInstance.inQueue = true;
    }
}
