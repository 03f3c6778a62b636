namespace Emberwild.Game.Content;

/// <summary>Which attack animation set a weapon uses.</summary>
public enum WeaponAnimationType
{
    Fist = 0,
    Club = 1,
    Knife = 2,
    Pistol = 3,
    Rifle = 4,
    Bow = 5,
    Spear = 6,
    HeavyWeapon = 7,
}
