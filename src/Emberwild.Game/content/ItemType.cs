namespace Emberwild.Game.Content;

/// <summary>Content classification of an item; the code does not branch on it.</summary>
public enum ItemType
{
    Resource = 0,
    // The first letter is the Cyrillic Es (U+0421); the saved content spells it so.
    Сonsumable = 1,
    Equipable = 2,
}
