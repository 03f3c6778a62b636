/*
 * Fires its action when the local time crosses from before Delay to Delay or later, and can fire
 * again after the time moves back or is rewound.
 */
namespace Emberwild.Engine;

/// <summary>Calls an action once when reached: a sequence callback, or a delayed call on its own.</summary>
internal sealed class CallbackNode : TweenNode
{
    internal Action Callback;

    internal override float FullDuration => Delay;

    protected override void Capture() { }

    protected override void Apply(float eased, int loop) { }

    internal override void GoTo(float local)
    {
        bool wasBefore = Position < Delay || Position < 0f;
        Position = local;
        if (local < Delay)
        {
            Complete = false;
            return;
        }
        Started = true;
        Complete = true;
        // Complete is already set here, so the action sees a finished node.
        if (wasBefore && Callback != null) Manager.Invoke(Callback, this);
    }

    internal override void GoToEnd()
    {
        if (!Complete) GoTo(Delay);
        Complete = true;
    }

    internal override void Rewind()
    {
        // Below zero, so a callback with Delay 0 still counts as unreached: -1 < 0 holds, 0 < 0
        // would not.
        Position = -1f;
        Complete = false;
    }

    internal override void Release()
    {
        var manager = Manager;
        ResetBase();
        Callback = null;
        manager.PoolOf<CallbackNode>().Return(this);
    }
}
