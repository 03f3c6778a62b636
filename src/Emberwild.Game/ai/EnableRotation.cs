namespace Emberwild.Game.AI;

/// <summary>Lets the agent turn the monster along its path, or stops it (while the attack loop faces the target).</summary>
public sealed class EnableRotation : AiAction
{
    public bool enable;

    public override void Execute(AiFsm fsm) => fsm.Movement?.SetUpdateRotation(enable);
}
