using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>
/// A live 3D picture inside the interface: the renderer draws the objects under <see cref="target"/> (wherever they
/// stand in the world) from <see cref="viewDirection"/>, framed to fit the rectangle, every frame. Dragging turns it.
/// </summary>
/// <remarks>Put the target somewhere the scene camera never looks (far below the ground).</remarks>
public sealed class ModelView : Graphic, IDragHandler, IBeginDragHandler
{
    public Transform target;

    /// <summary>Direction the view looks along, from the eye toward the target.</summary>
    public Vector3 viewDirection = new(0.35f, -0.2f, 1f);
    public float fieldOfView = 26f;

    /// <summary>Degrees per second the view turns by itself (0: still).</summary>
    public float turnSpeed;

    /// <summary>Degrees per pixel a drag turns the view.</summary>
    public float dragTurn = 0.5f;

    /// <summary>Extra turn about the vertical axis, in degrees (drags and the steady turn add to it).</summary>
    public float yaw;

    /// <summary>Fraction of the rectangle the framed target fills.</summary>
    public float fill = 0.92f;

    public ModelView() => raycastTarget = true;

    /// <summary>The direction actually used this frame.</summary>
    public Vector3 Direction
    {
        get
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
            return Vector3.Transform(viewDirection, q);
        }
    }

    protected internal override void Update()
    {
        if (turnSpeed != 0) yaw = (yaw + turnSpeed * Time.UnscaledDeltaTime) % 360f;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData) => yaw = (yaw - eventData.Delta.X * dragTurn) % 360f;

    internal override void Emit(UISystem ui, in UIFrame frame, float groupAlpha)
    {
        if (target == null || target.SceneObject.IsDestroyed || !target.SceneObject.ActiveInHierarchy) return;
        var c = FinalColor(color, groupAlpha);
        if (c.A <= 0) return;
        var rect = frame.ScreenRect;
        if (rect.Width < 2 || rect.Height < 2) return;
        ref var cmd = ref ui.DrawList.Add(UIDrawKind.View3D);
        cmd.Rect = rect;
        cmd.Color = c;
        cmd.View = this;
    }
}
