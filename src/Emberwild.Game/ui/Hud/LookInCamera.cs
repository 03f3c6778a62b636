using Emberwild.Engine;

namespace Emberwild.Game.UI.Hud;

/// <summary>Turns a world-space label or sign to face the main camera every physics step.</summary>
public sealed class LookInCamera : Component
{
    public Transform cameraTransform;

    protected override void Start()
    {
        cameraTransform ??= Camera.Main?.Transform;
    }

    protected override void FixedUpdate()
    {
        if (cameraTransform == null || cameraTransform.SceneObject.IsDestroyed)
        {
            cameraTransform = Camera.Main?.Transform;
            if (cameraTransform == null) return;
        }
        Transform.LookAt(cameraTransform.Position);
    }
}
