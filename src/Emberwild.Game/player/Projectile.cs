using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Core;

namespace Emberwild.Game.Player;

/// <summary>A pooled shot: flies straight for its lifetime and hurts each enemy of its shooter once.</summary>
/// <remarks>
/// It passes through its shooter, the shooter's team-mates and every trigger volume (detection spheres,
/// pick-up volumes); anything solid ends it when <see cref="destroyOnHit"/> is set.
/// </remarks>
public sealed class Projectile : PoolObject
{
    public float speed = 12f;
    public float lifeTime = 2f;
    public bool destroyOnHit = true;
    public DamageData damageData;
    public Character character;
    public readonly List<Character> damagedCharacters = new();
    public double timetoDie;

    public void Init(Character shooter, DamageData damage)
    {
        timetoDie = Time.Time + lifeTime;
        damageData = damage;
        character = shooter;
        // A reused shot must not remember who the last flight hit.
        damagedCharacters.Clear();
    }

    public override void OnObjectReuse()
    {
        base.OnObjectReuse();
        damagedCharacters.Clear();
        character = null;
        timetoDie = Time.Time + lifeTime;
    }

    protected override void FixedUpdate()
    {
        if (Time.Time > timetoDie)
        {
            Destroy();
            return;
        }
        Transform.Position += Transform.Forward * (speed * Time.FixedDeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger) return;
        var target = ColliderController.Instance?.GetItem<Character>(other);
        if (target != null && character != null && (target == character || target.Team == character.Team)) return;
        if (target != null && character != null && !target.IsDead && !damagedCharacters.Contains(target))
        {
            target.TakeDamage(new DamageData(character.stats.GetStat(StatType.Attack).GetTotalValue(), DamageType.Hit, character));
            damagedCharacters.Add(target);
        }
        if (destroyOnHit) Destroy();
    }
}
