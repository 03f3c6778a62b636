using Emberwild.Engine;
using Emberwild.Game.Content;

namespace Emberwild.Game.AI;

/// <summary>A state with entry actions, per-step actions and an ordered list of transitions.</summary>
public sealed class State : BaseState
{
    public List<AiAction> ActionsOnStart = new();
    public List<AiAction> Actions = new();
    public List<Transition> Transitions = new();

    public override void ExecuteFistFrame(AiFsm machine)
    {
        for (int i = 0; i < ActionsOnStart.Count; i++) ActionsOnStart[i].Execute(machine);
    }

    public override void Execute(AiFsm machine)
    {
        // Every transition is tested even after one fired, so the last one that fires wins; the
        // actions of this state still run this step, the new state's from the next.
        for (int i = 0; i < Transitions.Count; i++) Transitions[i].Execute(machine);
        for (int i = 0; i < Actions.Count; i++) Actions[i].Execute(machine);
    }

    protected override void OnLoaded(ContentReadContext ctx)
    {
        ActionsOnStart ??= new List<AiAction>();
        Actions ??= new List<AiAction>();
        Transitions ??= new List<Transition>();
        ContentChecks.NoNulls(ActionsOnStart, ctx.File, nameof(ActionsOnStart));
        ContentChecks.NoNulls(Actions, ctx.File, nameof(Actions));
        ContentChecks.NoNulls(Transitions, ctx.File, nameof(Transitions));
    }
}
