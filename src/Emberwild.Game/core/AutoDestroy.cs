using Emberwild.Engine;

namespace Emberwild.Game.Core;

/// <summary>Destroys its object a while after it becomes active (effects, popups).</summary>
public sealed class AutoDestroy : Component
{
    public float sec = 1f;

    protected override void OnEnable()
    {
        Runtime.Destroy(SceneObject, sec);
    }
}
