using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Core;

namespace Emberwild.Game.WorldMap;

/// <summary>The map camera: glides towards its target, which a drag on the map moves, kept inside the move zone.</summary>
public sealed class MapRaycaster : MonoSingleton<MapRaycaster>
{
    public const float DragScale = 0.2f;

    public Camera mainCamera;
    public Transform folowCameraPoint;
    public float cameraMoveStrength = 3.5f;
    public Vector3 CaneraOffSet = new(0f, 40f, -28f);
    public Vector3 CaneraEngle = new(55f, 0f, 0f);
    /// <summary>Least and greatest world X of the camera target.</summary>
    public Vector2 moveZoneX = new(-40f, 40f);
    /// <summary>Least and greatest world Z of the camera target.</summary>
    public Vector2 moveZoneY = new(-60f, 20f);

    private EventSystem events;
    private Action<Vector2> onDrag;

    protected override void Awake()
    {
        base.Awake();
        onDrag = OnDrag;
    }

    protected override void Start()
    {
        mainCamera ??= Camera.Main;
        events = EventSystem.Of(Runtime);
        if (events != null) events.OnWorldDrag += onDrag;
    }

    protected override void OnDestroy()
    {
        if (events != null) events.OnWorldDrag -= onDrag;
    }

    public void Init()
    {
        var point = MapController.Instance?.CurrentPosition;
        var at = point != null ? point.Transform.Position : Vector3.Zero;
        // Kept inside the move zone, so a point near the edge never shows the world's rim.
        var pos = new Vector3(
            Math.Clamp(at.X + CaneraOffSet.X, moveZoneX.X, Math.Max(moveZoneX.X, moveZoneX.Y)),
            CaneraOffSet.Y,
            Math.Clamp(at.Z + CaneraOffSet.Z, moveZoneY.X, Math.Max(moveZoneY.X, moveZoneY.Y)));
        if (folowCameraPoint != null) folowCameraPoint.Position = pos;
        if (mainCamera == null) return;
        mainCamera.Transform.Position = pos;
        mainCamera.Transform.EulerAngles = CaneraEngle;
    }

    protected override void Update()
    {
        if (mainCamera == null || folowCameraPoint == null || MapController.Instance == null) return;
        float k = Math.Clamp(Time.DeltaTime * cameraMoveStrength, 0f, 1f);
        var cam = mainCamera.Transform;
        cam.Position = Vector3.Lerp(cam.Position, folowCameraPoint.Position, k);
    }

    /// <summary>A drag of <paramref name="delta"/> pixels moves the target the other way, 0.2 units a pixel.</summary>
    public void OnDrag(Vector2 delta)
    {
        if (folowCameraPoint == null || MapController.Instance == null) return;
        var p = folowCameraPoint.Position;
        // Screen y grows downwards; dragging the finger down the screen moves the view up the map (+Z).
        float x = Math.Clamp(p.X - delta.X * DragScale, moveZoneX.X, moveZoneX.Y);
        float z = Math.Clamp(p.Z + delta.Y * DragScale, moveZoneY.X, moveZoneY.Y);
        folowCameraPoint.Position = new Vector3(x, p.Y, z);
    }
}
