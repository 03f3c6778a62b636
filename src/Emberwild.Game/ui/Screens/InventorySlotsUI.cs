/*
 * Shows an inventory in a grid where widget i stands for list index i, and carries changes both
 * ways. Refresh reads the inventory into the widgets; SaveToIntentory, run by a subscribed
 * widget's onChange, writes differing widgets back and then raises OnChange. Items are compared by
 * reference, so an unchanged stack is not rewritten. Init must supply the inventory first, and
 * ReserSlots must run again whenever the slot list is rebuilt.
 */
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Items;

namespace Emberwild.Game.UI;

/// <summary>A grid of slot widgets showing one inventory by slot index, written back after every gesture.</summary>
/// <remarks>An inventory with more slots than widgets shows (and writes back) only as many as there are widgets.</remarks>
public sealed class InventorySlotsUI : Component
{
    public List<SlotUI> slots = new();
    public Inventory inventory;

    /// <summary>The grid's scroll view, if it scrolls (a carried item scrolls it at its edges).</summary>
    public ScrollRect scroll;

    public event Action OnChange;
    public event Action OnDrag;
    public event Action OnDragEnd;

    private Action save, dragStart, dragEnd;
    /// <summary>
    /// The widgets that really hold the handlers, kept apart from slots so they can be released
    /// even after that list was rebuilt.
    /// </summary>
    private readonly List<SlotUI> subscribed = new();
    private bool writing;

    /// <summary>True while the grid writes itself into the inventory (refreshes wait until it is done).</summary>
    public bool IsWriting => writing;

    protected override void Awake()
    {
        save = SaveToIntentory;
        dragStart = OnSlotDragStart;
        dragEnd = OnSlotDragEnd;
    }

    protected override void Start() => ReserSlots();

    protected override void OnDestroy() => UnsubscribeAll();

    /// <summary>Subscribes every slot (again after the list was rebuilt).</summary>
    public void ReserSlots()
    {
        // Covers a call that comes before Awake; adding a null delegate would subscribe nothing.
        save ??= SaveToIntentory;
        dragStart ??= OnSlotDragStart;
        dragEnd ??= OnSlotDragEnd;
        UnsubscribeAll();
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s == null) continue;
            s.onChange += save;
            s.OnDrags += dragStart;
            s.OnDragsEnd += dragEnd;
            subscribed.Add(s);
        }
    }

    private void UnsubscribeAll()
    {
        for (int i = 0; i < subscribed.Count; i++)
        {
            var s = subscribed[i];
            s.onChange -= save;
            s.OnDrags -= dragStart;
            s.OnDragsEnd -= dragEnd;
        }
        subscribed.Clear();
    }

    public void Init(Inventory target) => inventory = target;

    public void SetScreen(ISlotScreen screen)
    {
        for (int i = 0; i < slots.Count; i++) slots[i].Screen = screen;
    }

    public void RestartSlots()
    {
        var list = inventory?.GetInventoryList();
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            // A widget is kept filled only where both it and the inventory hold an item. An item
            // that is new at its index stays blank here, so that Refresh finds the difference and
            // puts it in with the animation.
            if (list != null && i < list.Count && s.item != null && list[i] != null) s.SetItem(list[i], false);
            else
            {
                if (s.countText != null) s.countText.Text = "";
                s.SetItem(null, false);
            }
        }
    }

    /// <summary>Shows the inventory: slots past the capacity inactive, newly arrived stacks popping in.</summary>
    public void Refresh(bool widgetsPastListStayAsTheyAre = false)
    {
        if (writing) return;
        RestartSlots();
        var list = inventory?.GetInventoryList();
        if (list == null || list.Count == 0) return;
        for (int a = 0; a < slots.Count; a++)
        {
            var s = slots[a];
            // With 20 widgets and a list of 15, widgets 15 to 19 are switched off. The flag only
            // preserves their active state, since RestartSlots has already emptied them.
            if (a >= list.Count)
            {
                if (widgetsPastListStayAsTheyAre) continue;
                s.SetAactiveSlot(false);
                s.SetItem(null, false);
                continue;
            }
            if (!s.IsActive) s.SetAactiveSlot(true);
            if (!ReferenceEquals(list[a], s.item)) s.SetItem(list[a], true);
        }
    }

    public void SaveToIntentory()
    {
        if (inventory != null)
        {
            var list = inventory.GetInventoryList();
            int n = Math.Min(list.Count, slots.Count);
            // A refresh during the loop would overwrite widgets that are not saved yet. The
            // finally block clears the flag even if SetItem throws, or the grid would refuse every
            // later refresh.
            writing = true;
            try
            {
                for (int i = 0; i < n; i++)
                {
                    if (!ReferenceEquals(list[i], slots[i].item)) inventory.SetItem(slots[i].item, i);
                }
            }
            finally
            {
                writing = false;
            }
        }
        // Raised after the flag is cleared, so a listener may call Refresh at once.
        OnChange?.Invoke();
    }

    public void OnRayCast()
    {
        for (int i = 0; i < slots.Count; i++) slots[i].SetRaycast();
    }

    public void OffRayCast()
    {
        for (int i = 0; i < slots.Count; i++) slots[i].SetRaycastIfItem();
    }

    public bool CanAddItem(Item item) => item != null && inventory != null && inventory.CanAddItem(item.ID, true);

    public void AddToInventory(Item item)
    {
        // Goes to the inventory and not to a widget. The grid must be refreshed before the next
        // SaveToIntentory, or its outdated widgets would be written over the new stack.
        inventory?.AddItem(item);
        OnChange?.Invoke();
    }

    public bool ConteinsSlot(SlotUI slot) => slots.Contains(slot);

    private void OnSlotDragStart()
    {
        OnRayCast();
        OnDrag?.Invoke();
    }

    private void OnSlotDragEnd()
    {
        OffRayCast();
        OnDragEnd?.Invoke();
    }
}
