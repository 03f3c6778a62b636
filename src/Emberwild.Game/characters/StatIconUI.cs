namespace Emberwild.Game.Characters;

/// <summary>Icon sprites shown in front of a stat value; the name is the sprite's name.</summary>
public enum StatIconUI
{
    None = 0,
    Health = 1,
    Water = 2,
    Food = 3,
    Attack = 4,
    Armor = 5,
    Speed = 7,
    Mine = 120,
    Chop = 121,
}
