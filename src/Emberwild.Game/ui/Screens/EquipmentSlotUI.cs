using Emberwild.Game.Items;
using Emberwild.Game.Player;
using Emberwild.Game.World;

namespace Emberwild.Game.UI;

/// <summary>An equipment slot: writing an item into it puts it on the player (null takes it off).</summary>
public class EquipmentSlotUI : SlotUI
{
    /// <summary>The player whose equipment this slot shows; the location's player when unset.</summary>
    public PlayerCharacter Player { get; set; }

    public override void SetItem(Item newItem, bool animation)
    {
        ShowItem(newItem, animation);
        var player = Player ?? LevelController.Instance?.Player;
        if (player != null && slot != ItemSlot.None && !ReferenceEquals(player.GetPlayerEquipment(slot), newItem)) player.EquipSlot(newItem, slot);
        WriteStat();
        WriteCount();
    }

    /// <summary>Shows what the player wears now, without equipping anything (a tool broke, armour wore out).</summary>
    public void Follow(Item worn)
    {
        if (ReferenceEquals(item, worn)) return;
        ShowItem(worn, false);
        WriteStat();
    }
}
