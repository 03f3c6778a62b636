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
    private AIMovement movement;
    private AITargetController targetController;
    private AiAttackController attackController;
    private HealthController health;
    private bool running;

    public Character Character => character;
    public AIMovement Movement => movement;
    public AITargetController TargetController => targetController;
    public AiAttackController AttackController => attackController;
    public BaseState CurrentState => currentState;

    /// <summary>False until the character is initialised, and while it is dead.</summary>
    public bool IsRunning => running;

    protected override void Awake()
    {
        character = GetComponent<Character>();
        if (character != null)
        {
            character.OnInit += Init;
            movement = character.movement as AIMovement;
            targetController = character.targetController as AITargetController;
            attackController = character.attackController as AiAttackController;
        }
        if (movement == null) DebugHelper.Error($"Mob {Name} has no AIMovement script");
        if (startState == null) DebugHelper.Error($"Mob {Name} has no start state");
        currentState = startState;
    }

    private void Init()
    {
        character.OnInit -= Init;
        health = character.healthController;
        if (health != null)
        {
            health.OnDie += OnDie;
            health.OnRevive += OnRevive;
        }
        running = health == null || !health.IsDead;
    }

    protected override void OnDestroy()
    {
        if (character != null && !character.IsDestroyed) character.OnInit -= Init;
        if (health != null && !health.IsDisposed)
        {
            health.OnDie -= OnDie;
            health.OnRevive -= OnRevive;
        }
        health = null;
    }

    private void OnDie() => running = false;

    // Back at the start without its entry actions; the start state's first transition runs them.
    private void OnRevive()
    {
        running = true;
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
}
