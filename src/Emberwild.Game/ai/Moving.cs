namespace Emberwild.Game.AI;

/// <summary>The monster is carrying out a move command.</summary>
public sealed class Moving : Decision
{
    public override bool Check(AiFsm fsm) => fsm.Movement != null && fsm.Movement.IsMove;
}
