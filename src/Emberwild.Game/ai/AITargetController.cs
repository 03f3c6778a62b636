using Emberwild.Game.Characters;

namespace Emberwild.Game.AI;

/// <summary>A monster's detection sphere with a closer attack range taken from its AttackRange stat.</summary>
public sealed class AITargetController : AbstractTargetController
{
    private const int CrowdCapacity = 32;

    private float attackRange;
    private float detectionRange;
    private Stat rangeStat;
    private HealthController health;

    public float AttackRange => attackRange;

    public override void Init(Character character)
    {
        base.Init(character);
        // Room for a crowd from the start, so a fight in a pack never grows the list mid-play.
        if (targets.Capacity < CrowdCapacity) targets.Capacity = CrowdCapacity;
        detectionRange = Range;
        rangeStat = character.stats.GetStat(StatType.AttackRange);
        attackRange = rangeStat.GetTotalValue();
        rangeStat.OnStatChange += OnAttackRangeChange;
        health = character.healthController;
        if (health != null)
        {
            health.OnDie += OnOwnerDie;
            health.OnRevive += OnOwnerRevive;
        }
    }

    protected override void OnDestroy()
    {
        if (rangeStat != null && !rangeStat.IsDisposed) rangeStat.OnStatChange -= OnAttackRangeChange;
        if (health != null && !health.IsDisposed)
        {
            health.OnDie -= OnOwnerDie;
            health.OnRevive -= OnOwnerRevive;
        }
        rangeStat = null;
        health = null;
    }

    private void OnAttackRangeChange(float total) => attackRange = total;

    // The sphere shrinks to nothing, so every target leaves through its exit notice.
    private void OnOwnerDie() => SetRange(0f);

    private void OnOwnerRevive() => SetRange(detectionRange);

    /// <summary>The closest target within the attack range, or none; a range of 0 reaches nobody.</summary>
    public Character GetAttackTarget() => attackRange > 0f ? GetClosestTargetInRange(attackRange) : null;
}
