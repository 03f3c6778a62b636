using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.Player;

/// <summary>The guide arrow around the player: turns towards a target and shows only while the target is far.</summary>
public sealed class LookAtTransform : Component
{
    public Image pointer;
    public float offDistanse = 5f;
    public Transform target;

    private static readonly Color Shown = Color.White;
    private static readonly Color Hidden = new(1f, 1f, 1f, 0f);
    private Routine aim;

    public void SetOffDistanse(float distance) => offDistanse = distance;

    /// <summary>Stops aiming, hides the arrow, and aims at the new target if there is one.</summary>
    public void Activate(Transform newTarget)
    {
        aim?.Cancel();
        aim = null;
        SetArrow(false);
        target = newTarget;
        if (target != null) aim = StartRoutine(Aim());
    }

    private IEnumerator<Wait> Aim()
    {
        while (target != null && !target.SceneObject.IsDestroyed)
        {
            var to = target.Position - Transform.Position;
            var flat = new Vector3(to.X, 0f, to.Z);
            if (flat.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
            SetArrow(to.Length() > offDistanse);
            yield return Wait.FixedStep;
        }
        SetArrow(false);
    }

    private void SetArrow(bool shown)
    {
        if (pointer != null) pointer.color = shown ? Shown : Hidden;
    }
}
