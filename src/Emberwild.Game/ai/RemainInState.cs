namespace Emberwild.Game.AI;

/// <summary>Target of a transition that keeps the machine where it is.</summary>
public sealed class RemainInState : BaseState
{
}
