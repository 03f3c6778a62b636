using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Core;

namespace Emberwild.Game.Player;

/// <summary>A full-screen pointer surface: a press raises <see cref="OnTouch"/>, a release <see cref="OnRelease"/>.</summary>
public sealed class InputSystem : MonoSingleton<InputSystem>, IPointerDownHandler, IPointerUpHandler
{
    public Camera mainCamera;

    /// <summary>Pointer position of the press.</summary>
    public event Action<Vector2> OnTouch;

    /// <summary>Pointer position of the release.</summary>
    public event Action<Vector2> OnRelease;

    protected override void Awake()
    {
        base.Awake();
        mainCamera = Camera.Main;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!HasCamera()) return;
        OnTouch?.Invoke(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!HasCamera()) return;
        OnRelease?.Invoke(eventData.Position);
    }

    // The camera of a level goes with the level, so it is looked for again when it is gone.
    private bool HasCamera()
    {
        if (mainCamera == null || mainCamera.IsDestroyed) mainCamera = Camera.Main;
        return mainCamera != null;
    }
}
