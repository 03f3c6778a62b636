namespace Emberwild.Game.Items;

/// <summary>Why a blueprint cannot be crafted now, in the order the checks are made.</summary>
public enum CraftCheck
{
    Ok,
    NoPlayer,
    NoRoom,
    Unknown,
    BaseLevel,
    Ingredients,
}
