using Emberwild.Engine;
using Emberwild.Game.Items;
using Emberwild.Game.Player;

namespace Emberwild.Game.UI;

/// <summary>The gesture rules shared by the inventory and chest screens: finding the drop target, swapping and merging.</summary>
public static class ItemDrops
{
    /// <summary>The slot under the pointer (through the open screen's raycaster), or null; <paramref name="onBin"/> when it is the trash bin.</summary>
    public static SlotUI FindTarget(Runtime runtime, out bool onBin)
    {
        onBin = false;
        var finder = InventoryRayCast.Instance;
        var hit = finder != null ? finder.OnPointerUp() : null;
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            var slot = o.GetComponent<SlotUI>();
            if (slot != null) return slot;
            if (o.GetComponent<DeleteItem>() != null)
            {
                onBin = true;
                return null;
            }
        }
        return null;
    }

    /// <summary>Whether the two slots may trade their items.</summary>
    public static bool CanSwap(SlotUI a, SlotUI b, Inventory inventory, Item wornBackpack)
    {
        var ai = a.item;
        var bi = b.item;
        if (IsBackpack(ai) && IsBackpack(bi) && inventory != null && inventory.CanTakeOffBackpack(wornBackpack)) return true;
        if (a.slot == b.slot) return true;
        if (b.slot != ItemSlot.None) return ai == null || ai.GetItemData().slot == b.slot;
        return bi == null || bi.GetItemData().slot == a.slot;
    }

    /// <summary>Merges <paramref name="from"/> into <paramref name="to"/>; true when nothing merged (the caller swaps).</summary>
    public static bool Restack(SlotUI from, SlotUI to)
    {
        var mine = from.item;
        var other = to.item;
        if (other == null || mine == null || other.ID != mine.ID || other.GetFreeSlotCount() <= 0) return true;
        int free = other.GetFreeSlotCount();
        if (free < mine.GetCount())
        {
            other.SetCount(other.GetItemData().maxStack);
            mine.AddItems(-free);
        }
        else
        {
            other.AddItems(mine.GetCount());
            from.item = null;
        }
        to.OnChange();
        from.OnChange();
        return false;
    }

    public static bool IsBackpack(Item item) => item != null && item.GetItemData().slot == ItemSlot.Back;
}
