/*
 * Forwards to the movement's Stop; does nothing when Movement is null.
 */
namespace Emberwild.Game.AI;

/// <summary>Stands still.</summary>
public sealed class Stop : AiAction
{
    public override void Execute(AiFsm fsm) => fsm.Movement?.Stop();
}
