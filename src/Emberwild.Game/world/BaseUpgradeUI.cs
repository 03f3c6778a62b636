/*
 * Drives the sliding panel that sells the next level of a base. Show stores the base, lets MyInit
 * fill or close the panel, then subscribes to the stored level and slides Holder in; while
 * subscribed, a level change runs MyInit again. A tap goes through ButtonAction to Upgrade or
 * CantUpgrade, and Upgrade relies on the level event for the refresh. Hide unsubscribes first and,
 * if the panel is shown, closes it only after the slide out.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.UI;
using Emberwild.Game.Content;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;
using Emberwild.Game.UI;

namespace Emberwild.Game.World;

/// <summary>The base upgrade panel: the next level, what it costs against what the player holds, what it teaches and opens.</summary>
public sealed class BaseUpgradeUI : BaseEndScreenUI, IBaseUpgradeScreen
{
    public const string LevelFormat = "Base Level {0}";
    public const string CostFormat = CostRows.Format;
    /// <summary>The panel offers upgrades up to this stored level; above it there is nothing further to build.</summary>
    public const int LastUpgradeFrom = 3;

    public Image baseLevelImage;
    public List<string> baseLeveSprite = new();
    public Button upgrateButton;
    public List<Label> needToUpgrade = new();
    public List<Image> newBP = new();
    public List<Image> newCanGotBP = new();
    public PlayerBase playerBase;
    public Label textNoNeedItems;
    public Color colorShow = Color.White;
    public Color colorClear = new(1f, 1f, 1f, 0f);
    public float showTextDuration = 0.5f;
    public Label baselLevel;
    public Transform Holder;
    public Vector3 moveShowHolder;
    /// <summary>
    /// Set in the scene as an offset from the shown place; Start turns it into a local position.
    /// With Holder at (0, 100, 0) and an offset of (0, -500, 0) it becomes (0, -400, 0).
    /// </summary>
    public Vector3 moveHideHolder;
    public float moveDuration = 0.3f;
    public Ease moveSAnim = Ease.OutBack;
    public Ease moveHAnim = Ease.InBack;

    private Tween tween;
    private Routine refusal;
    private Action hideDone;
    private StoredValue<int> subscribed;
    private Action<int> onLevel;
    private GameC session;

    /// <summary>What the button does now: true = upgrade, false = refuse.</summary>
    public bool ButtonUpgrades { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Runtime.Services.Set<IBaseUpgradeScreen>(this);
        MenuUI.Register(this);
        var menu = MenuUI.Instance;
        if (menu != null) menu.baseUpgradeUI = this;
        onLevel = MyInit;
    }

    protected override void Start()
    {
        if (Holder != null)
        {
            moveShowHolder = Holder.LocalPosition;
            moveHideHolder = moveShowHolder + moveHideHolder;
            Holder.LocalPosition = moveHideHolder;
        }
        // Bound to the base class's Hide, not the override, which would begin another slide while
        // the panel still counts as shown.
        hideDone = base.Hide;
        upgrateButton?.onClick.AddListener(ButtonAction);
        // A death in the zone switches the body off without an exit: the panel goes with the survivor.
        session = GameC.Instance;
        if (session != null) session.OnPlayerDeath += Hide;
        base.Start();
    }

    public void Show(PlayerBase target)
    {
        playerBase = target;
        if (IsHiding) CancelHide();
        MyInit(0);
        // MyInit closes the panel at once for a base with nothing left to build.
        if (Level > LastUpgradeFrom || playerBase == null || playerBase.IsMaxLevel) return;
        Subscribe();
        tween.Kill(complete: true);
        if (Holder != null) tween = Holder.DOLocalMove(moveShowHolder, moveDuration).SetEase(moveSAnim);
        base.Show();
    }

    private static int Level => SLS.Data?.Base.MainBaseLevel.Value ?? 0;

    /// <summary>
    /// Serves both as the level event's handler and as Show's direct call, so the argument is
    /// ignored and the level is read from the save. Stored level 3 still fills the panel; 4 closes
    /// it.
    /// </summary>
    public void MyInit(int _)
    {
        int level = Level;
        if (level > LastUpgradeFrom || playerBase == null || playerBase.IsMaxLevel)
        {
            Hide();
            return;
        }
        // The title counts from one, so stored level 0 reads "Base Level 1", while the picture
        // below takes the stored level itself as its index.
        if (baselLevel != null) baselLevel.Text = string.Format(LevelFormat, level + 1);
        ButtonUpgrades = playerBase.CanUpgrade();
        var rewards = PlayerBase.RewardsAt(level);
        FillIcons(newBP, rewards?.StudyBlueprintsReward);
        FillIcons(newCanGotBP, rewards?.CanUpgradeRecipesReward);
        var inventory = LevelController.Registered?.Player?.inventory;
        var cost = playerBase.GetUpgradeCost();
        CostRows.Fill(needToUpgrade, cost, inventory);
        if (baseLevelImage != null && level < baseLeveSprite.Count) baseLevelImage.Sprite = baseLeveSprite[level];
    }

    /// <summary>
    /// Matches icons to blueprints by index: with 4 icons and 2 blueprints the last two are
    /// switched off, and blueprints beyond the icon count are not shown. A null list hides them
    /// all.
    /// </summary>
    private static void FillIcons(List<Image> icons, List<BlueprintData> blueprints)
    {
        for (int i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            if (icon == null) continue;
            // The parent is switched together with its icon, so icons sharing one parent would
            // leave it in the state of the last of them.
            var holder = icon.Transform.Parent?.SceneObject ?? icon.SceneObject;
            bool has = blueprints != null && i < blueprints.Count && blueprints[i]?.item != null;
            holder.SetActive(has);
            icon.SceneObject.SetActive(has);
            if (has) icon.Sprite = blueprints[i].item.image;
        }
    }

    /// <summary>The panel's button; decided at the tap, since the inventory may have changed since the panel refreshed.</summary>
    public void ButtonAction()
    {
        if (playerBase != null && playerBase.CanUpgrade()) Upgrade();
        else CantUpgrade();
    }

    public void Upgrade()
    {
        if (playerBase == null) return;
        int before = Level;
        // The stored level changes, which refreshes the panel (and closes it at the top level).
        playerBase.Upgrade();
        // No level gained, no feedback. Two yoyo loops go out and back, so the picture is at its
        // old scale after 1 second and the button after 0.8.
        if (Level == before) return;
        baseLevelImage?.Transform.DOScale(1.2f, 0.5f).SetLoops(2, LoopType.Yoyo);
        upgrateButton?.Transform.DOScale(1.2f, 0.4f).SetLoops(2, LoopType.Yoyo);
        Runtime.Services.Get<IHaptics>()?.Light();
    }

    public void CantUpgrade()
    {
        if (textNoNeedItems == null) return;
        // A repeated tap restarts the message; otherwise two routines would work on the same label
        // at once.
        if (refusal != null) StopRoutine(refusal);
        refusal = StartRoutine(TextFlash.ShowThenClear(textNoNeedItems, colorShow, colorClear, showTextDuration));
    }

    public override void Hide()
    {
        Unsubscribe();
        tween.Kill(complete: true);
        if (Holder == null || !IsShowed)
        {
            base.Hide();
            return;
        }
        tween = Holder.DOLocalMove(moveHideHolder, moveDuration).SetEase(moveHAnim).OnComplete(hideDone);
    }

    private void Subscribe()
    {
        var value = SLS.Data?.Base.MainBaseLevel;
        // Showing the panel twice for the same stored value must not add the handler twice, or
        // each change would refresh it twice.
        if (value == null || subscribed == value) return;
        Unsubscribe();
        subscribed = value;
        value.OnValueChanged += onLevel;
    }

    private void Unsubscribe()
    {
        if (subscribed != null) subscribed.OnValueChanged -= onLevel;
        subscribed = null;
    }

    protected override void OnDestroy()
    {
        if (session != null) session.OnPlayerDeath -= Hide;
        Unsubscribe();
        base.OnDestroy();
    }
}
