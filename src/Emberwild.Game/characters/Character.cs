using Emberwild.Engine;

namespace Emberwild.Game.Characters;

/// <summary>Root of the player and every monster or animal. For now it only carries what content sets on it.</summary>
public class Character : Component
{
    public Team team;
    public CharacterType characterType;
    public StatsData statsData;
    public CharacterStats stats;

    public Team Team => team;

    /// <summary>Experience the player earns for killing this character.</summary>
    public int ExpForKill => statsData != null ? statsData.Experience : 0;

    /// <summary>Writes the inventory where this kind of character keeps it; monsters keep theirs nowhere.</summary>
    public virtual void SaveInventory() { }
}
