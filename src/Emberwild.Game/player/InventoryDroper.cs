using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Items;
using Emberwild.Game.World;

namespace Emberwild.Game.Player;

/// <summary>Drops a character's whole inventory as ground items where it dies.</summary>
public sealed class InventoryDroper : Component, IInventoryDroper
{
    public static float _jumpPower = 5f;
    public static float durationJump = 0.5f;

    public Character character;
    private Action drop;

    public void Init(Character owner)
    {
        RemoveOnDie();
        character = owner;
        drop ??= Drop;
        if (character?.healthController != null) character.healthController.OnDie += drop;
    }

    public void RemoveOnDie()
    {
        if (character?.healthController != null && drop != null) character.healthController.OnDie -= drop;
    }

    protected override void OnDestroy() => RemoveOnDie();

    private void Drop()
    {
        var inventory = character?.inventory;
        if (inventory == null) return;
        var items = inventory.GetInventoryList();
        // A copy: the slots are emptied below, and the lost-items view keeps what was there.
        if (character is PlayerCharacter) DropedItems.Instance?.SetItems(new List<Item>(items));
        var at = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null || item.GetCount() <= 0) continue;
            // The stack itself goes down, so its level and durability come back when it is picked up.
            GroundItems.Throw(item, at, rotation, at, LevelController.Instance?.MapData, _jumpPower, durationJump);
        }
        inventory.Clear();
        character.SaveInventory();
    }
}
