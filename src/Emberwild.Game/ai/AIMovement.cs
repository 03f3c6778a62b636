using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Navigation;
using Emberwild.Game.Characters;
using Emberwild.Game.Core;

namespace Emberwild.Game.AI;

/// <summary>Walks or runs a monster's agent to chosen points: a target, or a random point to wander to.</summary>
public sealed class AIMovement : AbstractMovement
{
    /// <summary>Seconds between accepted move commands, so chasing a moving target re-plans twice a second.</summary>
    public const float TryMovePeriod = 0.5f;
    private const float ArrivalDistance = 0.5f;

    public float wanderRadiusMax = 40f;
    public float wanderRadiusMin = 10f;
    public Dictionary<AIMoveType, StatType> moveTypeToStat = new()
    {
        [AIMoveType.Walk] = StatType.MoveSpeed,
        [AIMoveType.Run] = StatType.MoveSpeedRun,
    };

    private readonly NavPath path = new();
    private AIMoveType currentMoveType;
    private double canMoveTime;
    private Stat walkStat;
    private Stat runStat;
    private HealthController health;

    public AIMoveType CurrentMoveType => currentMoveType;

    public override void Init(Character character)
    {
        base.Init(character);
        SetMoveType(AIMoveType.Walk);
        walkStat = StatOf(AIMoveType.Walk);
        runStat = StatOf(AIMoveType.Run);
        if (walkStat != null) walkStat.OnStatChange += OnWalkSpeedChange;
        if (runStat != null) runStat.OnStatChange += OnRunSpeedChange;
        health = character.healthController;
        if (health != null)
        {
            health.OnDie += OnOwnerDie;
            health.OnRevive += OnOwnerRevive;
        }
    }

    protected override void OnDestroy()
    {
        if (walkStat != null && !walkStat.IsDisposed) walkStat.OnStatChange -= OnWalkSpeedChange;
        if (runStat != null && !runStat.IsDisposed) runStat.OnStatChange -= OnRunSpeedChange;
        if (health != null && !health.IsDisposed)
        {
            health.OnDie -= OnOwnerDie;
            health.OnRevive -= OnOwnerRevive;
        }
        walkStat = runStat = null;
        health = null;
    }

    private Stat StatOf(AIMoveType type) =>
        moveTypeToStat.TryGetValue(type, out var stat) && character.stats != null ? character.stats.GetStat(stat) : null;

    public void SetMoveType(AIMoveType moveType)
    {
        if (!moveTypeToStat.TryGetValue(moveType, out var stat))
        {
            DebugHelper.Error($"{Name} has no {moveType} move type");
            return;
        }
        ChangeSpeed(character.stats.GetStat(stat).GetTotalValue());
        currentMoveType = moveType;
    }

    private void OnWalkSpeedChange(float total)
    {
        if (currentMoveType == AIMoveType.Walk) ChangeSpeed(total);
    }

    private void OnRunSpeedChange(float total)
    {
        if (currentMoveType == AIMoveType.Run) ChangeSpeed(total);
    }

    public override void ChangeSpeed(float speed)
    {
        base.ChangeSpeed(speed);
        if (agent != null) agent.Speed = speed;
    }

    public override void CanMove(bool state) => canMove = state;

    /// <summary>Whether the agent turns the monster along its path.</summary>
    public void SetUpdateRotation(bool enable)
    {
        if (agent != null) agent.UpdateRotation = enable;
    }

    /// <summary>Sets off to a random point within the wander radius.</summary>
    public void Wander() => TryStartMove(WanderPoint());

    /// <summary>A point within a radius drawn between the two bounds; the point may lie nearer than the lower bound.</summary>
    public Vector3 WanderPoint()
    {
        var random = Time.Random;
        float r = wanderRadiusMin + (wanderRadiusMax - wanderRadiusMin) * random.Value;
        var p = random.InsideUnitCircle;
        return Transform.Position + new Vector3(p.X * r, 0f, p.Y * r);
    }

    /// <summary>Plans a path to the position and follows it; ignored while not allowed to move or within the command period.</summary>
    public void TryStartMove(Vector3 position)
    {
        if (!canMove) return;
        // Commands come from the physics step, so they are paced on its clock.
        double now = Time.FixedTime;
        if (now < canMoveTime) return;
        canMoveTime = now + TryMovePeriod;
        Stop();
        if (agent == null || !agent.CalculatePath(position, path) || path.Status != NavPathStatus.Complete) return;
        StartMove();
        agent.SetPath(path);
        isMove = true;
    }

    protected override void FixedUpdate()
    {
        if (character == null) return;
        base.FixedUpdate();
        var anim = character.animatorController;
        // The real pace, so a monster held up by a crowd or standing at its goal does not run on the spot.
        if (anim != null && agent != null) anim.SetSpeed(MathUtil.Ratio(agent.Velocity.Length(), agent.Speed));
        if (isMove && agent != null && agent.IsActiveAndEnabled && !agent.PathPending && agent.RemainingDistance < ArrivalDistance)
        {
            isMove = false;
        }
    }

    private void OnOwnerDie()
    {
        if (agent != null) agent.Enabled = false;
    }

    private void OnOwnerRevive()
    {
        if (agent != null) agent.Enabled = true;
        Stop();
    }
}
