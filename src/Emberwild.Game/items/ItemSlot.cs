namespace Emberwild.Game.Items;

/// <summary>The equipment slot an item goes to; the names are also the keys of saved equipment.</summary>
public enum ItemSlot
{
    None = 0,
    Weapon = 1,
    Head = 2,
    Body = 3,
    Legs = 4,
    Feet = 5,
    Back = 6,
    Axe = 7,
    Pickaxe = 8,
}
