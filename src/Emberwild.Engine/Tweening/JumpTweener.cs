/*
 * Moves a transform in a straight line between two captured points and adds a parabola to Y for
 * each hop, in local or world space as Local says.
 */
using System.Numerics;

namespace Emberwild.Engine;

/// <summary>Moves a transform to a point in a number of parabolic hops of a given height.</summary>
internal sealed class JumpTweener : TweenNode
{
    internal Transform TargetTransform;
    internal bool Local;
    internal Vector3 Requested;
    internal float Power;
    internal int Jumps;

    private Vector3 start;
    private Vector3 end;

    protected override void Capture()
    {
        start = Local ? TargetTransform.LocalPosition : TargetTransform.Position;
        end = Relative ? start + Requested : Requested;
    }

    protected override void Apply(float eased, int loop)
    {
        var p = start + (end - start) * eased;
        int jumps = Jumps < 1 ? 1 : Jumps;
        float f = eased * jumps;
        float frac = f - MathF.Floor(f);
        // Ends exactly on the line: an overshooting ease of 1.05 with 2 jumps would otherwise
        // start another hop at frac 0.1.
        if (eased >= 1f || eased <= 0f) frac = 0f;
        // The factor 4 makes the peak equal Power: with 2 jumps, eased 0.25 gives frac 0.5 and 4 *
        // 0.5 * 0.5 = 1.
        p.Y += Power * 4f * frac * (1f - frac);
        if (Local) TargetTransform.LocalPosition = p;
        else TargetTransform.Position = p;
    }

    internal override void Release()
    {
        var manager = Manager;
        ResetBase();
        TargetTransform = null;
        Local = false;
        Requested = start = end = default;
        Power = 0f;
        Jumps = 0;
        manager.PoolOf<JumpTweener>().Return(this);
    }
}
