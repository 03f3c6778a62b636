using Emberwild.Game.Characters;
using Emberwild.Game.Core;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;

namespace Emberwild.Game.Player;

/// <summary>The items the player wears, one per equipment slot, and the stat bonuses they give while worn.</summary>
public sealed class EquipmentController
{
    /// <summary>The eight slots, in the order they are kept and saved.</summary>
    public static readonly ItemSlot[] Slots =
    {
        ItemSlot.Axe, ItemSlot.Back, ItemSlot.Body, ItemSlot.Feet, ItemSlot.Head, ItemSlot.Legs, ItemSlot.Pickaxe, ItemSlot.Weapon,
    };

    private readonly Character character;
    private readonly Dictionary<ItemSlot, Item> equipment = new();

    /// <summary>After every equip or unequip through <see cref="EquipSlot"/>; the item may be null.</summary>
    public event Action<ItemSlot, Item> OnItemEquip;

    public EquipmentController(Character character)
    {
        this.character = character;
        for (int i = 0; i < Slots.Length; i++) equipment.Add(Slots[i], null);
    }

    public IReadOnlyDictionary<ItemSlot, Item> Equipment => equipment;

    /// <summary>Puts an item (or nothing) into a slot and returns what was there before.</summary>
    public Item EquipSlot(ItemSlot slot, Item item)
    {
        var previous = UnEquipSlot(slot);
        if (item != null)
        {
            var rows = item.Stats;
            for (int i = 0; i < rows.Count; i++) character.stats.GetStat(rows[i].stat).AddFlatValue(rows[i].value);
        }
        equipment[slot] = item;
        character.SaveInventory();
        OnItemEquip?.Invoke(slot, item);
        return previous;
    }

    /// <summary>Empties a slot and takes its bonuses off, without saving or events. <see cref="ItemSlot.None"/> is not a slot and throws.</summary>
    public Item UnEquipSlot(ItemSlot slot)
    {
        var item = equipment[slot];
        if (item == null) return null;
        // Exact flat amounts come off, so the stats return to what they were even when a limit clipped them.
        var rows = item.Stats;
        for (int i = 0; i < rows.Count; i++) character.stats.GetStat(rows[i].stat).AddFlatValue(-rows[i].value);
        equipment[slot] = null;
        return item;
    }

    public Item ItemInSlot(ItemSlot slot) => equipment.TryGetValue(slot, out var item) ? item : null;

    /// <summary>Puts the saved equipment back on, in the saved order.</summary>
    /// <remarks>
    /// A record under a slot that is not one of the eight, or for an item that belongs to another slot,
    /// is skipped with a warning: wearing a sword as a helmet would give the wrong bonuses forever.
    /// </remarks>
    public void Load(Dictionary<ItemSlot, ItemSaveData> data)
    {
        if (data == null || data.Count == 0) return;
        foreach (var pair in data)
        {
            if (!equipment.ContainsKey(pair.Key))
            {
                DebugHelper.Warning($"Saved equipment slot {pair.Key} is not a slot; its record is ignored");
                continue;
            }
            if (pair.Value == null)
            {
                EquipSlot(pair.Key, null);
                continue;
            }
            var item = Item.FromSave(pair.Value);
            if (item == null) continue;
            if (item.GetItemData().slot != pair.Key)
            {
                DebugHelper.Warning($"Saved {item.GetItemData().name} ({item.ID}) belongs to {item.GetItemData().slot}, not {pair.Key}; it is not equipped");
                continue;
            }
            EquipSlot(pair.Key, item);
        }
    }

    public Dictionary<ItemSlot, ItemSaveData> GetSaveData()
    {
        var data = new Dictionary<ItemSlot, ItemSaveData>(Slots.Length);
        for (int i = 0; i < Slots.Length; i++)
        {
            var item = equipment[Slots[i]];
            data.Add(Slots[i], item?.GetSaveData());
        }
        return data;
    }

    /// <summary>As <see cref="GetSaveData"/>, written into <paramref name="into"/>, reusing the records of <paramref name="own"/> (kept by the caller with it).</summary>
    public void WriteSaveData(Dictionary<ItemSlot, ItemSaveData> into, Dictionary<ItemSlot, ItemSaveData> own)
    {
        for (int i = 0; i < Slots.Length; i++)
        {
            var item = equipment[Slots[i]];
            if (item == null)
            {
                into[Slots[i]] = null;
                continue;
            }
            if (!own.TryGetValue(Slots[i], out var record) || record == null)
            {
                record = new ItemSaveData();
                own[Slots[i]] = record;
            }
            item.WriteSaveData(record);
            into[Slots[i]] = record;
        }
    }
}
