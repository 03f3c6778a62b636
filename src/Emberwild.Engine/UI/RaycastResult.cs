using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>One graphic found under a screen point.</summary>
public readonly struct RaycastResult
{
    public RaycastResult(Graphic graphic, GraphicRaycaster raycaster, Vector2 screenPosition, int depth)
    {
        Graphic = graphic;
        Raycaster = raycaster;
        ScreenPosition = screenPosition;
        Depth = depth;
    }

    public Graphic Graphic { get; }
    public GraphicRaycaster Raycaster { get; }
    public SceneObject SceneObject => Graphic?.SceneObject;
    public Vector2 ScreenPosition { get; }

    /// <summary>Position in drawing order; higher is drawn later (on top).</summary>
    public int Depth { get; }

    public bool IsValid => Graphic != null;
}
