using System.Numerics;

namespace Emberwild.Engine;

/// <summary>
/// Copies of one template kept for reuse: <see cref="Take"/> hands out a waiting copy (making one only when
/// none waits), <see cref="Return"/> puts it back inactive. Copies wait under a holder object, so they live
/// and die with the holder's scene; a copy destroyed meanwhile is skipped.
/// </summary>
/// <remarks>A copy is woken once when it is made (its Awake runs then), so taking it later calls only OnEnable.</remarks>
public sealed class TemplatePool
{
    private readonly Runtime runtime;
    private readonly Stack<SceneObject> free;
    private readonly Transform holder;

    /// <param name="holder">Parent of the waiting copies; it should be active, so copies made up front wake at once.</param>
    public TemplatePool(Runtime runtime, Template template, Transform holder, int capacity = 8)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Template = template ?? throw new ArgumentNullException(nameof(template));
        this.holder = holder ?? throw new ArgumentNullException(nameof(holder));
        free = new Stack<SceneObject>(capacity > 0 ? capacity : 1);
    }

    public Template Template { get; }

    /// <summary>Copies waiting to be taken.</summary>
    public int FreeCount => free.Count;

    /// <summary>Copies made by this pool so far, waiting or handed out.</summary>
    public int Made { get; private set; }

    /// <summary>Called once for every copy the pool makes, before it first waits (to give it what it will reuse).</summary>
    public Action<SceneObject> OnMade { get; set; }

    /// <summary>Children each copy makes room for when it is made (objects parented to it in play).</summary>
    public int ChildRoom { get; set; }

    /// <summary>
    /// Makes copies until <paramref name="count"/> wait (at location start, so play takes them without allocating),
    /// and gives <paramref name="into"/>, where they will be taken to, room for that many children more.
    /// </summary>
    public void Prewarm(int count, Transform into = null)
    {
        if (holder.SceneObject.IsDestroyed) return;
        if (free.Count < count) free.EnsureCapacity(count);
        while (free.Count < count) Return(Make());
        // Every copy out may come back at once; the holder may be shared with other pools.
        holder.ChildList.EnsureCapacity(holder.ChildList.Count + Made - free.Count);
        into?.ChildList.EnsureCapacity(into.ChildList.Count + count);
    }

    /// <summary>A waiting copy (or a new one) under <paramref name="parent"/> at the pose, active.</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation, Transform parent)
    {
        SceneObject o = null;
        while (free.Count > 0)
        {
            o = free.Pop();
            if (!o.IsDestroyed) break;
            o = null;
        }
        o ??= Make();
        // Moved while inactive, so nothing wakes before it stands where it belongs.
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        o.SetActive(true);
        return o;
    }

    /// <summary>Deactivates a copy and keeps it for the next <see cref="Take"/>; a destroyed copy is dropped.</summary>
    public void Return(SceneObject o)
    {
        if (o == null || o.IsDestroyed || o.PendingDestroy) return;
        // Already waiting: a second return must not hand it out twice.
        if (!o.ActiveSelf && o.Transform.Parent == holder) return;
        o.SetActive(false);
        if (holder.SceneObject.IsDestroyed || holder.SceneObject.PendingDestroy)
        {
            runtime.Destroy(o);
            return;
        }
        o.Transform.SetParent(holder, worldPositionStays: false);
        free.Push(o);
    }

    private SceneObject Make()
    {
        Made++;
        var o = runtime.Instantiate(Template, Template.RootPosition, Template.RootRotation, holder);
        if (ChildRoom > 0) o.Transform.ChildList.EnsureCapacity(ChildRoom);
        OnMade?.Invoke(o);
        return o;
    }
}
