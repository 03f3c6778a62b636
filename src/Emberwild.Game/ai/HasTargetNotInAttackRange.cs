namespace Emberwild.Game.AI;

/// <summary>There is a target, but none within the attack range.</summary>
public sealed class HasTargetNotInAttackRange : Decision
{
    public override bool Check(AiFsm fsm)
    {
        var targets = fsm.TargetController;
        return targets != null && targets.HasTarget() && targets.GetAttackTarget() == null;
    }
}
