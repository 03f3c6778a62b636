namespace Emberwild.Game.AI;

/// <summary>Sets off to a random point around the monster.</summary>
public sealed class Wander : AiAction
{
    public override void Execute(AiFsm fsm) => fsm.Movement?.Wander();
}
