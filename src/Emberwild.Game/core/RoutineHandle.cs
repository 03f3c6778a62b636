using Emberwild.Engine;

namespace Emberwild.Game.Core;

/// <summary>A timed routine and the component that runs it; it stops with its owner.</summary>
public class RoutineHandle
{
    protected readonly Component owner;
    protected readonly IEnumerator<Wait> routine;
    private Routine running;

    public RoutineHandle(Component owner, IEnumerator<Wait> routine, bool start)
    {
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
        this.routine = routine ?? throw new ArgumentNullException(nameof(routine));
        if (start) Start();
    }

    public Component Owner => owner;

    /// <summary>The engine's handle once started, else null.</summary>
    public Routine Running => running;

    public bool IsRunning => running != null && running.IsRunning;

    /// <summary>Starts the routine on its owner; a handle runs its routine once, so a second start does nothing.</summary>
    public virtual void Start()
    {
        if (running != null) return;
        running = owner.StartRoutine(routine);
    }

    public void Stop()
    {
        if (running != null) owner.StopRoutine(running);
    }
}
