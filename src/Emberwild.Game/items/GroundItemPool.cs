using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Content;

namespace Emberwild.Game.Items;

/// <summary>
/// One location's ground items, reused: the ground-item objects and, per item kind, their models. A picked-up
/// item goes back here instead of being destroyed, so gathering and loot make no new objects once the pools
/// are filled. The pool lives under the location's controller and goes with its scene.
/// </summary>
public sealed class GroundItemPool
{
    private readonly Runtime runtime;
    private readonly TemplatePool shells;
    private readonly Dictionary<Template, TemplatePool> models = new();
    private readonly Transform holder;

    public GroundItemPool(Runtime runtime, Template shell, Transform holder)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        this.holder = holder ?? throw new ArgumentNullException(nameof(holder));
        shells = new TemplatePool(runtime, shell ?? throw new ArgumentNullException(nameof(shell)), holder, 32);
    }

    public Template Shell => shells.Template;

    /// <summary>Ground-item objects waiting to be used.</summary>
    public int FreeCount => shells.FreeCount;

    /// <summary>Ground-item objects made so far.</summary>
    public int Made => shells.Made;

    /// <summary>Models of that template waiting to be used.</summary>
    public int FreeModels(Template model) => model != null && models.TryGetValue(model, out var p) ? p.FreeCount : 0;

    /// <summary>Makes ground-item objects until <paramref name="count"/> wait.</summary>
    public void Prewarm(int count) => shells.Prewarm(count);

    /// <summary>Makes models of the kind's ground model (its own or the default bundle) until <paramref name="count"/> wait.</summary>
    public void PrewarmModels(ItemData kind, int count)
    {
        var shape = kind?.groundModel ?? DefaultModel;
        if (shape != null) ModelPool(shape).Prewarm(count);
    }

    private Template DefaultModel => shells.Template.GetComponent<ItemOnMap>()?.defaultModel;

    /// <summary>A ground item at the pose under <paramref name="parent"/> (the scene root when null), active and empty.</summary>
    public ItemOnMap Take(Vector3 position, Quaternion rotation, Transform parent)
    {
        var o = shells.Take(position, rotation, parent);
        var ground = o.GetComponent<ItemOnMap>();
        if (ground == null)
        {
            runtime.Destroy(o);
            return null;
        }
        ground.pool = this;
        return ground;
    }

    /// <summary>Puts a ground item back, emptied.</summary>
    public void Return(ItemOnMap ground)
    {
        if (ground == null || ground.IsDestroyed) return;
        ground.Recycle();
        shells.Return(ground.SceneObject);
    }

    internal SceneObject TakeModel(Template shape, Transform parent) =>
        ModelPool(shape).Take(parent.Position, parent.Rotation, parent);

    internal void ReturnModel(Template shape, SceneObject model)
    {
        if (shape == null || model == null) return;
        ModelPool(shape).Return(model);
    }

    private TemplatePool ModelPool(Template shape)
    {
        if (!models.TryGetValue(shape, out var pool))
        {
            pool = new TemplatePool(runtime, shape, holder, 8);
            models.Add(shape, pool);
        }
        return pool;
    }
}
