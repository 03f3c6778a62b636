using Emberwild.Engine;
using Emberwild.Game.Characters;

namespace Emberwild.Game.Player;

/// <summary>A world object the player opens by tapping it within reach (chest, loot box, crafting table).</summary>
public abstract class AbstractTapObject : Component
{
    public List<Collider> tapColliders = new();

    private bool registered;

    public virtual void Init()
    {
        if (tapColliders == null || tapColliders.Count == 0 || registered) return;
        var registry = ColliderController.Instance;
        if (registry == null) return;
        registry.RegisterItem<AbstractTapObject>(this, tapColliders);
        registered = true;
    }

    protected override void OnDestroy()
    {
        if (registered) ColliderController.Registered?.UnregisterItem<AbstractTapObject>(this);
    }

    /// <summary>The tap handler's call when the player taps one of the colliders within reach.</summary>
    public abstract void Interact();
}
