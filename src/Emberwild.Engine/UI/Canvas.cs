using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>How a canvas is placed on the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Covers the screen, drawn over the 3D view.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Hangs at a point in the world (a health bar over a character), facing the camera and shrinking with distance.</summary>
    WorldSpace = 1,
}

/// <summary>A drawing surface for interface objects; a disabled canvas draws nothing and takes no touches.</summary>
/// <remarks>
/// Root canvases are drawn back to front: world-space ones first (farthest first), then overlays by
/// <see cref="sortingOrder"/>. A canvas nested in another is drawn in its parent's order unless it
/// sets <see cref="overrideSorting"/>. Touches reach a canvas's graphics only through an enabled
/// <see cref="GraphicRaycaster"/> on the canvas's object.
/// A world-space canvas is laid out at the screen projection of <see cref="worldAnchor"/> (or its own
/// position) plus <see cref="worldOffset"/>, using its own rectangle's size and pivot, with
/// <see cref="worldScale"/> world units per canvas unit.
/// </remarks>
public sealed class Canvas : UIBehaviour
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    public bool overrideSorting;

    /// <summary>Scale factor used when the canvas has no <see cref="CanvasScaler"/>.</summary>
    public float scaleFactor = 1f;

    public Transform worldAnchor;
    public Vector3 worldOffset;
    public float worldScale = 0.01f;

    /// <summary>Camera for world-space placement; null means the main camera.</summary>
    public Camera worldCamera;

    internal int RegistrationOrder;
    internal float SortDepth;

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>True when no other rectangle lies above this canvas.</summary>
    public bool IsRootCanvas => RectTransform == null || RectTransform.ParentRect == null;

    /// <summary>The outermost canvas this one belongs to.</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (var p = Transform.Parent; p != null; p = p.Parent)
            {
                var c = p.SceneObject.GetComponent<Canvas>();
                if (c != null) root = c;
            }
            return root;
        }
    }

    /// <summary>Pixels per canvas unit: from the scaler on root canvases; nested canvases use their root's.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root != this) return root.ScaleFactor;
            var screen = UISystem.Of(Runtime).EffectiveScreenSize;
            if (renderMode == CanvasRenderMode.WorldSpace) return RootFrame(screen).Scale.Y;
            return OverlayScale(screen);
        }
    }

    private float OverlayScale(Vector2 screen)
    {
        var scaler = GetComponent<CanvasScaler>();
        float s = scaler != null && scaler.Enabled ? scaler.ComputeScaleFactor(screen) : scaleFactor;
        return s > 0 ? s : 1f;
    }

    /// <summary>Where the root rectangle of this canvas lies; for a world canvas behind the camera the size is zero.</summary>
    internal UIFrame RootFrame(Vector2 screen)
    {
        if (renderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            float s = OverlayScale(screen);
            return new UIFrame(Vector2.Zero, new Vector2(s), screen / s);
        }
        var rect = RectTransform;
        var size = rect != null ? rect.sizeDelta : new Vector2(100, 100);
        var pivot = rect != null ? rect.pivot : new Vector2(0.5f, 0.5f);
        var cam = worldCamera != null && worldCamera.IsActiveAndEnabled ? worldCamera : Camera.Main;
        if (cam == null) return new UIFrame(Vector2.Zero, Vector2.Zero, size);
        var world = (worldAnchor ?? Transform).Position + worldOffset;
        var sp = cam.WorldToScreenPoint(world, screen);
        SortDepth = sp.Z;
        if (sp.Z <= cam.nearClip) return new UIFrame(new Vector2(sp.X, sp.Y), Vector2.Zero, size);
        float viewH = screen.Y * cam.viewport.W;
        float pixelsPerWorldUnit = viewH / (2f * MathF.Tan(cam.fieldOfView * 0.5f * MathUtil.Deg2Rad) * sp.Z);
        var lossy = Transform.LossyScale;
        var scale = new Vector2(worldScale * lossy.X, worldScale * lossy.Y) * pixelsPerWorldUnit;
        var anchor = new Vector2(sp.X, sp.Y);
        return new UIFrame(anchor - pivot * size * scale, scale, size);
    }

    protected internal override void OnEnable() => UISystem.Of(Runtime).AddCanvas(this);

    protected internal override void OnDisable() => UISystem.Of(Runtime).RemoveCanvas(this);
}
