namespace Emberwild.Game.AI;

/// <summary>A hostile, living character is inside the detection volume.</summary>
public sealed class HasTarget : Decision
{
    public override bool Check(AiFsm fsm) => fsm.TargetController != null && fsm.TargetController.HasTarget();
}
