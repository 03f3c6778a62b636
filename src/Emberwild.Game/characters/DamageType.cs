namespace Emberwild.Game.Characters;

/// <summary>What kind of harm a blow does; armour only reduces hits.</summary>
public enum DamageType
{
    /// <summary>Hunger and thirst; ignores armour.</summary>
    Starve = 0,
    /// <summary>Weapon and monster blows; reduced by armour.</summary>
    Hit = 1,
}
