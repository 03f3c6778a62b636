namespace Emberwild.Game.Characters;

/// <summary>An optional part of a character set up at the end of its initialisation (the death droppers).</summary>
public interface ICharacterPart
{
    void Init(Character character);
}

/// <summary>The part that drops the inventory on death (the character's <c>inventoryDroper</c>).</summary>
public interface IInventoryDroper : ICharacterPart { }

/// <summary>The part that hands out monster loot on death (the character's <c>autoItemDespenser</c>).</summary>
public interface IAutoItemDespenser : ICharacterPart { }
