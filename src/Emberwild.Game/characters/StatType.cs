namespace Emberwild.Game.Characters;

/// <summary>Every numeric property of a character; the numbers are stored in content and saves.</summary>
public enum StatType
{
    None = -1,
    Health = 0,
    Water = 1,
    Food = 2,
    Attack = 3,
    AttackSpeed = 4,
    Armor = 5,
    MoveSpeedRun = 6,
    MoveSpeed = 7,
    MaxInventoryCapacity = 8,
    AttackRange = 9,
    MineLevel = 100,
    ChopLevel = 101,
    MineSpeed = 110,
    ChopSpeed = 111,
    MineMultiplier = 120,
    ChopMultiplier = 121,
}
