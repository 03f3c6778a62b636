using Emberwild.Engine;
using Emberwild.Game.Characters;

namespace Emberwild.Game.World;

/// <summary>Where the location makes one monster of a kind; its index in the location's list keys the saved record.</summary>
public sealed class MonsterSpawnPoint : Component
{
    public CharacterType monsterType;
}
