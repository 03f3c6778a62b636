/*
 * Fades a colour through getter and setter delegates: the manager-owned node captures its start
 * and end alpha, writes values between them, then clears itself for reuse.
 */
namespace Emberwild.Engine;

/// <summary>Tweens only the alpha of a colour property, leaving its other channels to whoever else writes them.</summary>
internal sealed class AlphaTweener<TTarget> : TweenNode where TTarget : class
{
    internal TTarget TargetObject;
    internal Func<TTarget, Color> Getter;
    internal Action<TTarget, Color> Setter;
    internal float Requested;

    private float start;
    private float end;

    protected override void Capture()
    {
        start = Getter(TargetObject).A;
        // A start of 0.8 with Requested -0.3 ends at 0.5 when relative.
        end = Relative ? start + Requested : Requested;
    }

    protected override void Apply(float eased, int loop)
    {
        // Read again at each step, so red, green and blue changed elsewhere since the last step
        // survive.
        var c = Getter(TargetObject);
        c.A = start + (end - start) * eased;
        Setter(TargetObject, c);
    }

    internal override void Release()
    {
        var manager = Manager;
        ResetBase();
        TargetObject = null;
        Getter = null;
        Setter = null;
        Requested = 0f;
        start = end = 0f;
        manager.PoolOf<AlphaTweener<TTarget>>().Return(this);
    }
}
