namespace Emberwild.Game.Characters;

/// <summary>Kinds of living things; the numbers key the monster templates and are written into location saves.</summary>
public enum CharacterType
{
    Skeleton_Boss = -4,
    Zombie_Boss = -3,
    Forest_Zombie = -2,
    ZombieTutorial = -1,
    Player = 0,
    Zombie = 1,
    Skeleton = 2,
    Wolf = 100,
    Boar = 101,
    Sheep = 102,
    Coyote = 103,
    Bear = 104,
    Deer = 200,
}
