/*
 * Swings a transform around the local rotation it had at capture, scaling the Punch angles by a
 * wave value computed from progress, Vibrato and Elasticity.
 */
using System.Numerics;

namespace Emberwild.Engine;

/// <summary>Shakes a transform's local rotation by Euler angles about its own axes and settles back.</summary>
internal sealed class PunchRotationTweener : TweenNode
{
    internal Transform TargetTransform;
    internal Vector3 Punch;
    internal int Vibrato;
    internal float Elasticity;

    private Quaternion start;

    protected override void Capture() => start = TargetTransform.LocalRotation;

    protected override void Apply(float eased, int loop)
    {
        float w = PunchWave(eased, Vibrato, Elasticity);
        // Built from start, not the current rotation, so steps don't add up and rotation written
        // elsewhere meanwhile is overwritten; a zero wave restores start exactly.
        TargetTransform.LocalRotation = w == 0f ? start : start * MathUtil.FromEuler(Punch * w);
    }

    internal override void Release()
    {
        var manager = Manager;
        ResetBase();
        TargetTransform = null;
        Punch = default;
        Vibrato = 0;
        Elasticity = 0f;
        start = Quaternion.Identity;
        manager.PoolOf<PunchRotationTweener>().Return(this);
    }
}
