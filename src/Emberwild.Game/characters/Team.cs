namespace Emberwild.Game.Characters;

/// <summary>Sides that tell friend from foe.</summary>
public enum Team
{
    Player = 0,
    Monsters = 1,
    Animals = 2,
    NPC = 3,
}
