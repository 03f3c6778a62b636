using Emberwild.Engine;
using Emberwild.Game.Characters;

namespace Emberwild.Game.Items;

/// <summary>On a monster template: rolls the monster's loot into its inventory when it is created or restored.</summary>
public sealed class AutoItemDespenser : Component, ICharacterPart
{
    public ItemToAutoDispense itemsDropChanse;

    public void Init(Character character)
    {
        if (itemsDropChanse == null || character?.inventory == null) return;
        LootRolls.FillMonster(character.inventory, itemsDropChanse.itemsWithCnahce, Time.Random);
    }
}
