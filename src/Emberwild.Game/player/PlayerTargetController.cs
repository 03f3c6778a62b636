using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.World;

namespace Emberwild.Game.Player;

/// <summary>The player's detection sphere: enemies as for every character, and a second list of harvestable resources.</summary>
public sealed class PlayerTargetController : AbstractTargetController
{
    public const float SweepInterval = 3f;

    public readonly List<ResourceOnMap> resourcesFound = new();

    private Stat attackRange;
    private Action<float> setRange;
    private Action<ResourceOnMap> removeResourse;
    private Routine sweep;

    /// <summary>A resource entered, or some remain after one left.</summary>
    public event Action OnResourceFound;

    public bool HasResourceTarget => resourcesFound.Count > 0;

    public override void Init(Character owner)
    {
        base.Init(owner);
        setRange ??= SetRange;
        removeResourse ??= RemoveResourse;
        attackRange = owner.stats.GetStat(StatType.AttackRange);
        attackRange.OnStatChange += setRange;
        sweep?.Cancel();
        sweep = StartRoutine(SweepFarResources());
    }

    protected override void OnDestroy()
    {
        if (attackRange != null) attackRange.OnStatChange -= setRange;
        for (int i = 0; i < resourcesFound.Count; i++) resourcesFound[i].OnFullMined -= removeResourse;
        resourcesFound.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        CheckTargetIn(other);
        CheckResourceIn(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        CheckTargetOut(other);
        CheckResourceOut(other);
    }

    public bool CheckResourceIn(Collider collider)
    {
        if (character == null) return false;
        var resource = ColliderController.Instance?.GetItem<ResourceOnMap>(collider);
        if (resource == null || resource.IsDestroyed || resourcesFound.Contains(resource)) return false;
        resourcesFound.Add(resource);
        resource.OnFullMined += removeResourse;
        OnResourceFound?.Invoke();
        return true;
    }

    public bool CheckResourceOut(Collider collider)
    {
        var resource = ColliderController.Instance?.GetItem<ResourceOnMap>(collider);
        if (resource == null || !resourcesFound.Remove(resource)) return false;
        resource.OnFullMined -= removeResourse;
        if (resourcesFound.Count > 0) OnResourceFound?.Invoke();
        return true;
    }

    /// <summary>Drops a resource from the list (it was fully mined).</summary>
    public void RemoveResourse(ResourceOnMap resource)
    {
        if (resource == null) return;
        resource.OnFullMined -= removeResourse;
        resourcesFound.Remove(resource);
    }

    /// <summary>The closest listed resource, any distance; ties go to the later entry.</summary>
    public ResourceOnMap GetClosestResource()
    {
        var from = Transform.Position;
        float best = float.MaxValue;
        ResourceOnMap closest = null;
        for (int i = 0; i < resourcesFound.Count; i++)
        {
            var r = resourcesFound[i];
            if (r == null || r.IsDestroyed) continue;
            float d = Vector3.DistanceSquared(r.Transform.Position, from);
            if (d > best) continue;
            best = d;
            closest = r;
        }
        return closest;
    }

    /// <summary>Every listed enemy counts: the range is widened by 5.</summary>
    public override Character GetClosestTargetInRange(float range) => base.GetClosestTargetInRange(range + 5f);

    public override void CliarTargets()
    {
        base.CliarTargets();
        for (int i = 0; i < resourcesFound.Count; i++) resourcesFound[i].OnFullMined -= removeResourse;
        resourcesFound.Clear();
    }

    // Resources that left the sphere without an exit (the player was moved to a spawn point) are dropped here.
    private IEnumerator<Wait> SweepFarResources()
    {
        while (true)
        {
            yield return Wait.Seconds(SweepInterval);
            RemoveFarResources();
        }
    }

    /// <summary>Drops every listed resource farther than twice the detection radius from the player.</summary>
    public void RemoveFarResources()
    {
        if (character == null) return;
        var from = character.Transform.Position;
        float limit = 2f * Range;
        for (int i = resourcesFound.Count - 1; i >= 0; i--)
        {
            var r = resourcesFound[i];
            if (r != null && !r.IsDestroyed && Vector3.Distance(r.Transform.Position, from) <= limit) continue;
            if (r != null) r.OnFullMined -= removeResourse;
            resourcesFound.RemoveAt(i);
            if (resourcesFound.Count > 0) OnResourceFound?.Invoke();
        }
    }
}
