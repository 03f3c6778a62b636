using Emberwild.Engine;
using Emberwild.Game.Content;

namespace Emberwild.Game.AI;

/// <summary>Moves the machine to <see cref="toState"/> when its decision says yes.</summary>
public sealed class Transition : ContentAsset
{
    public Decision decision;
    public BaseState toState;

    public void Execute(AiFsm machine)
    {
        if (decision.Decide(machine) && toState is not RemainInState) machine.SetState(toState);
    }

    // Both are needed every physics step; an empty one would only fail later, inside a running location.
    protected override void OnLoaded(ContentReadContext ctx)
    {
        ContentChecks.Required(decision, ctx.File, nameof(decision));
        ContentChecks.Required(toState, ctx.File, nameof(toState));
    }
}
