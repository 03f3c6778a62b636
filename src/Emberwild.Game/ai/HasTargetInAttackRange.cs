namespace Emberwild.Game.AI;

/// <summary>A target stands within the attack range.</summary>
public sealed class HasTargetInAttackRange : Decision
{
    public override bool Check(AiFsm fsm) => fsm.TargetController?.GetAttackTarget() != null;
}
