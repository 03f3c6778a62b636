using Emberwild.Game.Characters;

namespace Emberwild.Game.AI;

/// <summary>The plain attack loop, stepped by the state machine's Attack action rather than by itself.</summary>
public sealed class AiAttackController : AbstractAttackController
{
    /// <summary>One step of the loop: no blow while moving, one per attack interval, facing the closest target.</summary>
    public void TryAttack() => CheckAttack();
}
