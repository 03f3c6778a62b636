using System.Globalization;
using System.Numerics;
using System.Text;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Items;
using Emberwild.Game.Player;

namespace Emberwild.Game.UI;

/// <summary>One slot of the inventory, equipment or chest grids: shows a stack and turns taps and drags into moves.</summary>
/// <remarks>
/// A press and release without a drag is a tap (with a mouse at any speed; on touch within <see cref="TapWindow"/>).
/// A drag hides the slot's own picture and carries a ghost (<see cref="MenuUI.overrideSlot"/>) that sits at the pointer;
/// the release drops onto the slot or bin under the pointer. A gesture called off (its screen closed) puts the
/// item back untouched.
/// </remarks>
public class SlotUI : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    ISecondaryClickHandler, IGestureCancelHandler, ITooltipSource
{
    public CanvasGroup canvasGroup;
    public RectTransform dragRectTransform;
    public Canvas canvas;
    public Item item;
    public Image image;
    public string defoltSprite = "";
    public Color emptySlotColor = new(1f, 1f, 1f, 0f);
    public Image bgImage;
    public Color activSlotColor = new(0.24f, 0.19f, 0.15f, 1f);
    public Color inactivSlotColor = new(0.12f, 0.1f, 0.09f, 0.55f);
    public Label countText;
    public ItemSlot slot;
    public bool isActive = true;
    public Vector2 startAnchoredPosition;
    public Image durabilityImage;
    public Gradient durabilityGradient;
    public Label statText;

    /// <summary>What an empty slot says it takes ("Head", "Axe"); hidden while the slot holds something.</summary>
    public SceneObject emptyHint;
    public bool IsBackPack;
    public float duration = 0.5f;
    public Vector3 StartScale = new(0.8f, 0.8f, 0.8f);
    public Vector3 NormalScale = Vector3.One;
    public float durationScale = 0.5f;
    public AnimationCurve useCurve2;
    public float useDuration = 0.25f;

    /// <summary>Raised when the slot's content changed through a gesture (the grid writes itself back).</summary>
    public event Action onChange;

    /// <summary>Raised at pointer-down (drop targets on).</summary>
    public event Action OnDrags;

    /// <summary>Raised when a press that was not a tap ends (drop targets off).</summary>
    public event Action OnDragsEnd;

    private Tween tween;
    private Tween tweenAnimation;
    private Tween useTween;
    private bool held;
    private bool pressed;
    private string tooltip;
    private Item tooltipFor;
    private int tooltipCount = -1;
    private float tooltipDurability = -1;
    private static readonly StringBuilder TipText = new();

    public bool IsActive => isActive;

    /// <summary>An item is being carried from this slot right now.</summary>
    public bool IsHeld => held;

    /// <summary>The screen this slot belongs to (taps, drops and messages go through it).</summary>
    public ISlotScreen Screen { get; set; }

    protected override void Awake()
    {
        if (bgImage == null) bgImage = GetComponent<Image>();
        if (canvas == null) canvas = FindCanvas();
    }

    protected override void OnDisable()
    {
        // Closing a screen mid-drag: the item stays where it was and every picture shows again.
        if (held || pressed) PutBack();
    }

    protected override void Update()
    {
        if (!held) return;
        var events = EventSystem.Of(Runtime);
        if (events == null) return;
        var at = events.Input.PointerPosition;
        MoveGhost(at);
        Screen?.AutoScroll(at, Time.UnscaledDeltaTime);
    }

    public void SetAactiveSlot(bool state)
    {
        tween.Kill(complete: true);
        isActive = state;
        if (bgImage != null)
        {
            var target = state ? activSlotColor : inactivSlotColor;
            tween = duration > 0 && IsActiveAndEnabled ? bgImage.DOColor(target, duration).SetUpdate(true) : default;
            if (!tween.IsActive()) bgImage.color = target;
            bgImage.raycastTarget = state && item != null;
        }
    }

    public void SetRaycast()
    {
        if (bgImage != null) bgImage.raycastTarget = isActive;
    }

    public void SetRaycastIfItem()
    {
        if (bgImage != null) bgImage.raycastTarget = isActive && item != null;
    }

    public virtual void SetForUse(SlotUI slot) => Screen?.SetSlot(slot);

    public void OnChange() => onChange?.Invoke();

    public void InitOnDrags() => OnDrags?.Invoke();

    public void InitOnDragsEnd() => OnDragsEnd?.Invoke();

    public virtual void SetItem(Item newItem, bool animation)
    {
        ShowItem(newItem, animation);
        WriteCount();
        WriteStat();
    }

    /// <summary>Draws the item (or the empty slot) without any side effect on the game.</summary>
    protected void ShowItem(Item newItem, bool animation)
    {
        if (durabilityImage != null) durabilityImage.SceneObject.SetActive(false);
        if (image != null)
        {
            image.color = emptySlotColor;
            image.Sprite = defoltSprite;
        }
        if (countText != null) countText.Text = "";
        if (statText != null) statText.Text = "";
        item = newItem;
        if (emptyHint != null && emptyHint.ActiveSelf != (newItem == null)) emptyHint.SetActive(newItem == null);
        if (bgImage != null) bgImage.raycastTarget = false;
        if (newItem == null) return;
        if (bgImage != null) bgImage.raycastTarget = isActive;
        if (animation && image != null)
        {
            tweenAnimation.Kill();
            image.Transform.LocalScale = StartScale;
            tweenAnimation = image.Transform.DOScale(NormalScale, durationScale).SetEase(Ease.OutBounce).SetUpdate(true);
        }
        if (newItem.MaxDurabiility > 0 && durabilityImage != null)
        {
            durabilityImage.SceneObject.SetActive(true);
            float fill = Math.Clamp(newItem.Durability / newItem.MaxDurabiility, 0f, 1f);
            durabilityImage.FillAmount = fill;
            if (durabilityGradient != null) durabilityImage.color = durabilityGradient.Evaluate(fill);
        }
        if (image != null)
        {
            image.color = Color.White;
            image.Sprite = newItem.GetItemData().image ?? newItem.GetItemData().name;
        }
    }

    protected void WriteCount()
    {
        if (countText == null || item == null) return;
        var data = item.GetItemData();
        if (data.slot == ItemSlot.None && item.GetCount() > 1) countText.Text = CountText(item.GetCount());
    }

    protected void WriteStat()
    {
        if (statText == null || item == null) return;
        var data = item.GetItemData();
        if (data.statsUI != null && data.statsUI.StatType != StatType.None) statText.Text = data.GetStatsUI(item.Level);
    }

    /// <summary>The use-shake: four small turns of the icon, one way or the other.</summary>
    public void AnimeteUse()
    {
        if (useTween.IsActive() || image == null) return;
        var t = image.Transform;
        t.LocalRotation = Quaternion.Identity;
        float s = (Time.Random?.Range(0, 2) ?? 1) == 0 ? -1f : 1f;
        float step = useDuration * 0.25f;
        var seq = Tween.Sequence()
            .Append(Turn(t, s * 5f, step))
            .Append(Turn(t, 0f, step))
            .Append(Turn(t, s * 5f, step))
            .Append(Turn(t, 0f, step));
        useTween = seq.SetUpdate(true).OnComplete(() => useTween = default);
    }

    private Tween Turn(Transform t, float angle, float time)
    {
        var tw = t.DOLocalRotate(new Vector3(0, 0, angle), time);
        return useCurve2 != null ? tw.SetEase(useCurve2) : tw;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        pressed = true;
        SetForUse(this);
        if (dragRectTransform != null) startAnchoredPosition = dragRectTransform.anchoredPosition;
        InitOnDrags();
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        SetForUse(null);
        if (item == null || !pressed) return;
        held = true;
        if (canvasGroup != null) canvasGroup.alpha = 0f;
        var ghost = Ghost;
        if (ghost != null)
        {
            ghost.SceneObject.SetActive(true);
            ghost.SetItem(item, false);
        }
        MoveGhost(eventData.Position);
        Screen?.MoveHelper(true);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (held) MoveGhost(eventData.Position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!pressed) return;
        pressed = false;
        bool wasHeld = held;
        RestoreVisuals();
        if (CheckDoubleTap()) return;
        if (wasHeld && item != null) Drop();
        InitOnDragsEnd();
    }

    /// <summary>Right-click: the same as a tap on this slot.</summary>
    public virtual void OnSecondaryClick(PointerEventData eventData)
    {
        if (held || item == null) return;
        SetForUse(this);
        CheckDoubleTap();
    }

    public void OnGestureCancel(PointerEventData eventData)
    {
        if (held || pressed) PutBack();
    }

    /// <summary>Ends the gesture without any move: the picture shows again and the ghost is emptied.</summary>
    public void PutBack()
    {
        bool was = held || pressed;
        pressed = false;
        RestoreVisuals();
        SetForUse(null);
        if (was) InitOnDragsEnd();
    }

    private void RestoreVisuals()
    {
        if (held) Screen?.MoveHelper(false);
        held = false;
        if (canvasGroup != null) canvasGroup.alpha = 1f;
        if (dragRectTransform != null) dragRectTransform.anchoredPosition = startAnchoredPosition;
        var ghost = Ghost;
        if (ghost != null && ghost != this)
        {
            ghost.SetItem(null, false);
            ghost.SceneObject.SetActive(false);
        }
    }

    /// <summary>The tap: uses, equips, unequips or (on the chest screen) moves the item. False when this was no tap.</summary>
    public virtual bool CheckDoubleTap()
    {
        var screen = Screen;
        if (screen == null || !screen.IsCurrentTap(this)) return false;
        screen.Tap(this);
        screen.SetSlot(null);
        return true;
    }

    private void Drop()
    {
        var target = ItemDrops.FindTarget(Runtime, out bool onBin);
        Screen?.Drop(this, target, onBin);
    }

    private void MoveGhost(Vector2 at)
    {
        var ghost = Ghost;
        if (ghost == null || ghost == this) return;
        var rect = ghost.GetComponent<RectTransform>();
        if (rect != null) rect.ScreenPosition = at;
    }

    private SlotUI Ghost => MenuUI.Instance?.Ghost;

    private Canvas FindCanvas()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Name, stat line, level and durability; built again only when the stack changed.</summary>
    public string GetTooltip()
    {
        if (item == null || held) return null;
        if (ReferenceEquals(item, tooltipFor) && tooltipCount == item.GetCount() && tooltipDurability == item.Durability) return tooltip;
        tooltipFor = item;
        tooltipCount = item.GetCount();
        tooltipDurability = item.Durability;
        tooltip = Describe(item);
        return tooltip;
    }

    /// <summary>The hover text of a stack.</summary>
    public static string Describe(Item item)
    {
        var data = item.GetItemData();
        var c = CultureInfo.InvariantCulture;
        var sb = TipText.Clear();
        sb.Append("<b>").Append(data.name).Append("</b>");
        if (item.GetCount() > 1) sb.Append("  x").Append(item.GetCount().ToString(c));
        if (data.slot != ItemSlot.None) sb.Append("\n<color=#c9b89a>").Append(SlotName(data.slot)).Append("  ·  Level ").Append((item.Level + 1).ToString(c)).Append("</color>");
        var stats = item.Stats;
        for (int i = 0; i < stats.Count; i++)
        {
            sb.Append('\n').Append("<sprite name=\"").Append(StatIcon(stats[i].stat)).Append("\"> ")
              .Append(StatName(stats[i].stat)).Append(' ').Append(stats[i].value.ToString("+0.##;-0.##;0", c));
        }
        if (item.MaxDurabiility > 0)
        {
            sb.Append("\n<color=#c9b89a>Durability ").Append(MathF.Ceiling(item.Durability).ToString(c))
              .Append(" / ").Append(MathF.Ceiling(item.MaxDurabiility).ToString(c)).Append("</color>");
        }
        if (data.slot == ItemSlot.None && data.consumeActions.Count > 0) sb.Append("\n<color=#f0a030>Click or right-click to use</color>");
        else if (data.slot != ItemSlot.None) sb.Append("\n<color=#f0a030>Right-click to equip or take off</color>");
        return sb.ToString();
    }

    private static string SlotName(ItemSlot s) => s switch
    {
        ItemSlot.Weapon => "Weapon",
        ItemSlot.Head => "Head",
        ItemSlot.Body => "Body",
        ItemSlot.Legs => "Legs",
        ItemSlot.Feet => "Feet",
        ItemSlot.Back => "Backpack",
        ItemSlot.Axe => "Axe",
        ItemSlot.Pickaxe => "Pickaxe",
        _ => "Item",
    };

    /// <summary>The icon a stat is shown with: the levels, speeds and multipliers of a tool share its icon.</summary>
    public static string StatIcon(StatType s) => s switch
    {
        StatType.MineLevel or StatType.MineSpeed or StatType.MineMultiplier => "Mine",
        StatType.ChopLevel or StatType.ChopSpeed or StatType.ChopMultiplier => "Chop",
        StatType.MoveSpeedRun => "Speed",
        StatType.MaxInventoryCapacity => "Backpack",
        _ => s.ToString(),
    };

    private static string StatName(StatType s) => s switch
    {
        StatType.MaxInventoryCapacity => "Slots",
        StatType.MoveSpeed => "Speed",
        StatType.AttackSpeed => "Attack speed",
        _ => s.ToString(),
    };

    private static readonly string[] Counts = BuildCounts();

    private static string[] BuildCounts()
    {
        var a = new string[1000];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>The decimal count, without allocating for the common sizes.</summary>
    public static string CountText(int n) => n >= 0 && n < Counts.Length ? Counts[n] : n.ToString(CultureInfo.InvariantCulture);
}
