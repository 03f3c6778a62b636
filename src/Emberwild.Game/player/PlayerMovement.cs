/*
 * Carries out what PlayerController sends each physics step: Move turns the direction into the
 * agent's speed, the player's facing and a destination just ahead. Init ties the top speed to the
 * MoveSpeed stat and the agent's enabled state to death and revival, and Move does nothing while
 * the agent is disabled. CanMove acts one stage earlier, through the controller's canControl flag,
 * which while false makes the direction zero.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Characters;

namespace Emberwild.Game.Player;

/// <summary>Steers the player's agent one step ahead in the joystick's direction, at a speed scaled by its deflection.</summary>
public sealed class PlayerMovement : AbstractMovement
{
    public Transform folowPoint;
    /// <summary>Units per second at which the follow point glides back to the player.</summary>
    public float speed = 1.5f;

    private PlayerCharacter player;
    private Stat moveSpeed;
    private Action<float> changeSpeed;
    private Action onDie;
    private Action onRevive;

    public override void Init(Character owner)
    {
        base.Init(owner);
        player = owner as PlayerCharacter;
        // Move sets the facing itself, so the agent must not turn the player as well.
        if (agent != null) agent.UpdateRotation = false;
        folowPoint = player?.FolowPoint;
        moveSpeed = owner.stats.GetStat(StatType.MoveSpeed);
        ChangeSpeed(moveSpeed.GetTotalValue());
        changeSpeed = ChangeSpeed;
        onDie = OnOwnerDie;
        onRevive = OnOwnerRevive;
        moveSpeed.OnStatChange += changeSpeed;
        owner.healthController.OnDie += onDie;
        owner.healthController.OnRevive += onRevive;
    }

    protected override void OnDestroy()
    {
        if (moveSpeed != null) moveSpeed.OnStatChange -= changeSpeed;
        if (character?.healthController != null)
        {
            character.healthController.OnDie -= onDie;
            character.healthController.OnRevive -= onRevive;
        }
        base.OnDestroy();
    }

    public override void ChangeSpeed(float newSpeed) => maxSpeed = newSpeed;

    /// <summary>The joystick's direction (x, 0, y) and whether it is pressed.</summary>
    public void Move(Vector3 direction, bool input)
    {
        if (agent == null || !agent.Enabled) return;
        // With maxSpeed 4 and direction (0.3, 0, 0.4) the length is 0.5, so the speed is 2 and the
        // destination half a unit ahead.
        float deflection = direction.Length();
        agent.Speed = maxSpeed * deflection;
        isMove = agent.Speed > 0f && input;
        if (isMove) StartMove();
        var position = Transform.Position;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        // A zero vector cannot be normalised, so a released stick keeps the last facing.
        if (flat.LengthSquared() > 1e-10f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        agent.SetDestination(position + direction);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (folowPoint == null) return;
        // Zero is the parent's origin in local space; at 1.5 units per second an offset of 3 is
        // gone in two seconds.
        folowPoint.LocalPosition = MathUtil.MoveTowards(folowPoint.LocalPosition, Vector3.Zero, speed * Time.FixedDeltaTime);
    }

    public override void Stop()
    {
        if (agent != null && agent.Enabled) agent.SetDestination(Transform.Position);
    }

    public override void CanMove(bool state)
    {
        if (player?.playerController != null) player.playerController.canControl = state;
    }

    private void OnOwnerDie()
    {
        if (agent != null) agent.Enabled = false;
    }

    private void OnOwnerRevive()
    {
        if (agent == null) return;
        agent.Enabled = true;
        // Replaces the destination from before the death, so the revived player stays where it is.
        agent.SetDestination(Transform.Position);
    }
}
