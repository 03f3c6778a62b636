namespace Emberwild.Game.AI;

/// <summary>Always yes: a transition with it fires at its first test.</summary>
public sealed class DoOnceDecision : Decision
{
    public override bool Check(AiFsm fsm) => true;
}
