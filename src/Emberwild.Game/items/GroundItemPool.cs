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
    private readonly Stack<Item> spareItems = new();
    private readonly ItemData anyKind;

    /// <param name="anyKind">Any item of the catalog: the stack objects made ahead are of it until they are used.</param>
    /// <param name="lying">Parent of the items on the ground that were given none (the scene's roots would grow with them).</param>
    public GroundItemPool(Runtime runtime, Template shell, Transform holder, Transform lying, ItemData anyKind)
    {
        this.anyKind = anyKind;
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        this.holder = holder ?? throw new ArgumentNullException(nameof(holder));
        Lying = lying ?? throw new ArgumentNullException(nameof(lying));
        shells = new TemplatePool(runtime, shell ?? throw new ArgumentNullException(nameof(shell)), holder, 32);
        shells.OnMade = o => o.GetComponent<ItemOnMap>()?.PrepareOwn(anyKind);
        // Its model.
        shells.ChildRoom = 1;
    }

    /// <summary>Stack objects kept for ground items whose own went into an inventory slot.</summary>
    public int SpareItems => spareItems.Count;

    /// <summary>Makes stack objects until <paramref name="count"/> wait.</summary>
    public void PrewarmItems(int count)
    {
        if (anyKind == null) return;
        while (spareItems.Count < count) spareItems.Push(new Item(anyKind, 0, 1));
    }

    /// <summary>A stack object for a ground item that has none (a spare one, else a new one).</summary>
    internal Item TakeItem(ItemData kind, int level, int count)
    {
        if (spareItems.Count == 0) return new Item(kind, level, count);
        var item = spareItems.Pop();
        item.Reset(kind, level, count);
        return item;
    }

    /// <summary>Where items thrown without a parent lie.</summary>
    public Transform Lying { get; }

    public Template Shell => shells.Template;

    /// <summary>Ground-item objects waiting to be used.</summary>
    public int FreeCount => shells.FreeCount;

    /// <summary>Ground-item objects made so far.</summary>
    public int Made => shells.Made;

    /// <summary>Models of that template waiting to be used.</summary>
    public int FreeModels(Template model) => model != null && models.TryGetValue(model, out var p) ? p.FreeCount : 0;

    /// <summary>Makes ground-item objects until <paramref name="count"/> wait.</summary>
    public void Prewarm(int count) => shells.Prewarm(count, Lying);

    /// <summary>Makes models of the kind's ground model (its own or the default bundle) until <paramref name="count"/> wait.</summary>
    public void PrewarmModels(ItemData kind, int count)
    {
        var shape = kind?.groundModel ?? DefaultModel;
        if (shape != null) ModelPool(shape).Prewarm(count);
    }

    private Template DefaultModel => shells.Template.GetComponent<ItemOnMap>()?.defaultModel;

    /// <summary>A ground item at the pose under <paramref name="parent"/> (<see cref="Lying"/> when null), active and empty.</summary>
    public ItemOnMap Take(Vector3 position, Quaternion rotation, Transform parent)
    {
        var o = shells.Take(position, rotation, parent ?? Lying);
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
