namespace Emberwild.Game.AI;

/// <summary>Heads for the closest target's current position.</summary>
public sealed class GoToTarget : AiAction
{
    public override void Execute(AiFsm fsm)
    {
        var target = fsm.TargetController?.GetClosestTarget();
        if (target != null) fsm.Movement?.TryStartMove(target.Transform.Position);
    }
}
