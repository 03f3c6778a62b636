using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Core;

namespace Emberwild.Game.AI;

/// <summary>Runs a monster's state graph every physics step; the graph's assets are shared, the current state is its own.</summary>
public sealed class AiFsm : Component
{
    public BaseState startState;

    private BaseState currentState;
    private Character character;
    private bool running;

    public Character Character => character;
    public BaseState CurrentState => currentState;

    /// <summary>False until the character is initialised, and while it is dead.</summary>
    public bool IsRunning => running;

    protected override void Awake()
    {
        character = GetComponent<Character>();
        if (startState == null) DebugHelper.Error($"Mob {Name} has no start state");
        currentState = startState;
    }

    protected override void FixedUpdate()
    {
        if (running) Step();
    }

    /// <summary>Enters a state and runs its entry actions.</summary>
    public void SetState(BaseState state)
    {
        currentState = state;
        state.ExecuteFistFrame(this);
    }

    /// <summary>One physics step of the current state.</summary>
    public void Step() => currentState?.Execute(this);

    /// <summary>Starts or stops the machine; starting puts it back in the start state without entry actions.</summary>
    internal void Run(bool on, bool restart)
    {
        running = on;
        if (restart) currentState = startState;
    }
}
