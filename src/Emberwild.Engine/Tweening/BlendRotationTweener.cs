using System.Numerics;

namespace Emberwild.Engine;

/// <summary>
/// Turns a transform by Euler angles about its own axes, applying only the change since the last step, so
/// it adds up with other rotations instead of overwriting them. Restart loops keep turning the same way.
/// </summary>
internal sealed class BlendRotationTweener : TweenNode
{
    internal Transform TargetTransform;
    internal Vector3 By;

    private float lastProgress;

    protected override void Capture() => lastProgress = 0f;

    protected override void Apply(float eased, int loop)
    {
        float progress = LoopType == LoopType.Restart ? loop + eased : eased;
        float delta = progress - lastProgress;
        lastProgress = progress;
        if (delta != 0f) TargetTransform.LocalRotation = TargetTransform.LocalRotation * MathUtil.FromEuler(By * delta);
    }

    // A restarting sequence rewinds its children: carry on from here rather than turning back.
    internal override void Rewind()
    {
        lastProgress = 0f;
        Position = 0f;
        Complete = false;
    }

    protected override void OnWrapped(int loops)
    {
        if (LoopType == LoopType.Restart) lastProgress -= loops;
    }

    internal override void Release()
    {
        var manager = Manager;
        ResetBase();
        TargetTransform = null;
        By = default;
        lastProgress = 0f;
        manager.PoolOf<BlendRotationTweener>().Return(this);
    }
}
