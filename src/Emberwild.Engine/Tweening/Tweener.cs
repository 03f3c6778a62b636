/*
 * Supplies the value side of a tween node: the base class's timing calls Capture once, before the
 * first Apply, then Apply turns eased progress into a written value.
 */
namespace Emberwild.Engine;

/// <summary>A tween of one value of type <typeparamref name="T"/> through a getter and setter on a target.</summary>
internal sealed class Tweener<T, TTarget, TMath> : TweenNode
    where TTarget : class
    where TMath : struct, ITweenMath<T>
{
    internal TTarget TargetObject;
    internal Func<TTarget, T> Getter;
    internal Action<TTarget, T> Setter;
    internal Func<T> PlainGetter;
    internal Action<T> PlainSetter;
    internal T Requested;
    internal bool IsPunch;
    internal int Vibrato;
    internal float Elasticity;

    private T start;
    private T end;

    protected override void Capture()
    {
        start = PlainGetter != null ? PlainGetter() : Getter(TargetObject);
        // For a punch, end holds the swing's size, not a destination, and Relative is ignored;
        // otherwise start 10 with Requested 5 ends at 15 if relative, 5 if not.
        end = IsPunch ? Requested : Relative ? TMath.Add(start, Requested) : Requested;
    }

    protected override void Apply(float eased, int loop)
    {
        // PunchWave is 0 at progress 0 and 1, so a punch finishes back on start.
        T v = IsPunch
            ? TMath.Add(start, TMath.Scale(end, PunchWave(eased, Vibrato, Elasticity)))
            : TMath.Lerp(start, end, eased);
        if (PlainSetter != null) PlainSetter(v);
        else Setter(TargetObject, v);
    }

    internal override void Release()
    {
        // Read first because ResetBase nulls Manager, which the final Return needs.
        var manager = Manager;
        ResetBase();
        TargetObject = null;
        Getter = null;
        Setter = null;
        PlainGetter = null;
        PlainSetter = null;
        Requested = default;
        IsPunch = false;
        Vibrato = 0;
        Elasticity = 0f;
        start = default;
        end = default;
        manager.PoolOf<Tweener<T, TTarget, TMath>>().Return(this);
    }
}
