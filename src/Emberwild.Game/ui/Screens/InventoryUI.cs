/*
 * Connects one player's inventory and equipment to a screen. Show takes the level's living player,
 * fills the grid and the equipment widgets and wires the events; Hide puts held items back, saves
 * and unwires. Slots reach the screen through ISlotScreen: Tap and Drop change the widgets, the
 * grid's SaveToIntentory carries them into the inventory, and changes made elsewhere return
 * through OnInventoryChanged. The rest writes the stats, food, water and health figures and floats
 * short labels for gains.
 */
using System.Globalization;
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.UI;
using Emberwild.Game.Characters;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.Player;
using Emberwild.Game.World;

namespace Emberwild.Game.UI;

/// <summary>The inventory and equipment screen: the backpack's grid, the worn items, the survivor's figures and a live preview.</summary>
public class InventoryUI : BaseEndScreenUI, ISlotScreen
{
    public const string StatsFormat = "<sprite name=\"Attack\" >{0}<sprite name=\"Armor\">{1}<sprite name=\"MoveSpeed\">{2}";
    public const string NeedsFormat = "<sprite name=\"Food\"> {0}\n<sprite name=\"Water\"> {1}\n<sprite name=\"Health\"> {2}";

    public EquipmentUI equipmentUI;
    public InventorySlotsUI playerInventory;
    public RectTransform Helper;
    /// <summary>
    /// An offset from the helper's resting place until Start turns it into an absolute local
    /// position.
    /// </summary>
    public Vector3 MoveShow;
    public Vector3 MoveHide;
    public Label statsText;
    public Label WaterAndFoodText;
    public Label addSlots, addFood, addWater, addHealth;
    public Label level;
    public float move = 60f;
    public float moveDuration = 1f;
    public AnimationCurve textMove;
    public AnimationCurve textColor;
    public Color startColor = new(0.94f, 0.63f, 0.19f, 1f);
    public Color clearColor = new(0.94f, 0.63f, 0.19f, 0f);
    public SceneObject inventoryOverlayCamera;
    public SceneObject trashBin;
    public float duableTapTime = 0.2f;

    /// <summary>A mouse click is a tap however long the button was held (touch keeps the tap window).</summary>
    public bool mouseTaps = true;

    private SlotUI currentSlot;
    private double tapStarted;
    private PlayerCharacter player;
    private readonly Vector3[] riseStart = new Vector3[4];
    private Action refreshGrid, dragInv, dragInvEnd, dragEq, dragEqEnd, onItemsChange;
    private Action<float> onSlots, onStats, onNeeds, onAddFood, onAddWater, onAddHealth;
    private Action<bool> showBin;
    private bool wired;

    public SlotUI CurrentSlot => currentSlot;
    public PlayerCharacter Player => player;

    protected override void Awake()
    {
        base.Awake();
        refreshGrid = SetInvenmtoryUI;
        onItemsChange = OnInventoryChanged;
        // Each half switches its own raycast state before raising its drag event, so these
        // handlers only switch the other half. The lambdas are kept in fields because Unwire must
        // remove the very delegates that Wire added; a lambda written out again there would match
        // nothing.
        dragInv = () => equipmentUI?.OnRayCast();
        dragInvEnd = () => equipmentUI?.OffRayCast();
        dragEq = () => playerInventory?.OnRayCast();
        dragEqEnd = () => playerInventory?.OffRayCast();
        onSlots = AddSlots;
        onStats = _ => ShowStats();
        onNeeds = _ => ShowWaterFood();
        onAddFood = AddFood;
        onAddWater = AddWater;
        onAddHealth = AddHealth;
        showBin = ShowTrashBin;
        MenuUI.Register(this, escapable: true);
    }

    protected override void Start()
    {
        if (Helper != null)
        {
            // The resting place becomes the hidden position, whatever MoveHide held before. A
            // helper at (0, -50, 0) with MoveShow (0, 80, 0) hides at (0, -50, 0) and shows at (0,
            // 30, 0).
            MoveHide = Helper.Transform.LocalPosition;
            MoveShow = MoveHide + MoveShow;
        }
        var rising = Rising();
        for (int i = 0; i < rising.Length; i++)
        {
            if (rising[i] == null) continue;
            // Read before any label has risen, because Rise starts each run from this position.
            // The clear colour keeps the labels invisible until there is something to report.
            riseStart[i] = rising[i].Transform.LocalPosition;
            rising[i].color = clearColor;
        }
        base.Start();
        var tutorial = SLS.Data?.Tutorial;
        // Missing save data counts as a finished tutorial, so the bin is shown. Otherwise it stays
        // hidden until TutorialEnd changes, and takes the new value.
        if (tutorial == null || tutorial.TutorialEnd.Value) ShowTrashBin(true);
        else
        {
            ShowTrashBin(false);
            tutorial.TutorialEnd.OnValueChanged += showBin;
        }
    }

    protected override void OnDestroy()
    {
        var tutorial = SLS.Data?.Tutorial;
        // Removing a handler that was never added does nothing, so it does not matter which branch
        // Start took.
        if (tutorial != null) tutorial.TutorialEnd.OnValueChanged -= showBin;
        Unwire();
        base.OnDestroy();
    }

    /// <summary>
    /// The order is fixed: slots 0, water 1, food 2, health 3. The Add methods pass the same
    /// numbers to Rise as indexes into riseStart.
    /// </summary>
    private Label[] Rising() => new[] { addSlots, addWater, addFood, addHealth };

    public override void Show()
    {
        var target = LevelController.Instance?.Player;
        if (target == null || target.IsDead) return;
        if (IsHiding) CancelHide();
        // Both conditions are needed. Hide unwires at once, so a Show that interrupts it must run
        // the whole set-up again even if IsShowed is still true.
        if (IsShowed && wired) return;
        player = target;
        // The widgets wake with the content; they must be awake before they are filled.
        content?.SetActive(true);
        inventoryOverlayCamera?.SetActive(true);
        InventoryRayCast.Instance?.Init(graphicRaycaster);
        playerInventory.Init(player.inventory);
        playerInventory.SetScreen(this);
        equipmentUI.SetScreen(this, player);
        SetInvenmtoryUI();
        SetEquipmentUI();
        // Runs before Wire, so the OnChange it raises does not yet make this screen refresh again.
        playerInventory.SaveToIntentory();
        Wire();
        // The saved level comes first, then the experience controller's, then 1. At least two
        // digits are shown, so level 7 reads "07".
        if (level != null) level.Text = (SLS.Data?.Player.Level.Value ?? player.experienceController?.Level ?? 1).ToString("D2", CultureInfo.InvariantCulture);
        ShowStats();
        ShowWaterFood();
        base.Show();
    }

    public override void Hide()
    {
        inventoryOverlayCamera?.SetActive(false);
        // Comes before the save, so that items put back into their widgets are part of what is
        // written.
        CancelGestures();
        // Once unwired, the grid no longer follows the inventory. Saving a screen that is not
        // shown could therefore write old contents over newer ones.
        if (IsShowed && LevelController.Instance != null) playerInventory.SaveToIntentory();
        Unwire();
        SetSlot(null);
        base.Hide();
    }

    // Any item in hand goes back to its slot before the screen lets go of the grids.
    private void CancelGestures()
    {
        EventSystem.Of(Runtime)?.CancelGesture();
        for (int i = 0; i < playerInventory.slots.Count; i++) if (playerInventory.slots[i].IsHeld) playerInventory.slots[i].PutBack();
        for (int i = 0; i < equipmentUI.euipmentSlots.Count; i++) if (equipmentUI.euipmentSlots[i].IsHeld) equipmentUI.euipmentSlots[i].PutBack();
        var ghost = MenuUI.Instance?.Ghost;
        if (ghost != null)
        {
            ghost.SetItem(null, false);
            ghost.SceneObject.SetActive(false);
        }
    }

    private void Wire()
    {
        // Guards against a second subscription, which would make each event run its handler twice.
        if (wired || player == null) return;
        wired = true;
        playerInventory.OnChange += refreshGrid;
        playerInventory.OnDrag += dragInv;
        playerInventory.OnDragEnd += dragInvEnd;
        equipmentUI.OnDrag += dragEq;
        equipmentUI.OnDragEnd += dragEqEnd;
        if (player.inventory != null) player.inventory.OnItemsChange += onItemsChange;
        var stats = player.stats;
        if (stats != null)
        {
            // This handler uses the value it receives, as the text of a rising label. The three
            // stat handlers below ignore theirs and redraw the whole line.
            stats.GetStat(StatType.MaxInventoryCapacity).OnStatChangeCount += onSlots;
            stats.GetStat(StatType.Attack).OnStatChange += onStats;
            stats.GetStat(StatType.Armor).OnStatChange += onStats;
            stats.GetStat(StatType.MoveSpeed).OnStatChange += onStats;
        }
        if (player.waterController != null)
        {
            player.waterController.OnAddWater += onNeeds;
            player.waterController.OnLossWater += onNeeds;
            player.waterController.OnAddWaterCount += onAddWater;
        }
        if (player.foodController != null)
        {
            player.foodController.OnAddFood += onNeeds;
            player.foodController.OnLossFood += onNeeds;
            player.foodController.OnAddFoodCount += onAddFood;
        }
        if (player.healthController != null)
        {
            // Healing has two listeners: one redraws the totals, the other shows the healed amount
            // as a rising label. Damage only redraws.
            player.healthController.OnHeal += onNeeds;
            player.healthController.OnTakeDamage += onNeeds;
            player.healthController.OnHeal += onAddHealth;
        }
    }

    private void Unwire()
    {
        // These two run even when nothing is wired, because SetEquipmentUI starts them
        // independently of Wire.
        equipmentUI?.StopFollowing();
        InvintoryPlayer.Instance?.UnSub();
        if (!wired) return;
        wired = false;
        playerInventory.OnChange -= refreshGrid;
        playerInventory.OnDrag -= dragInv;
        playerInventory.OnDragEnd -= dragInvEnd;
        equipmentUI.OnDrag -= dragEq;
        equipmentUI.OnDragEnd -= dragEqEnd;
        // The grid and equipment handlers are gone by now. A destroyed player's own events are
        // left alone. What follows must mirror Wire: an event added there and missed here would
        // keep calling a closed screen.
        if (player == null || player.IsDestroyed) return;
        if (player.inventory != null) player.inventory.OnItemsChange -= onItemsChange;
        var stats = player.stats;
        if (stats != null)
        {
            stats.GetStat(StatType.MaxInventoryCapacity).OnStatChangeCount -= onSlots;
            stats.GetStat(StatType.Attack).OnStatChange -= onStats;
            stats.GetStat(StatType.Armor).OnStatChange -= onStats;
            stats.GetStat(StatType.MoveSpeed).OnStatChange -= onStats;
        }
        if (player.waterController != null)
        {
            player.waterController.OnAddWater -= onNeeds;
            player.waterController.OnLossWater -= onNeeds;
            player.waterController.OnAddWaterCount -= onAddWater;
        }
        if (player.foodController != null)
        {
            player.foodController.OnAddFood -= onNeeds;
            player.foodController.OnLossFood -= onNeeds;
            player.foodController.OnAddFoodCount -= onAddFood;
        }
        if (player.healthController != null)
        {
            player.healthController.OnHeal -= onNeeds;
            player.healthController.OnTakeDamage -= onNeeds;
            player.healthController.OnHeal -= onAddHealth;
        }
    }

    private void OnInventoryChanged()
    {
        // The grid's own write-back raises this per slot; it refreshes once, when it is done.
        if (playerInventory.IsWriting) return;
        SetInvenmtoryUI();
    }

    public void SetEquipmentUI()
    {
        equipmentUI.Show(player);
        InvintoryPlayer.Instance?.Sub(player);
    }

    public void SetInvenmtoryUI() => playerInventory.Refresh();

    // ---- the tap window ----

    public void SetSlot(SlotUI slot)
    {
        // Null ends the tap, since IsCurrentTap then matches no slot.
        currentSlot = slot;
        tapStarted = Time.Time;
    }

    public bool IsCurrentTap(SlotUI slot)
    {
        if (slot == null || !ReferenceEquals(currentSlot, slot)) return false;
        // With mouseTaps on, the time held does not count. With it off and the window at 0.2, a
        // release after 0.15 is a tap and one after 0.3 is not.
        return mouseTaps || Time.Time - tapStarted <= duableTapTime;
    }

    public void UseItem()
    {
        if (currentSlot == null) return;
        var inv = player?.inventory;
        if (inv != null && inv.UseItem(currentSlot.item)) currentSlot.AnimeteUse();
        // The refresh must precede the save. Using an item may have changed the stack inside the
        // inventory, and saving first would write the widget's old item back.
        SetInvenmtoryUI();
        playerInventory.SaveToIntentory();
    }

    public void MoveHelper(bool show)
    {
        if (Helper == null) return;
        Helper.Transform.DOLocalMove(show ? MoveShow : MoveHide, 0.2f).SetUpdate(true);
    }

    /// <summary>
    /// Writing the equipment widget is what equips the player. The returned item has been displaced
    /// and is held by no widget, so the caller has to place it.
    /// </summary>
    public Item SetEqipment(ItemSlot kind, Item item)
    {
        var before = equipmentUI.SetEquipment(kind, item);
        playerInventory.SaveToIntentory();
        return before;
    }

    public bool CanAddItem(Item item) => item != null && player?.inventory != null && player.inventory.CanAddItem(item.ID, true);

    public void AddItem(Item item)
    {
        playerInventory.AddToInventory(item);
        playerInventory.SaveToIntentory();
    }

    public void Save() => playerInventory.SaveToIntentory();

    public Transform TutorialItemTransform(int itemId)
    {
        for (int i = 0; i < playerInventory.slots.Count; i++)
        {
            var s = playerInventory.slots[i];
            if (s.item != null && s.item.ID == itemId) return s.Transform;
        }
        return null;
    }

    public void ShowTrashBin(bool set) => trashBin?.SetActive(set);

    private Item WornBackpack => player?.GetPlayerEquipment(ItemSlot.Back);

    /// <summary>What a tap does, by the slot's kind and what it holds.</summary>
    public void Tap(SlotUI slot)
    {
        var item = slot.item;
        if (item == null || player == null) return;
        var data = item.GetItemData();
        var inv = player.inventory;
        // An item that fits no equipment slot is used where it lies. UseItem works on currentSlot,
        // hence the assignment.
        if (data.slot == ItemSlot.None)
        {
            currentSlot = slot;
            UseItem();
            return;
        }
        if (slot.slot == ItemSlot.None)
        {
            // Asked before anything moves, so a refusal leaves both backpacks where they are.
            if (data.slot == ItemSlot.Back && WornBackpack != null && !inv.CanSwapBackpacks(WornBackpack))
            {
                Messages.BackpackNotEmpty();
                return;
            }
            // The slot is emptied first because SetEqipment saves the grid on the way; a widget
            // still holding the item would have it saved as carried while it is also worn. Tapping
            // B while A is worn empties the slot, puts B on and then brings A back into the same
            // slot. With nothing worn before, the slot stays empty.
            slot.SetItem(null, false);
            var previous = SetEqipment(data.slot, item);
            slot.SetItem(previous, true);
            Save();
            return;
        }
        // From here on the tapped slot is an equipment slot, and the tap takes the item off.
        if (slot.slot == ItemSlot.Back && !inv.CanTakeOffBackpack(WornBackpack))
        {
            Messages.BackpackNotEmpty();
            return;
        }
        // Room is checked before the widget is cleared, or a full inventory could leave the item
        // neither worn nor carried.
        if (!CanAddItem(item)) return;
        slot.SetItem(null, true);
        AddItem(item);
        Save();
        Haptics.Of(Runtime).Light();
    }

    /// <summary>What a drop does: bin, swap, merge, or back to where it came from.</summary>
    public void Drop(SlotUI from, SlotUI target, bool onBin)
    {
        // The bin counts only when no slot lies under the pointer. An item from the Back slot
        // cannot be binned; its drop falls through to the next check and changes nothing.
        if (target == null && onBin && from.slot != ItemSlot.Back)
        {
            from.SetItem(null, false);
            Haptics.Of(Runtime).Heavy();
            from.OnChange();
            // The grid listens to its widgets' onChange and saves by itself. EquipmentUI does not
            // listen to that event, so a binned worn item is saved explicitly.
            if (from.slot == ItemSlot.None) return;
            Save();
            return;
        }
        // A drop on nothing, on an inactive slot or on its own slot ends with both widgets
        // untouched.
        if (target == null || !target.IsActive || target == from) return;
        if (!ItemDrops.CanSwap(from, target, player?.inventory, WornBackpack)) return;
        if (target.IsBackPack && from.slot == ItemSlot.Back) return;
        var inv = player?.inventory;
        // Both backpack checks come before any widget changes. This one covers two backpacks
        // trading places, whichever of them was dragged; the next covers the worn backpack being
        // dragged elsewhere, such as onto an empty slot.
        if (ItemDrops.IsBackpack(from.item) && ItemDrops.IsBackpack(target.item) && inv != null && !inv.CanSwapBackpacks(WornBackpack))
        {
            Messages.BackpackNotEmpty();
            return;
        }
        if (from.slot == ItemSlot.Back && ItemDrops.IsBackpack(from.item) && inv != null && !inv.CanSwapBackpacks(WornBackpack))
        {
            Messages.BackpackNotEmpty();
            return;
        }
        // Comes before the two items are read, so a swap works with what the slots hold after the
        // restack. False ends the drop without a swap.
        if (!ItemDrops.Restack(from, target)) return;
        // Both items are kept first, because the first SetItem overwrites one of the widgets. If
        // the target is empty, theirs is null and the swap becomes a plain move.
        var mine = from.item;
        var theirs = target.item;
        // Take off before putting on, so one item is never worn and carried at once.
        if (from.slot != ItemSlot.None)
        {
            from.SetItem(theirs, true);
            target.SetItem(mine, true);
            from.OnChange();
            target.OnChange();
        }
        else
        {
            // The widgets change in the same order as above; only the notifications trade places.
            // They come after both writes, so a grid save they cause sees the finished exchange.
            from.SetItem(theirs, true);
            target.SetItem(mine, true);
            target.OnChange();
            from.OnChange();
        }
        if (from.slot != ItemSlot.None || target.slot != ItemSlot.None) Save();
    }

    public void AutoScroll(Vector2 pointer, float realDeltaTime) => playerInventory.scroll?.EdgeScroll(pointer, realDeltaTime);

    // ---- figures ----

    public void ShowStats()
    {
        if (statsText == null || player?.stats == null) return;
        var s = player.stats;
        statsText.Text = string.Format(CultureInfo.InvariantCulture, StatsFormat,
            s.GetStat(StatType.Attack).GetTotalValueInt(), s.GetStat(StatType.Armor).GetTotalValueInt(), s.GetStat(StatType.MoveSpeed).GetTotalValueInt());
    }

    public void ShowWaterFood()
    {
        if (WaterAndFoodText == null || player == null) return;
        // A missing controller is shown as 0.
        float food = player.foodController?.GetCurrentFood ?? 0f;
        float water = player.waterController?.GetCurrentWater ?? 0f;
        float hp = player.healthController?.GetCurrentHP ?? 0f;
        // Rounded up, so 0.2 food still reads 1 and 0 appears only when nothing is left.
        WaterAndFoodText.Text = string.Format(CultureInfo.InvariantCulture, NeedsFormat, MathF.Ceiling(food), MathF.Ceiling(water), MathF.Ceiling(hp));
    }

    /// <summary>
    /// The three format sections are for positive, negative and zero: 5 gives "+5 slots", -3 gives
    /// "-3 slots" and 0 gives "0 slots". Halves round to the even number, so 2.5 gives "+2 slots".
    /// </summary>
    public static string SlotsText(float value) => string.Format(CultureInfo.InvariantCulture, "{0:+#;-#;0} slots", MathF.Round(value));

    /// <summary>
    /// Expects a gain, as the plus sign is fixed. The value is not rounded: 2.5 gives "+2.5".
    /// </summary>
    public static string GainText(float value) => "+" + value.ToString(CultureInfo.InvariantCulture);

    public void AddSlots(float value) => Rise(addSlots, 0, SlotsText(value));

    public void AddWater(float value) => Rise(addWater, 1, GainText(value));

    public void AddFood(float value) => Rise(addFood, 2, GainText(value));

    public void AddHealth(float value) => Rise(addHealth, 3, GainText(value));

    private void Rise(Label text, int index, string value)
    {
        if (text == null) return;
        text.Text = value;
        var t = text.Transform;
        // The movement belongs to the transform and the fade to the label, so each is stopped
        // separately. Resetting colour and position lets a second gain start afresh and not from
        // halfway through the first.
        t.DOKill();
        text.DOKill();
        text.color = startColor;
        t.LocalPosition = riseStart[index];
        // A positive move lowers the local y: with 60, a label that starts at 100 ends at 40 while
        // it fades out.
        var up = t.DOLocalMove(riseStart[index] + new Vector3(0, -move, 0), moveDuration).SetUpdate(true);
        if (textMove != null) up.SetEase(textMove);
        var fade = text.DOColor(clearColor, moveDuration).SetUpdate(true);
        if (textColor != null) fade.SetEase(textColor);
    }
}
