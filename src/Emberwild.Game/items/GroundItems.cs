using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Content;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;

namespace Emberwild.Game.Items;

/// <summary>Putting stacks on the ground during play: made from the catalog's ground-item template and recorded in the location's save.</summary>
public static class GroundItems
{
    /// <summary>Height and length of a resource's or a chest's throw.</summary>
    public const float JumpPower = 2f, JumpDuration = 0.5f;
    /// <summary>Radius range of the disc a thrown item lands in.</summary>
    public const float JumpMinDistance = 3f, JumpMaxDistance = 5f;

    /// <summary>
    /// Makes a ground item holding <paramref name="item"/> (level and durability kept) at <paramref name="from"/>,
    /// records it in <paramref name="record"/> at <paramref name="landing"/> (where it will lie once the jump ends,
    /// so a save during the jump is right) and makes it jump there. Without a record it lies unsaved. Null when the
    /// catalog has no ground-item template.
    /// </summary>
    public static ItemOnMap Throw(Item item, Vector3 from, Quaternion rotation, Vector3 landing, MapSaveData record,
        float jumpPower = JumpPower, float duration = JumpDuration, Transform parent = null)
    {
        if (item == null || item.GetCount() <= 0) return null;
        var ground = Make(from, rotation, parent);
        if (ground == null) return null;
        ground.Init(item);
        return Send(ground, from, landing, record, jumpPower, duration);
    }

    /// <summary>
    /// As <see cref="Throw(Item, Vector3, Quaternion, Vector3, MapSaveData, float, float, Transform)"/> for a fresh
    /// full-durability stack of <paramref name="kind"/>: in a location the ground item's own stack object is reused,
    /// so a stroke of a tool makes nothing new.
    /// </summary>
    public static ItemOnMap Throw(ItemData kind, int level, int count, Vector3 from, Quaternion rotation, Vector3 landing, MapSaveData record,
        float jumpPower = JumpPower, float duration = JumpDuration, Transform parent = null)
    {
        if (kind == null || count <= 0) return null;
        var ground = Make(from, rotation, parent);
        if (ground == null) return null;
        ground.Lay(kind, level, count);
        return Send(ground, from, landing, record, jumpPower, duration);
    }

    // From the location's pool when there is one, else a new copy of the catalog's template.
    private static ItemOnMap Make(Vector3 from, Quaternion rotation, Transform parent)
    {
        var runtime = Runtime.Current;
        var template = ResourceController.Instance?.ItemOnMapPrefab;
        if (runtime == null || template == null)
        {
            DebugHelper.Error("No ground-item template: nothing is put on the ground");
            return null;
        }
        var pool = World.LevelController.Instance?.ItemPool;
        if (pool != null && ReferenceEquals(pool.Shell, template))
        {
            var pooled = pool.Take(from, rotation, parent);
            if (pooled != null) return pooled;
        }
        var ground = runtime.Instantiate(template, from, rotation, parent).GetComponent<ItemOnMap>();
        if (ground == null) DebugHelper.Error($"The ground-item template '{template.Path}' has no ItemOnMap");
        return ground;
    }

    private static ItemOnMap Send(ItemOnMap ground, Vector3 from, Vector3 landing, MapSaveData record, float jumpPower, float duration)
    {
        ground.Record(record, landing);
        if (duration > 0f && landing != from) ground.Transform.DOJump(landing, jumpPower, 1, duration);
        else ground.Transform.Position = landing;
        return ground;
    }

    /// <summary>
    /// Throws every stack of <paramref name="items"/> (nulls skipped) to random points around <paramref name="at"/>,
    /// recorded in <paramref name="record"/>: for stacks that found no slot when an inventory was loaded.
    /// </summary>
    public static void ThrowAround(IReadOnlyList<Item> items, Vector3 at, Quaternion rotation, MapSaveData record)
    {
        if (items == null || items.Count == 0) return;
        var random = Runtime.Current?.Time.Random;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] == null) continue;
            var landing = random != null ? RandomLanding(at, random) : at;
            Throw(items[i], at, rotation, landing, record);
        }
    }

    /// <summary>A random point of the unit disc scaled by a radius drawn from 3 to 5, around <paramref name="from"/> at its height.</summary>
    public static Vector3 RandomLanding(Vector3 from, IRandom random, float min = JumpMinDistance, float max = JumpMaxDistance)
    {
        float r = min + (max - min) * random.Value;
        var p = random.InsideUnitCircle;
        return from + new Vector3(p.X * r, 0f, p.Y * r);
    }
}
