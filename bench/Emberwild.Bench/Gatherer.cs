using System.Numerics;
using Emberwild.Engine.Input;
using Emberwild.Game.Persistence;
using Emberwild.Game.World;

namespace Emberwild.Bench;

/// <summary>Drives the joystick from resource to resource, nearest to the start first: walks up to each,
/// stands by it for a few seconds (the player strikes by itself and picks up what flies out) and moves on
/// when it is gone; one that cannot be reached in 15 s is passed by. With <c>loot</c>, it then walks over every
/// stack lying within 8 m (as the location's record has them) before the next resource, giving up on one after 4 s.</summary>
internal sealed class Gatherer
{
    private readonly ScriptedInput input;
    private readonly List<ResourceOnMap> route = new();
    private readonly Func<MapSaveData> loot;
    private readonly HashSet<MapItemSaveData> passed = new(64);
    private MapItemSaveData fetching;
    private int fetchFrames;
    private int leg;
    private int standing;
    private int walking;

    public Gatherer(ScriptedInput input, IReadOnlyList<ResourceOnMap> resources, Vector3 from, float within, Func<MapSaveData> loot = null)
    {
        this.input = input;
        this.loot = loot;
        foreach (var r in resources) if (Vector3.Distance(r.Transform.Position, from) < within) route.Add(r);
        route.Sort((a, b) => Vector3.Distance(a.Transform.Position, from).CompareTo(Vector3.Distance(b.Transform.Position, from)));
        if (route.Count < 3) throw new InvalidOperationException($"only {route.Count} resources within {within} m");
    }

    /// <summary>Resources stood by so far.</summary>
    public int Visits { get; private set; }

    /// <summary>Stacks walked over (or given up on) so far.</summary>
    public int Fetched { get; private set; }

    public void Steer(Vector3 at)
    {
        lastAt = at;
        if (fetching != null && Fetch(at)) return;
        var target = route[leg % route.Count];
        var to = target.Transform.Position - at;
        to.Y = 0f;
        float distance = to.Length();
        if (distance < 1.9f || standing > 0)
        {
            input.MoveDirection = Vector2.Zero;
            standing++;
            if (standing == 1) Visits++;
            if (standing > 300 || target.IsDepleted) Next();
            return;
        }
        if (++walking > 900 || target.IsDepleted)
        {
            Next();
            return;
        }
        input.MoveDirection = new Vector2(to.X, to.Z) / distance;
    }

    private void Next()
    {
        standing = 0;
        walking = 0;
        leg++;
        fetching = NearestLoot(lastAt);
        fetchFrames = 0;
    }

    private Vector3 lastAt;

    // Walks to the stack being fetched; false once there is none left to fetch.
    private bool Fetch(Vector3 at)
    {
        lastAt = at;
        var record = loot?.Invoke();
        bool lying = false;
        if (record != null) foreach (var kv in record.Items.Value) if (ReferenceEquals(kv.Value, fetching)) lying = true;
        if (!lying || ++fetchFrames > 240)
        {
            if (lying) passed.Add(fetching);
            Fetched++;
            fetching = NearestLoot(at);
            fetchFrames = 0;
            if (fetching == null) return false;
        }
        var to = fetching.Position.ToVector3() - at;
        to.Y = 0f;
        float d = to.Length();
        input.MoveDirection = d > 0.05f ? new Vector2(to.X, to.Z) / d : Vector2.Zero;
        return true;
    }

    private MapItemSaveData NearestLoot(Vector3 at)
    {
        var record = loot?.Invoke();
        if (record == null) return null;
        MapItemSaveData best = null;
        float bestD = 8f;
        foreach (var kv in record.Items.Value)
        {
            var it = kv.Value;
            if (it == null || passed.Contains(it)) continue;
            float d = Vector3.Distance(it.Position.ToVector3(), at);
            if (d < bestD)
            {
                bestD = d;
                best = it;
            }
        }
        return best;
    }
}
