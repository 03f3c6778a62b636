using System.Numerics;

namespace Emberwild.Engine;

/// <summary>Tweens of a transform's position, rotation and scale; each is bound to the transform (kill with <see cref="DOKill"/>).</summary>
public static class TransformTweenExtensions
{
    private static TweenManager ManagerOf(Transform t) => TweenManager.Of(t.SceneObject.Runtime);

    // ---- position ----

    /// <summary>Moves to a world point; an object walking on the navigation surface is pushed over it instead (a knock-back stops at the river bank).</summary>
    public static Tween DOMove(this Transform t, Vector3 endValue, float duration) =>
        ManagerOf(t).To(t, static x => x.Position, static (x, v) => SetPosition(x, v), endValue, duration);

    // Looked up per write rather than at the start, so an agent switched off mid-tween (death) lets go.
    private static void SetPosition(Transform t, Vector3 v)
    {
        var agent = t.SceneObject.GetComponent<Navigation.NavAgent>();
        if (agent != null && agent.MoveTowards(v)) return;
        t.Position = v;
    }

    public static Tween DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        ManagerOf(t).To(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, endValue, duration);

    // One axis only, so tweens of different axes of one transform run side by side.
    public static Tween DOMoveX(this Transform t, float endValue, float duration) =>
        ManagerOf(t).To(t, static x => x.Position.X, static (x, v) => { var p = x.Position; p.X = v; x.Position = p; }, endValue, duration);

    public static Tween DOMoveY(this Transform t, float endValue, float duration) =>
        ManagerOf(t).To(t, static x => x.Position.Y, static (x, v) => { var p = x.Position; p.Y = v; x.Position = p; }, endValue, duration);

    public static Tween DOMoveZ(this Transform t, float endValue, float duration) =>
        ManagerOf(t).To(t, static x => x.Position.Z, static (x, v) => { var p = x.Position; p.Z = v; x.Position = p; }, endValue, duration);

    public static Tween DOLocalMoveX(this Transform t, float endValue, float duration) =>
        ManagerOf(t).To(t, static x => x.LocalPosition.X, static (x, v) => { var p = x.LocalPosition; p.X = v; x.LocalPosition = p; }, endValue, duration);

    public static Tween DOLocalMoveY(this Transform t, float endValue, float duration) =>
        ManagerOf(t).To(t, static x => x.LocalPosition.Y, static (x, v) => { var p = x.LocalPosition; p.Y = v; x.LocalPosition = p; }, endValue, duration);

    public static Tween DOLocalMoveZ(this Transform t, float endValue, float duration) =>
        ManagerOf(t).To(t, static x => x.LocalPosition.Z, static (x, v) => { var p = x.LocalPosition; p.Z = v; x.LocalPosition = p; }, endValue, duration);

    /// <summary>Moves to a world point in <paramref name="numJumps"/> hops <paramref name="jumpPower"/> high.</summary>
    public static Tween DOJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        ManagerOf(t).Jump(t, local: false, endValue, jumpPower, numJumps, duration);

    public static Tween DOLocalJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        ManagerOf(t).Jump(t, local: true, endValue, jumpPower, numJumps, duration);

    // ---- rotation ----

    /// <summary>Turns to world Euler angles (degrees): the short way, or through the numbers with FastBeyond360.</summary>
    public static Tween DORotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.FastBeyond360
            ? ManagerOf(t).To(t, static x => x.EulerAngles, static (x, v) => x.EulerAngles = v, endEuler, duration)
            : ManagerOf(t).To(t, static x => x.Rotation, static (x, q) => x.Rotation = q, MathUtil.FromEuler(endEuler), duration);

    public static Tween DOLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.FastBeyond360
            ? ManagerOf(t).To(t, static x => x.LocalEulerAngles, static (x, v) => x.LocalEulerAngles = v, endEuler, duration)
            : ManagerOf(t).To(t, static x => x.LocalRotation, static (x, q) => x.LocalRotation = q, MathUtil.FromEuler(endEuler), duration);

    public static Tween DORotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        ManagerOf(t).To(t, static x => x.Rotation, static (x, q) => x.Rotation = q, endValue, duration);

    public static Tween DOLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        ManagerOf(t).To(t, static x => x.LocalRotation, static (x, q) => x.LocalRotation = q, endValue, duration);

    /// <summary>Turns by Euler angles about the transform's own axes, adding to whatever else rotates it; may pass 360.</summary>
    public static Tween DOBlendableLocalRotateBy(this Transform t, Vector3 byEuler, float duration) =>
        ManagerOf(t).BlendRotation(t, byEuler, duration);

    // ---- scale ----

    public static Tween DOScale(this Transform t, Vector3 endValue, float duration) =>
        ManagerOf(t).To(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, endValue, duration);

    public static Tween DOScale(this Transform t, float endValue, float duration) => t.DOScale(new Vector3(endValue), duration);

    public static Tween DOScaleX(this Transform t, float endValue, float duration) =>
        ManagerOf(t).To(t, static x => x.LocalScale.X, static (x, v) => { var s = x.LocalScale; s.X = v; x.LocalScale = s; }, endValue, duration);

    public static Tween DOScaleY(this Transform t, float endValue, float duration) =>
        ManagerOf(t).To(t, static x => x.LocalScale.Y, static (x, v) => { var s = x.LocalScale; s.Y = v; x.LocalScale = s; }, endValue, duration);

    public static Tween DOScaleZ(this Transform t, float endValue, float duration) =>
        ManagerOf(t).To(t, static x => x.LocalScale.Z, static (x, v) => { var s = x.LocalScale; s.Z = v; x.LocalScale = s; }, endValue, duration);

    // ---- punches: away from the current value and back, `vibrato` swings, elasticity 0..1 for the back swings ----

    public static Tween DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        ManagerOf(t).Punch<Vector3, Transform, Vector3TweenMath>(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, punch, duration, vibrato, elasticity);

    public static Tween DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        ManagerOf(t).Punch<Vector3, Transform, Vector3TweenMath>(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler angles (degrees) about the transform's own axes.</summary>
    public static Tween DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        ManagerOf(t).PunchRotation(t, punch, duration, vibrato, elasticity);

    // ---- control ----

    /// <summary>Kills the tweens bound to this transform; returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) =>
        t.SceneObject.Runtime.Services.Get<TweenManager>()?.Kill(t, complete) ?? 0;

    public static bool IsTweening(this Transform t) =>
        t.SceneObject.Runtime.Services.Get<TweenManager>()?.IsTweening(t) ?? false;
}
