namespace Emberwild.Game.AI;

/// <summary>One step of the monster's attack loop.</summary>
public sealed class Attack : AiAction
{
    public override void Execute(AiFsm fsm) => fsm.AttackController?.TryAttack();
}
