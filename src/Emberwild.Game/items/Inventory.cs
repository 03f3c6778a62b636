using Emberwild.Game.Characters;
using Emberwild.Game.Persistence;

namespace Emberwild.Game.Items;

/// <summary>A fixed number of ordered slots, each empty (null) or holding one stack.</summary>
public sealed class Inventory
{
    private readonly List<Item> items;
    private readonly Character character;
    private readonly BoxLogic box;
    private readonly Stat capacityStat;
    // Reused by RemoveItem(id, count) so taking items allocates nothing.
    private readonly List<Item> marked = new();

    /// <summary>The slots changed.</summary>
    public event Action OnItemsChange;

    /// <summary>A character's inventory: as many slots as its capacity stat, following every change of it.</summary>
    public Inventory(Character character)
    {
        this.character = character ?? throw new ArgumentNullException(nameof(character));
        if (character.stats == null) throw new InvalidOperationException($"{character} has no stats yet; create its inventory after them");
        capacityStat = character.stats.GetStat(StatType.MaxInventoryCapacity);
        items = new List<Item>();
        Resize(capacityStat.GetTotalValueInt());
        capacityStat.OnStatChange += Resize;
    }

    /// <summary>A plain inventory of a fixed number of slots (a chest's, or one made for a test or a screen).</summary>
    public Inventory(int capacity)
    {
        items = new List<Item>();
        Resize(capacity);
    }

    /// <summary>A chest's inventory; follows the chest's capacity changes.</summary>
    public Inventory(BoxLogic box, int capacity)
    {
        this.box = box ?? throw new ArgumentNullException(nameof(box));
        items = new List<Item>();
        Resize(capacity);
        box.OnCapacityChange += Resize;
    }

    /// <summary>Wraps an existing slot list unchanged (a dropped bag's contents).</summary>
    public Inventory(List<Item> items, int capacity)
    {
        this.items = items ?? throw new ArgumentNullException(nameof(items));
    }

    public Character Character => character;

    /// <summary>Stops following the owner's capacity (the owner made a new inventory in place of this one).</summary>
    public void Detach()
    {
        if (capacityStat != null) capacityStat.OnStatChange -= Resize;
        if (box != null) box.OnCapacityChange -= Resize;
    }

    public BoxLogic Box => box;

    public int Capacity => items.Count;

    /// <summary>Slots without a backpack: the capacity stat's base value, or the whole capacity for an inventory without one.</summary>
    public int BaseCapacity => capacityStat != null ? (int)capacityStat.GetBaseValue() : items.Count;

    /// <summary>The slot list itself; null is an empty slot.</summary>
    public List<Item> GetAllItems() => items;

    public List<Item> GetInventoryList() => items;

    public bool IsFull
    {
        get
        {
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i] == null) return false;
            }
            return true;
        }
    }

    public int GetItemCount(int id)
    {
        int total = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it != null && it.ID == id) total += it.GetCount();
        }
        return total;
    }

    /// <summary>True with an empty slot; else, when stacking is allowed, whether a stack of that id has room.</summary>
    public bool CanAddItem(int id, bool stack)
    {
        if (!IsFull) return true;
        return stack && FindStack(id) != null;
    }

    /// <summary>The room in the first stack of that id that has some (0 without stacking or without one).</summary>
    public int CanAddItem(int id, int count, bool stack)
    {
        if (!stack) return 0;
        var found = FindStack(id);
        return found != null ? found.GetFreeSlotCount() : 0;
    }

    /// <summary>The first stack, in slot order, of that id with room left.</summary>
    public Item FindStack(int id)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it != null && it.ID == id && it.GetFreeSlotCount() > 0) return it;
        }
        return null;
    }

    /// <summary>
    /// Tops up stacks of the same item in slot order, then puts the rest (whole, whatever its count) into the first
    /// empty slot. False when the rest found no slot: what merged stays merged and the rest stays in <paramref name="item"/>.
    /// </summary>
    public bool AddItem(Item item)
    {
        // An empty stack has nothing to add and must not take up a slot.
        if (item == null || item.GetCount() <= 0) return false;
        while (true)
        {
            var stack = FindStack(item.ID);
            if (stack == null)
            {
                int slot = FirstEmptySlot();
                if (slot < 0) return false;
                items[slot] = item;
                OnItemsChange?.Invoke();
                Persist();
                return true;
            }
            int n = Math.Min(stack.GetFreeSlotCount(), item.GetCount());
            item.AddItems(-n);
            stack.AddItems(n);
            OnItemsChange?.Invoke();
            if (item.GetCount() <= 0)
            {
                Persist();
                return true;
            }
        }
    }

    /// <summary>Adds a new full-durability stack of that item's kind and level.</summary>
    public bool AddItem(Item item, int count) => item != null && AddItem(new Item(item.GetItemData(), item.Level, count));

    /// <summary>Empties the slot holding exactly this stack; false when it is not here.</summary>
    public bool RemoveItem(Item item)
    {
        int slot = IndexOf(item);
        if (slot < 0) return false;
        items[slot] = null;
        Persist();
        OnItemsChange?.Invoke();
        return true;
    }

    /// <summary>Takes <paramref name="count"/> from this stack, emptying its slot at 0; false if it holds fewer.</summary>
    public bool RemoveItem(Item item, int count)
    {
        if (item == null) return false;
        if (item.GetCount() == 0) RemoveItem(item);
        if (item.GetCount() < count) return false;
        item.AddItems(-count);
        if (item.GetCount() == 0) RemoveItem(item);
        Persist();
        return true;
    }

    /// <summary>Takes <paramref name="count"/> items of that id from the slots in order; false and nothing taken if there are fewer.</summary>
    public bool RemoveItem(int id, int count)
    {
        if (GetItemCount(id) < count) return false;
        int remaining = count;
        marked.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it == null || it.ID != id) continue;
            if (it.GetCount() >= remaining)
            {
                RemoveItem(it, remaining);
                break;
            }
            marked.Add(it);
            remaining -= it.GetCount();
        }
        for (int i = 0; i < marked.Count; i++) RemoveItem(marked[i]);
        marked.Clear();
        Persist();
        return true;
    }

    /// <summary>Uses one item of the stack on the owner; false for a stack that is not here or cannot be used.</summary>
    public bool UseItem(Item item)
    {
        if (item == null || IndexOf(item) < 0) return false;
        if (item.GetItemData().consumeActions.Count == 0) return false;
        item.Consume(character);
        RemoveItem(item, 1);
        return true;
    }

    /// <summary>Puts a stack (or null) into a slot, as the screens do when the player drags items.</summary>
    public void SetItem(Item item, int index)
    {
        items[index] = item;
        OnItemsChange?.Invoke();
        Persist();
    }

    public void Clear()
    {
        for (int i = 0; i < items.Count; i++) items[i] = null;
    }

    /// <summary>
    /// Fills slots from a saved list in order; a record that cannot be rebuilt leaves its slot empty. Stacks saved
    /// beyond the capacity go to the free slots; those that still find none are returned for the caller to put on the
    /// ground (an empty list when everything fitted). No event, no persisting.
    /// </summary>
    public List<Item> Load(List<ItemSaveData> data)
    {
        var leftOver = new List<Item>();
        if (data == null) return leftOver;
        for (int i = 0; i < data.Count; i++)
        {
            // FromSave warns once about a record it refuses; a null record is an empty slot, not a fault.
            var item = data[i] == null ? null : Item.FromSave(data[i]);
            if (i < items.Count) items[i] = item;
            else if (item != null) leftOver.Add(item);
        }
        int kept = 0;
        for (int i = 0; i < leftOver.Count; i++)
        {
            int slot = FirstEmptySlot();
            if (slot >= 0) items[slot] = leftOver[i];
            else leftOver[kept++] = leftOver[i];
        }
        leftOver.RemoveRange(kept, leftOver.Count - kept);
        return leftOver;
    }

    /// <summary>What <see cref="GetSaveData"/> makes, written into a saved list in place and reusing its records.</summary>
    public void StoreInto(List<ItemSaveData> list)
    {
        if (list.Count > items.Count) list.RemoveRange(items.Count, list.Count - items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] != null) items[i].WriteSaveData(ItemSaveData.SlotIn(list, i));
            else if (i < list.Count) list[i] = null;
            else list.Add(null);
        }
    }

    /// <summary>One record or null per slot, in slot order.</summary>
    public List<ItemSaveData> GetSaveData()
    {
        var list = new List<ItemSaveData>(items.Count);
        for (int i = 0; i < items.Count; i++) list.Add(items[i]?.GetSaveData());
        return list;
    }

    /// <summary>
    /// As <see cref="GetSaveData"/>, written into <paramref name="into"/>: one record per slot, null for an empty one.
    /// The records of <paramref name="own"/> (one per slot, kept by the caller with the list) are reused, so a
    /// write allocates nothing once every slot has been filled once.
    /// </summary>
    public void WriteSaveData(List<ItemSaveData> into, List<ItemSaveData> own)
    {
        into.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it == null)
            {
                into.Add(null);
                continue;
            }
            while (own.Count <= i) own.Add(null);
            var record = own[i] ??= new ItemSaveData();
            it.WriteSaveData(record);
            into.Add(record);
        }
    }

    /// <summary>Whether the worn backpack may be swapped: none worn, one that adds no slots, or its extra slots are empty.</summary>
    public bool CanSwapBackpacks(Item wornBackpack)
    {
        if (!AddsSlots(wornBackpack)) return true;
        return ExtraSlotsEmpty();
    }

    /// <summary>Whether the worn backpack may go back into the inventory: its extra slots are empty and a base slot is free for it.</summary>
    public bool CanTakeOffBackpack(Item wornBackpack)
    {
        if (AddsSlots(wornBackpack) && !ExtraSlotsEmpty()) return false;
        int baseSlots = Math.Min(BaseCapacity, items.Count);
        for (int i = 0; i < baseSlots; i++)
        {
            if (items[i] == null) return true;
        }
        return false;
    }

    /// <summary>Capacity stat totals are truncated to whole slots.</summary>
    public void Resize(float newMaxCapacity)
    {
        int n = float.IsNaN(newMaxCapacity) ? 0 : newMaxCapacity >= int.MaxValue ? int.MaxValue : (int)newMaxCapacity;
        Resize(n);
    }

    /// <summary>
    /// Keeps slots below <paramref name="newMaxCapacity"/>, adds empty ones above the old length and drops the rest
    /// with their contents. The list object stays the same, so views holding it follow. No event, no persisting.
    /// </summary>
    public void Resize(int newMaxCapacity)
    {
        int n = Math.Max(0, newMaxCapacity);
        if (n < items.Count) items.RemoveRange(n, items.Count - n);
        while (items.Count < n) items.Add(null);
    }

    private static bool AddsSlots(Item backpack) => backpack != null && backpack.Stats.Count > 0 && backpack.Stats[0].value > 0;

    private bool ExtraSlotsEmpty()
    {
        for (int i = Math.Max(0, BaseCapacity); i < items.Count; i++)
        {
            if (items[i] != null) return false;
        }
        return true;
    }

    private int FirstEmptySlot()
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] == null) return i;
        }
        return -1;
    }

    private int IndexOf(Item item)
    {
        if (item == null) return -1;
        for (int i = 0; i < items.Count; i++)
        {
            if (ReferenceEquals(items[i], item)) return i;
        }
        return -1;
    }

    private void Persist()
    {
        if (character != null && !character.IsDestroyed) character.SaveInventory();
    }
}
