/*
 * Runs the chest screen, where stacks move between the survivor's inventory and the open chest.
 * Show binds both inventories to their grids, fits the chest's slot widgets to its capacity, wires
 * the grid events and slides the panels in; Hide takes this back and saves. The field openBox
 * marks a chest as open, and both Hide and SaveChest depend on it. Taps reach MoveTo through
 * MoveToOther, and drags arrive in Drop.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.UI;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.Player;
using Emberwild.Game.World;

namespace Emberwild.Game.UI;

/// <summary>The chest screen: the chest's slots above the survivor's; taps move whole stacks across, drags swap and merge.</summary>
public sealed class BoxIntentoryUI : BaseEndScreenUI, ISlotScreen
{
    public Template slotUIPref;
    public InventorySlotsUI playerInventoryUI;
    public InventorySlotsUI boxInventoryUI;
    public ScrollRect boxSliderUI;
    public ScrollRect playerSliderUI;
    public Inventory inventoryPlayer;
    public Inventory inventoryBox;
    public Transform upBG;
    public Transform downBG;
    public Vector3 moveUp = new(0, -120, 0);
    public Vector3 moveDown = new(0, 120, 0);
    public float moveUpDuration = 0.3f;
    public float moveDownDuration = 0.3f;
    public SceneObject Box;
    public SceneObject Storage;
    public float duableTapTime = 0.2f;
    public bool mouseTaps = true;

    public event Action OnShow;
    public event Action OnHide;

    private SlotUI currentSlot;
    private double tapStarted;
    private int currentBoxID;
    private BoxLogic openBox;
    private Vector3 startUp, startDown;
    private bool capturedRest;
    private bool wired;
    /// <summary>
    /// Held in fields because -= needs a delegate equal to the one added; a lambda written anew in
    /// Unwire would detach nothing.
    /// </summary>
    private Action refreshPlayer, refreshBox, dragPlayer, dragPlayerEnd, dragBox, dragBoxEnd, raiseShow;

    public int GetCurrentBoxID => currentBoxID;
    public BoxLogic OpenBox => openBox;
    public SlotUI CurrentSlot => currentSlot;

    protected override void Awake()
    {
        base.Awake();
        refreshPlayer = SetInvenmtorysPlayerUI;
        refreshBox = SetInventoryBoxUI;
        // A drag in one grid switches ray casts on the other, the side to drop on. The lambdas
        // read the grid fields when they run, so the grids need not be set before Awake.
        dragPlayer = () => boxInventoryUI.OnRayCast();
        dragPlayerEnd = () => boxInventoryUI.OffRayCast();
        dragBox = () => playerInventoryUI.OnRayCast();
        dragBoxEnd = () => playerInventoryUI.OffRayCast();
        raiseShow = () => OnShow?.Invoke();
        MenuUI.Register(this, escapable: true);
    }

    public void Show(BoxLogic box)
    {
        var level = LevelController.Instance;
        var player = level?.Player;
        if (box == null || player == null || player.IsDead) return;
        // A chest may have no inventory yet; everything below reads it, so it is made here.
        if (box.Inventory == null) box.Init();
        if (IsHiding) CancelHide();
        // Opening another chest while one is shown: the old handlers go before the grids are bound
        // to new inventories, and Wire attaches them again below.
        if (IsShowed && wired) Unwire();
        content?.SetActive(true);
        player.movement?.CanMove(false);
        openBox = box;
        currentBoxID = box.boxID;
        MenuUI.Instance?.Hud?.Hide();
        InventoryRayCast.Instance?.Init(graphicRaycaster);
        inventoryPlayer = player.inventory;
        inventoryBox = box.Inventory;
        playerInventoryUI.Init(inventoryPlayer);
        boxInventoryUI.Init(inventoryBox);
        bool storage = box.storage;
        Storage?.SetActive(storage);
        Box?.SetActive(!storage);
        // Has to come before SetScreen and the refreshes, so that these meet the chest's final set
        // of slots.
        BuildBoxSlots(inventoryBox.GetInventoryList().Count);
        playerInventoryUI.SetScreen(this);
        boxInventoryUI.SetScreen(this);
        Wire();
        SetInvenmtorysPlayerUI();
        SetInventoryBoxUI();
        ScrollTop();
        base.Show();
        ShowAnim();
    }

    /// <summary>
    /// Fits the widgets to the chest. Going from a chest of 12 slots to one of 8, the last 4
    /// widgets are switched off, taken from the list and destroyed; going back to 12, the loop
    /// instantiates 4 new ones.
    /// </summary>
    private void BuildBoxSlots(int count)
    {
        var list = boxInventoryUI.slots;
        // Widgets are kept and reused; only the number shown follows the chest's capacity.
        while (list.Count < count && slotUIPref != null)
        {
            var o = Runtime.Instantiate(slotUIPref, boxInventoryUI.Transform);
            var slot = o.GetComponent<SlotUI>();
            // Without this break, a template lacking a SlotUI would never lengthen the list and
            // the loop would not end.
            if (slot == null) break;
            list.Add(slot);
        }
        for (int i = 0; i < list.Count; i++) list[i].SceneObject.SetActive(i < count);
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        // Inactive extras are destroyed, so the list and the children agree.
        var parent = boxInventoryUI.Transform;
        // Walks backwards so that removing a child does not shift the ones still to be visited.
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var kid = parent.GetChild(i).SceneObject;
            var s = kid.GetComponent<SlotUI>();
            if (s != null && !list.Contains(s)) Runtime.Destroy(kid);
        }
        boxInventoryUI.ReserSlots();
    }

    private void ShowAnim()
    {
        // The rest positions are read only once, before the first slide moves the panels. Reading
        // them at a later opening could catch a panel in mid-slide and take that place for its
        // rest.
        if (!capturedRest)
        {
            if (upBG != null) startUp = upBG.LocalPosition;
            if (downBG != null) startDown = downBG.LocalPosition;
            capturedRest = true;
        }
        if (upBG != null)
        {
            upBG.DOKill();
            // With the default moveUp of -120 in Y, the upper panel starts at its rest Y plus 120
            // and comes down to rest; the lower one starts at its rest Y minus 120.
            upBG.LocalPosition = startUp - moveUp;
            upBG.DOLocalMove(startUp, moveUpDuration).SetEase(Ease.InSine).SetUpdate(true);
        }
        if (downBG != null)
        {
            downBG.DOKill();
            downBG.LocalPosition = startDown - moveDown;
            // OnShow is raised when the lower panel arrives; with no lower panel to wait for, it
            // is raised at once.
            downBG.DOLocalMove(startDown, moveDownDuration).SetEase(Ease.InSine).SetUpdate(true).OnComplete(raiseShow);
        }
        else OnShow?.Invoke();
    }

    /// <summary>Closes the chest; only a shown screen gives the HUD and the survivor's movement back.</summary>
    public override void Init()
    {
        // Start-up hides the screen without any of a closing chest's side effects.
        if (hideOnInit) base.Hide();
        if (canvasGroup != null) canvasGroup.alpha = 1f;
    }

    public override void Hide()
    {
        if (openBox == null)
        {
            // Not open on a chest: a loot box or level-up closing every screen must not bring the HUD back mid-reward.
            if (IsShowed) base.Hide();
            return;
        }
        // A stack still held in a drag is put back first, while the grids are wired and before the
        // chest is saved.
        CancelGestures();
        var level = LevelController.Instance;
        level?.Player?.movement?.CanMove(true);
        currentBoxID = 0;
        ScrollTop();
        MenuUI.Instance?.Hud?.Show();
        if (SLS.Data != null && !SLS.Data.Tutorial.TutorialEnd.Value) MenuUI.Instance?.tutorialUI?.Show();
        Unwire();
        // Must run before openBox is cleared, since SaveChest returns at once when it is null.
        SaveChest();
        openBox = null;
        SetSlot(null);
        base.Hide();
        OnHide?.Invoke();
    }

    private void CancelGestures()
    {
        // Ends the drag in three places: the event system's gesture, the slots that count as held,
        // and the ghost picture, which would otherwise stay on screen after closing.
        EventSystem.Of(Runtime)?.CancelGesture();
        PutBackAll(playerInventoryUI);
        PutBackAll(boxInventoryUI);
        var ghost = MenuUI.Instance?.Ghost;
        if (ghost != null)
        {
            ghost.SetItem(null, false);
            ghost.SceneObject.SetActive(false);
        }
    }

    private static void PutBackAll(InventorySlotsUI grid)
    {
        for (int i = 0; i < grid.slots.Count; i++) if (grid.slots[i].IsHeld) grid.slots[i].PutBack();
    }

    // Both documents are written after every move, so a quit cannot find an item in both the chest and the pack, or in neither.
    private void SaveChest()
    {
        var level = LevelController.Instance;
        var record = level?.MapData;
        if (openBox == null || record == null) return;
        // The chest's place in boxesOnMap is also its place in the saved Boxes list, so the two
        // must keep the same order. A chest not found, or beyond the saved list, leaves the record
        // as it is, but both saves still run.
        int index = level.boxesOnMap.IndexOf(openBox);
        if (index >= 0 && index < record.Boxes.Value.Count) record.Boxes.Value[index] = openBox.GetSaveData();
        SLS.Save();
        LSLS.Save();
    }

    private void ScrollTop()
    {
        if (boxSliderUI != null) boxSliderUI.VerticalNormalizedPosition = 1f;
        if (playerSliderUI != null) playerSliderUI.VerticalNormalizedPosition = 1f;
    }

    private void Wire()
    {
        if (wired) return;
        wired = true;
        playerInventoryUI.OnDrag += dragPlayer;
        playerInventoryUI.OnDragEnd += dragPlayerEnd;
        boxInventoryUI.OnDrag += dragBox;
        boxInventoryUI.OnDragEnd += dragBoxEnd;
        playerInventoryUI.OnChange += refreshPlayer;
        boxInventoryUI.OnChange += refreshBox;
    }

    private void Unwire()
    {
        if (!wired) return;
        wired = false;
        playerInventoryUI.OnDrag -= dragPlayer;
        playerInventoryUI.OnDragEnd -= dragPlayerEnd;
        boxInventoryUI.OnDrag -= dragBox;
        boxInventoryUI.OnDragEnd -= dragBoxEnd;
        playerInventoryUI.OnChange -= refreshPlayer;
        boxInventoryUI.OnChange -= refreshBox;
    }

    public void SetInvenmtorysPlayerUI() => playerInventoryUI.Refresh();

    public void SetInventoryBoxUI() => boxInventoryUI.Refresh(widgetsPastListStayAsTheyAre: true);

    public void SetSlot(SlotUI slot)
    {
        currentSlot = slot;
        tapStarted = Time.Time;
    }

    /// <summary>
    /// With mouseTaps on, how long the press lasted does not matter. With it off, the tap must come
    /// within duableTapTime of SetSlot: at 0.2 s, a press of 0.15 s counts and one of 0.25 s does
    /// not.
    /// </summary>
    public bool IsCurrentTap(SlotUI slot) =>
        slot != null && ReferenceEquals(currentSlot, slot) && (mouseTaps || Time.Time - tapStarted <= duableTapTime);

    public void Tap(SlotUI slot)
    {
        if (slot.item != null) MoveToOther(slot);
    }

    public void MoveToOther(SlotUI slot)
    {
        // MoveTo refuses a slot its source grid does not contain, so the two calls find the right
        // direction by themselves. When a chest slot meets a full pack, the first call shows the
        // message and the second returns at the slot check, so it appears once.
        if (!MoveTo(boxInventoryUI, playerInventoryUI, slot)) MoveTo(playerInventoryUI, boxInventoryUI, slot);
    }

    /// <summary>Moves the slot's stack from one grid's inventory into the other's, as far as it has room.</summary>
    public bool MoveTo(InventorySlotsUI from, InventorySlotsUI to, SlotUI slot)
    {
        if (!from.ConteinsSlot(slot) || slot.item == null) return false;
        var item = slot.item;
        var source = from.inventory;
        var target = to.inventory;
        if (source == null || target == null) return false;
        // When the target can take the stack whole, the Item object itself moves; otherwise a copy
        // with the fitting count is added and the source's stack is reduced.
        if (target.CanAddItem(item.ID, false))
        {
            // Taken out before it is added, so one Item object is not in two inventories at once.
            source.RemoveItem(item);
            if (!target.AddItem(item))
            {
                // Cannot happen with a free slot; put it back rather than lose it.
                source.AddItem(item);
            }
        }
        else
        {
            int room = target.CanAddItem(item.ID, item.GetCount(), item.GetItemData().maxStack > 1);
            if (room <= 0)
            {
                Messages.InventoryFull();
                return false;
            }
            // With 10 in the stack and room for 4, n is 4: a new stack of 4 goes across and 6 stay
            // behind.
            int n = Math.Min(item.GetCount(), room);
            target.AddItem(new Item(item, n));
            source.RemoveItem(item, n);
        }
        Haptics.Of(Runtime).Light();
        SetInvenmtorysPlayerUI();
        SetInventoryBoxUI();
        SaveChest();
        return true;
    }

    public void Drop(SlotUI from, SlotUI target, bool onBin)
    {
        if (target == null || !target.IsActive || target == from) return;
        if (!ItemDrops.CanSwap(from, target, inventoryPlayer, LevelController.Instance?.Player?.GetPlayerEquipment(ItemSlot.Back))) return;
        if (!ItemDrops.Restack(from, target)) return;
        // Remembered because the next line overwrites it. An empty target hands null to the first
        // slot, which makes the swap a plain move.
        var mine = from.item;
        from.SetItem(target.item, true);
        target.SetItem(mine, true);
        // Both slots hold their new items before either reports a change, so a listener does not
        // see a half-done swap.
        target.OnChange();
        from.OnChange();
        SaveChest();
    }

    public void MoveHelper(bool show)
    {
    }

    public void AutoScroll(Vector2 pointer, float realDeltaTime)
    {
        boxSliderUI?.EdgeScroll(pointer, realDeltaTime);
        playerSliderUI?.EdgeScroll(pointer, realDeltaTime);
    }

    /// <summary>
    /// Gives the first chest slot holding this item, or null when the chest has none.
    /// </summary>
    public Transform TutorialItemTransformBox(int itemId)
    {
        var slots = boxInventoryUI.slots;
        for (int i = 0; i < slots.Count; i++) if (slots[i].item != null && slots[i].item.ID == itemId) return slots[i].Transform;
        return null;
    }
}
