/*
 * Shows one blueprint at a time and keeps the craft button in step with what is possible. Show
 * slides the panel in and calls Init, which stores the blueprint and runs CheckCanCraft; that
 * binds the button to a craft, a craft for a rewarded video or a refusal message, and Press
 * follows the same ButtonAction. Both kinds of craft end in Finish, which checks again and then
 * explains the refusal or plays the result animation. Capture must read the resting layout before
 * any tween moves it.
 */
using System.Globalization;
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.UI;
using Emberwild.Game.Content;
using Emberwild.Game.Items;
using Emberwild.Game.Monetization;
using Emberwild.Game.Persistence;
using Emberwild.Game.World;

namespace Emberwild.Game.UI;

/// <summary>The crafting panel of one blueprint: its cost, the craft button and, when it cannot be crafted, why.</summary>
public sealed class ItemCraftUI : BaseEndScreenUI
{
    public const string CostFormat = "<sprite name=\"{0}\"> {1}/{2}";

    public BluePrintItemUI bluePrintItemUI;
    public List<Label> ItemToCraft = new();
    public Button craftButton;
    public Label craftButtonText;
    public Image resultBG;
    public Image resultIterm;
    public Vector3 finishPosition = new(-500, 700, 0);
    public float showDuration = 0.35f;
    public AnimationCurve showCurve;
    public float hideDuration = 0.45f;
    public AnimationCurve hideCurve;
    public Label textCantCraft;
    public Color colorShow = new(1f, 0.48f, 0.36f, 1f);
    public Color colorClear = new(1f, 1f, 1f, 0f);
    public float showTextDuration = 0.5f;
    public Transform Holder;
    /// <summary>
    /// An offset from the holder's resting place until Capture turns it into an absolute local
    /// position.
    /// </summary>
    public Vector3 moveHideHolder = new(0, 0, 0);
    public float moveDuration = 0.3f;
    public AnimationCurve moveAnim;
    public Image RVImage;
    public UIShine shine;
    public UIParticles vfx;
    public float duration = 0.1f;

    /// <summary>Raised after every craft that made something.</summary>
    public event Action OnCraft;

    private Vector3 moveShowHolder;
    private Vector3 startScale = Vector3.One;
    private bool captured;
    private BlueprintData shown;
    /// <summary>
    /// The holder's slide; default stands for none. Each slide kills the one before, so two never
    /// pull the holder in different directions.
    /// </summary>
    private Tween tween;
    private Tween sequenceOne;
    private Tween sequence;
    private Routine reason;
    private Action craft, craftForRV, cantCraft, rvPaid;

    public BlueprintData Blueprint => shown;

    /// <summary>What the craft button does now (tests and the Enter key read it).</summary>
    public CraftButtonAction ButtonAction { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        craft = CraftItem;
        craftForRV = CraftItemForRV;
        cantCraft = TextCantCraft;
        rvPaid = RVPaid;
        var menu = MenuUI.Instance;
        if (menu != null) menu.itemCraftUI = this;
    }

    protected override void Start()
    {
        Capture();
        if (resultBG != null) resultBG.SceneObject.SetActive(false);
        base.Start();
    }

    private void Capture()
    {
        // Runs once, from Show or Start, whichever comes first. A second pass would add the offset
        // again: resting at (0, 100, 0) with offset (0, -400, 0) gives (0, -300, 0), then (0,
        // -700, 0).
        if (captured) return;
        captured = true;
        if (Holder != null)
        {
            moveShowHolder = Holder.LocalPosition;
            moveHideHolder = moveShowHolder + moveHideHolder;
        }
        if (resultIterm != null) startScale = resultIterm.Transform.LocalScale;
    }

    public void Show(BlueprintData data)
    {
        if (data == null) return;
        Capture();
        if (!IsShowed)
        {
            if (IsHiding) CancelHide();
            base.Show();
            Init(data);
            SlideIn();
            return;
        }
        // Asking for the blueprint already on display changes nothing; the comparison is by id and
        // not by reference.
        if (shown != null && shown.id == data.id) return;
        tween.Kill();
        if (Holder == null)
        {
            Init(data);
            return;
        }
        // The content changes only once the holder has slid out, so the old blueprint is not seen
        // turning into the new one. With moveDuration 0.3 the way out takes 0.15 and the way in
        // 0.3.
        tween = Holder.DOLocalMove(moveHideHolder, moveDuration * 0.5f).SetUpdate(true).OnComplete(() =>
        {
            Init(data);
            SlideIn();
        });
        if (moveAnim != null) tween.SetEase(moveAnim);
    }

    private void SlideIn()
    {
        if (Holder == null) return;
        tween.Kill();
        Holder.LocalPosition = moveHideHolder;
        tween = Holder.DOLocalMove(moveShowHolder, moveDuration).SetUpdate(true).OnComplete(() => tween = default);
        if (moveAnim != null) tween.SetEase(moveAnim);
    }

    public override void Hide()
    {
        if (!IsShowed) return;
        tween.Kill();
        if (Holder == null)
        {
            base.Hide();
            return;
        }
        // The base class hides the screen only after the slide, or the panel would vanish before
        // it had moved.
        tween = Holder.DOLocalMove(moveHideHolder, moveDuration * 0.5f).SetUpdate(true).OnComplete(() =>
        {
            tween = default;
            base.Hide();
        });
        if (moveAnim != null) tween.SetEase(moveAnim);
    }

    public void Init(BlueprintData data)
    {
        shown = data;
        if (bluePrintItemUI != null)
        {
            bluePrintItemUI.Init(data);
            bluePrintItemUI.MyInit(0);
        }
        CheckCanCraft();
    }

    public bool isRightB(BlueprintData bp) => IsShowed && shown != null && bp != null && shown.id == bp.id;

    /// <summary>Binds the craft button to what is possible now and fills the cost lines.</summary>
    public void CheckCanCraft()
    {
        // Bind adds a listener on each check, so the old one must go first, or a single click
        // would run several actions. With no blueprint the button is left with no listener.
        if (craftButton != null) craftButton.onClick.RemoveAllListeners();
        RVImage?.SceneObject.SetActive(false);
        var bp = shown;
        if (bp == null) return;
        var player = LevelController.Instance?.Player;
        var inventory = player?.inventory;
        var ctrl = CraftController.Instance;
        string reasonText = null;
        if (ctrl != null && ctrl.CanCraftItem(bp, true))
        {
            Bind(CraftButtonAction.Craft, craft, "Craft");
        }
        else
        {
            var data = SLS.Data;
            // The first obstacle that applies is the one named. At base level 2, a blueprint that
            // needs level 3 reads "Need 3 Base Level" even if resources are short too. The video
            // craft needs the blueprint's id in RVBlueprints and a tutorial stage of 11 or more.
            if (inventory != null && !inventory.CanAddItem(bp.item.id, true)) reasonText = "Inventory's Full!";
            else if ((data?.Base.MainBaseLevel.Value ?? 0) < bp.baseLevel) reasonText = string.Format(CultureInfo.InvariantCulture, "Need {0} Base Level", bp.baseLevel);
            else if (data == null || !data.Player.RVBlueprints.Value.ContainsKey(bp.id)) reasonText = "Not Enough Resources";
            else if (data.Tutorial.TutorialStage.Value > 10) reasonText = null;
            else reasonText = "Not Enough Resources";
            // No reason at this point means that the video craft is on offer.
            if (reasonText == null)
            {
                Bind(CraftButtonAction.CraftForVideo, craftForRV, "Free Craft");
                RVImage?.SceneObject.SetActive(true);
            }
            else Bind(CraftButtonAction.ShowReason, cantCraft, "Craft");
        }
        ReasonText = reasonText;
        for (int i = 0; i < ItemToCraft.Count; i++)
        {
            var label = ItemToCraft[i];
            if (label == null) continue;
            // Labels without a cost row are hidden: five labels and three rows leave the last two
            // off. Rows beyond the labels are not shown.
            bool has = i < bp.resourceToCraft.Count;
            label.SceneObject.SetActive(has);
            if (!has) continue;
            var row = bp.resourceToCraft[i];
            int have = inventory?.GetItemCount(row.item.id) ?? 0;
            label.Text = string.Format(CultureInfo.InvariantCulture, CostFormat, row.item.name, have, row.count);
            // Having exactly the required count is enough: 5/5 gets the first colour, 3/5 the
            // second.
            label.color = have >= row.count ? new Color(0.96f, 0.92f, 0.82f, 1f) : new Color(1f, 0.55f, 0.45f, 1f);
        }
    }

    /// <summary>The reason the button would show now, or null when it crafts.</summary>
    public string ReasonText { get; private set; }

    private void Bind(CraftButtonAction what, Action action, string text)
    {
        ButtonAction = what;
        if (craftButton != null)
        {
            craftButton.onClick.AddListener(action);
            // Stays pressable even for a refusal, because the press is what brings up the reason.
            craftButton.Interactable = true;
        }
        if (craftButtonText != null) craftButtonText.Text = text;
    }

    /// <summary>Presses the craft button (the Enter key).</summary>
    public void Press()
    {
        switch (ButtonAction)
        {
            case CraftButtonAction.Craft: CraftItem(); break;
            case CraftButtonAction.CraftForVideo: CraftItemForRV(); break;
            default: TextCantCraft(); break;
        }
    }

    public void CraftItem() => Finish(CraftController.Instance?.CraftItem(shown, 1));

    public void CraftItemForRV()
    {
        var ads = AdMobHelper.Rewarded;
        // Without a ready video the press does nothing. The craft itself happens in the rvPaid
        // callback and not in this method.
        if (ads == null || !ads.IsReady()) return;
        ads.Show("free_craft", rvPaid);
    }

    private void RVPaid() => Finish(CraftController.Instance?.RVCraftItem(shown, 1));

    // Only a craft that made something is shown as one; a refused craft changes nothing on screen but the reason.
    private void Finish(Item made)
    {
        if (made == null)
        {
            // The check runs before the message, so the reason fits the present state and not that
            // of the last check. If the video craft is now on offer, ReasonText is null and no
            // message appears.
            CheckCanCraft();
            if (ReasonText != null) TextCantCraft();
            return;
        }
        Pulse(craftButton?.Transform);
        OnCraft?.Invoke();
        // The craft may have used up resources, so the cost lines and the button are worked out
        // again.
        CheckCanCraft();
        Animation();
    }

    private void Pulse(Transform t)
    {
        // A running pulse is left to finish; a new one started midway would take the enlarged
        // scale as its resting size. Two yoyo loops go up to 1.1 and back, 0.2 in all with
        // duration 0.1.
        if (t == null || sequenceOne.IsActive()) return;
        sequenceOne = t.DOScale(1.1f, duration).SetLoops(2, LoopType.Yoyo).SetUpdate(true).OnComplete(() => sequenceOne = default);
        bluePrintItemUI?.Transform.DOScale(1.1f, duration).SetLoops(2, LoopType.Yoyo).SetUpdate(true);
    }

    public void TextCantCraft()
    {
        if (textCantCraft != null)
        {
            textCantCraft.Text = ReasonText ?? "";
            // Stopping the earlier routine keeps its fade-out from cutting a newly shown message
            // short.
            StopRoutine(reason);
            reason = StartRoutine(ShowReason());
        }
        Pulse(craftButton?.Transform);
    }

    private IEnumerator<Wait> ShowReason()
    {
        textCantCraft.DOKill();
        textCantCraft.DOColor(colorShow, showTextDuration).SetUpdate(true);
        // The wait starts together with the fade-in. With showTextDuration 0.5 the text is fully
        // visible at 0.5, starts to fade at 1.0 and is gone at 1.5.
        yield return Wait.Seconds(showTextDuration * 2f);
        textCantCraft.DOColor(colorClear, showTextDuration).SetUpdate(true);
    }

    /// <summary>The crafted item pops up over the panel and flies off toward the backpack.</summary>
    public void Animation()
    {
        // Ends a result still in flight, so a quick second craft starts its own animation from the
        // beginning.
        sequence.Kill();
        if (resultBG == null || resultIterm == null || shown == null) return;
        resultBG.SceneObject.SetActive(true);
        shine?.Play();
        vfx?.Play();
        var t = resultIterm.Transform;
        resultIterm.Sprite = shown.item.image ?? shown.item.name;
        // The previous run left the image shrunk at finishPosition, so place and scale are reset
        // before each pop.
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.Zero;
        var pop = t.DOScale(startScale, showDuration);
        if (showCurve != null) pop.SetEase(showCurve);
        else pop.SetEase(Ease.OutBack);
        var fly = t.DOLocalMove(finishPosition, hideDuration);
        if (hideCurve != null) fly.SetEase(hideCurve);
        else fly.SetEase(Ease.InQuad);
        var shrink = t.DOScale(0f, hideDuration);
        // The image pops for 0.35, rests for 0.5, then flies and shrinks together for 0.45, which
        // makes 1.3 with the default durations.
        sequence = Tween.Sequence()
            .Append(pop)
            .AppendCallback(() => Haptics.Of(Runtime).Medium())
            .AppendInterval(0.5f)
            .AppendCallback(() => Haptics.Of(Runtime).Light())
            .Append(fly)
            .Join(shrink)
            .SetUpdate(true)
            .OnComplete(() =>
            {
                shine?.Stop();
                vfx?.Stop();
                resultBG.SceneObject.SetActive(false);
            });
    }
}

/// <summary>What the crafting panel's button does.</summary>
public enum CraftButtonAction
{
    /// <summary>
    /// As the first value it is also the default, so Press crafts nothing until a check has bound
    /// an action.
    /// </summary>
    ShowReason,
    Craft,
    CraftForVideo,
}
