namespace Emberwild.Game.AI;

/// <summary>Switches to the run speed.</summary>
public sealed class ToRun : AiAction
{
    public override void Execute(AiFsm fsm) => fsm.Movement?.SetMoveType(AIMoveType.Run);
}
