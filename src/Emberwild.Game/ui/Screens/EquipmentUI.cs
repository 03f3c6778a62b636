/*
 * Ties a list of equipment slot widgets to one player. SetScreen hands the widgets their screen
 * and player; Show fills them and then listens to the player's equipment, so a later change
 * reaches the widget with the same slot kind. Drag events of single widgets are merged into OnDrag
 * and OnDragEnd, after the widgets' raycast state has been switched. SetScreen belongs before
 * Show, because writing into an EquipmentSlotUI acts on the player it was given.
 */
using Emberwild.Engine;
using Emberwild.Game.Items;
using Emberwild.Game.Player;

namespace Emberwild.Game.UI;

/// <summary>The eight equipment slot widgets; while shown they follow what the player wears.</summary>
public sealed class EquipmentUI : Component
{
    public List<SlotUI> euipmentSlots = new();

    public event Action OnDrag;
    public event Action OnDragEnd;

    private Action dragStart, dragEnd;
    private Action<ItemSlot, Item> follow;
    private EquipmentController followed;

    protected override void Awake()
    {
        dragStart = OnSlotDragStart;
        dragEnd = OnSlotDragEnd;
        follow = Follow;
    }

    protected override void Start()
    {
        for (int i = 0; i < euipmentSlots.Count; i++)
        {
            euipmentSlots[i].OnDrags += dragStart;
            euipmentSlots[i].OnDragsEnd += dragEnd;
        }
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < euipmentSlots.Count; i++)
        {
            euipmentSlots[i].OnDrags -= dragStart;
            euipmentSlots[i].OnDragsEnd -= dragEnd;
        }
        StopFollowing();
    }

    public void SetScreen(ISlotScreen screen, PlayerCharacter player)
    {
        for (int i = 0; i < euipmentSlots.Count; i++)
        {
            euipmentSlots[i].Screen = screen;
            if (euipmentSlots[i] is EquipmentSlotUI e) e.Player = player;
        }
    }

    /// <summary>Every widget shows what the player wears, and keeps doing so until <see cref="StopFollowing"/>.</summary>
    public void Show(PlayerCharacter player)
    {
        // Dropping the old subscription first keeps a repeated Show from handling each equip
        // twice. With a null player the widgets keep their last contents and follow nobody.
        StopFollowing();
        if (player == null) return;
        for (int i = 0; i < euipmentSlots.Count; i++)
        {
            var w = euipmentSlots[i];
            w.SetAactiveSlot(true);
            // As long as the widget's Player is this player, EquipmentSlotUI.SetItem finds the
            // item already worn and does not equip it again.
            w.SetItem(player.GetPlayerEquipment(w.slot), false);
        }
        followed = player.equipment;
        follow ??= Follow;
        if (followed != null) followed.OnItemEquip += follow;
    }

    public void StopFollowing()
    {
        if (followed != null) followed.OnItemEquip -= follow;
        followed = null;
    }

    private void Follow(ItemSlot kind, Item worn)
    {
        for (int i = 0; i < euipmentSlots.Count; i++)
        {
            if (euipmentSlots[i].slot != kind) continue;
            // Follow only redraws, whereas SetItem on an equipment widget could equip the player
            // in answer to the player's own event.
            if (euipmentSlots[i] is EquipmentSlotUI e) e.Follow(worn);
            else if (!ReferenceEquals(euipmentSlots[i].item, worn)) euipmentSlots[i].SetItem(worn, false);
            return;
        }
    }

    /// <summary>
    /// Returns the item the widget showed before. Null means the widget was empty or no widget has
    /// this kind; in the second case nothing is written.
    /// </summary>
    public Item SetEquipment(ItemSlot kind, Item item)
    {
        for (int i = 0; i < euipmentSlots.Count; i++)
        {
            var w = euipmentSlots[i];
            if (w.slot != kind) continue;
            var before = w.item;
            w.SetItem(item, false);
            return before;
        }
        return null;
    }

    public SlotUI WidgetFor(ItemSlot kind)
    {
        for (int i = 0; i < euipmentSlots.Count; i++) if (euipmentSlots[i].slot == kind) return euipmentSlots[i];
        return null;
    }

    public void OnRayCast()
    {
        for (int i = 0; i < euipmentSlots.Count; i++) euipmentSlots[i].SetRaycast();
    }

    public void OffRayCast()
    {
        for (int i = 0; i < euipmentSlots.Count; i++) euipmentSlots[i].SetRaycastIfItem();
    }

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
