using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Characters;
using Emberwild.Game.Player;

namespace Emberwild.Game.WorldMap;

/// <summary>In a location: a press on a tappable world object (chest, crafting table) within reach of the player opens it.</summary>
public sealed class TapOnMapController : Component
{
    public const float MaxRayLength = 100f;
    public const float Reach = 8f;

    /// <summary>Layers the tap ray can hit; left empty it is the Interactable layer, so bodies in front of a chest do not swallow the tap.</summary>
    public LayerMask layerMask;
    /// <summary>Seconds after an accepted tap during which further taps are ignored.</summary>
    public float tapDilay = 0.5f;
    public bool canInteract = true;

    private double tapTime;
    private EventSystem events;
    private Action<Vector2> onPress;

    protected override void Start()
    {
        if (layerMask.value == 0)
        {
            int mask = LayerMask.GetMask("Interactable");
            layerMask = mask != 0 ? mask : Physics.AllLayers;
        }
        events = EventSystem.Of(Runtime);
        onPress = OnPress;
        if (events != null) events.OnWorldPointerDown += onPress;
    }

    protected override void OnDestroy()
    {
        if (events != null && onPress != null) events.OnWorldPointerDown -= onPress;
    }

    private void OnPress(Vector2 screenPoint)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        TapAt(camera.ScreenPointToRay(screenPoint));
    }

    /// <summary>Opens the tappable object the ray meets, if it is within reach; true when one was opened.</summary>
    public bool TapAt(Ray ray)
    {
        if (!canInteract || Time.Time < tapTime) return false;
        if (!Physics.Raycast(ray, out var hit, MaxRayLength, layerMask)) return false;
        var tapped = ColliderController.Instance?.GetItem<AbstractTapObject>(hit.Collider);
        if (tapped == null || tapped.IsDestroyed) return false;
        var player = Runtime.FindObjectOfType<PlayerCharacter>();
        if (player == null || player.IsDead) return false;
        if (Vector3.Distance(player.Transform.Position, tapped.Transform.Position) > Reach) return false;
        tapTime = Time.Time + tapDilay;
        tapped.Interact();
        return true;
    }
}
