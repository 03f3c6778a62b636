using Emberwild.Engine;

namespace Emberwild.Game.Characters;

/// <summary>Keeps the hostile, living characters inside a detection sphere and picks the closest.</summary>
/// <remarks>Put it on the object of its trigger sphere: the trigger notices of that object are its contacts.</remarks>
public class AbstractTargetController : Component
{
    /// <summary>The detection volume; its radius is the detection range.</summary>
    public SphereCollider findTrigger;

    // Room made with the character, so the first targets and the first dead ones to drop allocate nothing in play.
    protected readonly List<Character> targets = new(8);
    protected Character character;
    private readonly List<Character> deadScratch = new(4);

    /// <summary>A new target entered.</summary>
    public event Action OnTargetFound;
    /// <summary>The list is, or became, empty (raised every physics step while it stays empty).</summary>
    public event Action OnHasNoTarget;

    public Character Character => character;

    /// <summary>Targets in order of entry.</summary>
    public IReadOnlyList<Character> Targets => targets;

    /// <summary>Empties the list without an event.</summary>
    public virtual void CliarTargets() => targets.Clear();

    public virtual void Init(Character character)
    {
        this.character = character;
        findTrigger ??= GetComponent<SphereCollider>();
    }

    protected override void OnTriggerEnter(Collider other) => CheckTargetIn(other);

    protected override void OnTriggerExit(Collider other) => CheckTargetOut(other);

    /// <summary>Adds the collider's owner if it is another, living character of another team not yet listed.</summary>
    public virtual bool CheckTargetIn(Collider collider)
    {
        if (character == null) return false;
        var c = ColliderController.Instance?.GetItem<Character>(collider);
        if (c == null || c == character || c.IsDestroyed || c.Team == character.Team || c.IsDead || targets.Contains(c)) return false;
        targets.Add(c);
        OnTargetFound?.Invoke();
        return true;
    }

    /// <summary>Removes the collider's owner; true when that left the list empty.</summary>
    public virtual bool CheckTargetOut(Collider collider)
    {
        if (character == null) return false;
        var c = ColliderController.Instance?.GetItem<Character>(collider);
        if (c == null || c == character) return false;
        targets.Remove(c);
        if (targets.Count > 0) return false;
        OnHasNoTarget?.Invoke();
        return true;
    }

    protected override void FixedUpdate()
    {
        if (character == null) return;
        deadScratch.Clear();
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t == null || t.IsDestroyed || t.IsDead) deadScratch.Add(t);
        }
        for (int i = 0; i < deadScratch.Count; i++) targets.Remove(deadScratch[i]);
        deadScratch.Clear();
        if (targets.Count == 0) OnHasNoTarget?.Invoke();
    }

    public void SetRange(float radius)
    {
        if (findTrigger != null) findTrigger.radius = radius;
    }

    public float Range => findTrigger != null ? findTrigger.radius : 0f;

    public bool HasTarget() => targets.Count > 0;

    public Character GetClosestTarget() => GetClosestTargetInRange(Range);

    /// <summary>The nearest target within range (0 or less: any distance); ties go to the later entry.</summary>
    public virtual Character GetClosestTargetInRange(float range)
    {
        if (character == null) return null;
        var from = character.Transform.Position;
        float limit = range * range;
        float best = float.MaxValue;
        Character closest = null;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t == null || t.IsDestroyed) continue;
            float d = System.Numerics.Vector3.DistanceSquared(t.Transform.Position, from);
            if (range > 0f && d > limit) continue;
            if (d > best) continue;
            best = d;
            closest = t;
        }
        return closest;
    }
}
