using Emberwild.Engine;
using Emberwild.Game.Characters;

namespace Emberwild.Game.World;

/// <summary>Answers whether a collider in a contact is the body of this location's player.</summary>
public static class LocationPlayer
{
    public static Character Of(Collider other)
    {
        if (other == null) return null;
        var owner = ColliderController.Instance?.GetItem<Character>(other);
        if (owner == null || !owner.IsPlayer || owner.IsDestroyed) return null;
        // With a live location, only its own player counts (a stray player template in a test scene does not).
        var level = LevelController.Registered;
        if (level != null && level.Player != null && !ReferenceEquals(level.Player, owner)) return null;
        return owner;
    }

    public static bool Is(Collider other) => Of(other) != null;
}
