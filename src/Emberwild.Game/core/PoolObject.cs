using Emberwild.Engine;

namespace Emberwild.Game.Core;

/// <summary>A component on pooled templates: returns its copy to the pool instead of destroying it.</summary>
public class PoolObject : Component
{
    internal bool destroyActivated;
    internal Transform poolParent;
    internal PoolManager.ObjectInstance objectInstance;
    private Action returnToPool;

    /// <summary>A delayed return is pending.</summary>
    public bool DestroyActivated => destroyActivated;

    public Transform PoolParent => poolParent;

    public PoolManager.ObjectInstance ObjectInstance => objectInstance;

    /// <summary>Called when the copy is handed out again.</summary>
    public virtual void OnObjectReuse()
    {
        destroyActivated = false;
    }

    /// <summary>Deactivates the copy and puts it back in its pool; a copy not made by a pool is destroyed.</summary>
    public void Destroy()
    {
        if (objectInstance == null)
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        SceneObject.SetActive(false);
        if (poolParent != null && !poolParent.SceneObject.IsDestroyed) Transform.SetParent(poolParent, worldPositionStays: false);
        objectInstance.manager.EnqueueObject(objectInstance);
    }

    /// <summary>Returns the copy after t seconds of game time; a second call while one is pending does nothing.</summary>
    public void Destroy(float t)
    {
        if (destroyActivated) return;
        destroyActivated = true;
        returnToPool ??= Destroy;
        _ = new WaitAndDo(this, t, returnToPool);
    }
}
