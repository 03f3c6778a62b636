using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Game.Player;

/// <summary>The camera rig: glides towards its target plus an offset at a capped speed, each physics step.</summary>
public sealed class FolowSmooth : Component
{
    public Vector3 offSet = new(0f, 38f, -35f);
    /// <summary>Units per second.</summary>
    public float speed = 5f;
    public Transform target;

    /// <summary>Takes the target and jumps straight to it.</summary>
    public void Init(Transform newTarget)
    {
        target = newTarget;
        if (target != null) Transform.Position = target.Position + offSet;
    }

    protected override void FixedUpdate()
    {
        if (target == null || target.SceneObject.IsDestroyed) return;
        var goal = target.Position + offSet;
        var pos = Transform.Position;
        var d = goal - pos;
        float dist = d.Length();
        float step = speed * Time.FixedDeltaTime;
        Transform.Position = dist <= step ? goal : pos + d / dist * step;
    }
}
