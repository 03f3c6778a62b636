namespace Emberwild.Game.AI;

/// <summary>Switches to the walk speed.</summary>
public sealed class ToWalk : AiAction
{
    public override void Execute(AiFsm fsm) => fsm.Movement?.SetMoveType(AIMoveType.Walk);
}
