namespace Emberwild.Game.AI;

/// <summary>Clears a pending "Attack" trigger so a swing does not start after the monster left its target.</summary>
public sealed class ResetAttackAnim : AiAction
{
    public override void Execute(AiFsm fsm) => fsm.Character?.animatorController?.ResetAttack();
}
