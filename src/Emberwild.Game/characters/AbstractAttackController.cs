using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Game.Characters;

/// <summary>The attack loop shared by the player and monsters, paced by the AttackSpeed stat on one rhythm clock.</summary>
/// <remarks>
/// Fighting and (for the player) gathering share <see cref="canAttackTime"/>; every interval put on the clock
/// goes through <see cref="ArmClock"/>, so a zero or broken speed can never push the next action to infinity.
/// </remarks>
public abstract class AbstractAttackController : Component
{
    /// <summary>The slowest rhythm an action can have: the lowest attack speed a character may have.</summary>
    public static readonly float SlowestInterval = 1f / StatsConstants.GetStatRange(StatType.AttackSpeed).minValue;

    protected Character character;
    /// <summary>Physics-clock time after which the next blow or stroke may start.</summary>
    protected double canAttackTime;
    /// <summary>Seconds between blows: 1 / AttackSpeed.</summary>
    protected float attackTime = 1f;
    protected bool attacking;
    protected Character currentTarget;
    private Stat attackSpeed;

    public Character Character => character;
    public float AttackTime => attackTime;
    public double CanAttackTime => canAttackTime;
    public bool Attacking => attacking;
    public Character CurrentTarget => currentTarget;

    /// <summary>The physics clock the rhythm runs on.</summary>
    protected double Now => Time.FixedTime;

    public virtual void Init(Character character)
    {
        this.character = character;
        attackSpeed = character.stats.GetStat(StatType.AttackSpeed);
        attackTime = PerSecToTime(attackSpeed.GetTotalValue());
        attackSpeed.OnStatChange += OnAttackSpeedChange;
    }

    protected override void OnDestroy()
    {
        if (attackSpeed != null && !attackSpeed.IsDisposed) attackSpeed.OnStatChange -= OnAttackSpeedChange;
        attackSpeed = null;
    }

    private void OnAttackSpeedChange(float speed) => attackTime = PerSecToTime(speed);

    /// <summary>Seconds per action for a rate per second; a rate of 0 or less (or not a number) gives the slowest rhythm.</summary>
    public static float PerSecToTime(float speedPerSec)
    {
        if (!(speedPerSec > 0f) || !float.IsFinite(speedPerSec)) return SlowestInterval;
        float t = 1f / speedPerSec;
        return float.IsFinite(t) ? t : SlowestInterval;
    }

    /// <summary>Puts the next action <paramref name="interval"/> seconds from now on the shared clock.</summary>
    protected void ArmClock(float interval)
    {
        if (!(interval >= 0f) || !float.IsFinite(interval)) interval = SlowestInterval;
        canAttackTime = Now + interval;
    }

    /// <summary>Whether the shared clock has run out.</summary>
    protected bool ClockReady => Now > canAttackTime;

    protected override void FixedUpdate()
    {
        if (character == null || character.IsDead) return;
        if (attacking) CheckAttack();
    }

    protected void StartAttack()
    {
        currentTarget = character?.targetController?.GetClosestTarget();
        attacking = true;
    }

    protected void StopAttack()
    {
        currentTarget = null;
        attacking = false;
        character?.animatorController?.ResetAttack();
    }

    /// <summary>One step of the loop: stop without targets, hold while walking, strike when the clock allows, keep facing the target.</summary>
    public virtual void CheckAttack()
    {
        var targeting = character.targetController;
        if (targeting == null || !targeting.HasTarget())
        {
            StopAttack();
            return;
        }
        if (character.movement != null && character.movement.IsMove)
        {
            character.animatorController?.ResetAttack();
            return;
        }
        if (ClockReady)
        {
            ArmClock(attackTime);
            currentTarget = targeting.GetClosestTarget();
            if (currentTarget != null) Attack();
        }
        if (currentTarget != null) TurnTowards(currentTarget.Transform.Position);
    }

    /// <summary>Turns the owner a step towards a point about the vertical axis only, so it never tips over a target below or above it.</summary>
    public void TurnTowards(Vector3 point)
    {
        var t = character.Transform;
        var dir = point - t.Position;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-10f) return;
        var look = MathUtil.LookRotation(Vector3.Normalize(dir));
        float k = Math.Clamp(Time.FixedDeltaTime * 10f, 0f, 1f);
        var current = t.Rotation;
        if (Quaternion.Dot(current, look) < 0f) look = -look;
        t.Rotation = Quaternion.Normalize(Quaternion.Lerp(current, look, k));
    }

    /// <summary>Starts a blow; subclasses deliver it.</summary>
    public virtual void Attack() => character?.animatorController?.Attack();

    /// <summary>Faces the target (yaw only) at once, then starts a blow.</summary>
    public virtual void Attack(Character target)
    {
        if (target != null && character != null)
        {
            var t = character.Transform;
            var dir = target.Transform.Position - t.Position;
            dir.Y = 0f;
            if (dir.LengthSquared() > 1e-10f) t.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir));
        }
        character?.animatorController?.Attack();
    }
}
