using Emberwild.Engine;

namespace Emberwild.Game.Characters;

/// <summary>
/// A call made once some seconds of game time have passed, which can be armed again and again without allocating:
/// one routine of the owner stays parked on it between armings (made again only if the owner's routines were
/// stopped, as they are when it is deactivated). As a routine, it stops with its owner.
/// </summary>
public sealed class Countdown : IWaitCondition
{
    private readonly Component owner;
    private readonly Action action;
    private double at;
    private bool armed;
    private Routine routine;

    public Countdown(Component owner, Action action)
    {
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
        this.action = action ?? throw new ArgumentNullException(nameof(action));
    }

    /// <summary>Armed and its owner's routine is waiting.</summary>
    public bool IsRunning => armed && routine != null && routine.IsRunning;

    bool IWaitCondition.IsDone => armed && owner.Time.Time >= at;

    /// <summary>Starts the parked routine ahead of the first arming (at a location's start, so play allocates nothing).</summary>
    public void Prepare()
    {
        if (owner.IsDestroyed || !owner.IsActiveAndEnabled) return;
        if (routine == null || !routine.IsRunning) routine = owner.StartRoutine(Body());
    }

    /// <summary>Calls in <paramref name="seconds"/> (scaled game time) from now; an earlier arming is replaced.</summary>
    public void Start(float seconds)
    {
        at = owner.Time.Time + seconds;
        armed = true;
        if (routine == null || !routine.IsRunning) routine = owner.StartRoutine(Body());
    }

    /// <summary>Disarms; the routine stays parked for the next arming.</summary>
    public void Stop() => armed = false;

    private IEnumerator<Wait> Body()
    {
        while (true)
        {
            yield return Wait.Until(this);
            armed = false;
            action();
        }
    }
}
