/*
 * Runs the crafting screen: tabs filter the blueprint cards, and a panel crafts the chosen one.
 * Show needs a living survivor; it has the cards built, picks the first tab, sets the badges and
 * slides the holder in. Buttons and number keys change tabs through Select, which passes the tab's
 * slots to the card list and recolours the icons. The panel's OnCraft event refreshes card marks
 * and badges. The slide and the tab icon's pop share one tween field.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Items;
using Emberwild.Game.Monetization;
using Emberwild.Game.Persistence;
using Emberwild.Game.World;

namespace Emberwild.Game.UI;

/// <summary>The crafting screen: the known blueprints as cards under four tabs, and the panel that crafts one.</summary>
public sealed class CraftUI : BaseEndScreenUI
{
    /// <summary>
    /// These lists decide the tabs: a blueprint whose item slot is in none of the four shows under
    /// no tab. They are shared and handed to the card list as they are, so they must not be changed
    /// at run time.
    /// </summary>
    public static readonly List<ItemSlot> Weapons = new() { ItemSlot.Weapon };
    public static readonly List<ItemSlot> Tools = new() { ItemSlot.Axe, ItemSlot.Pickaxe };
    public static readonly List<ItemSlot> Armour = new() { ItemSlot.Head, ItemSlot.Body, ItemSlot.Legs, ItemSlot.Feet };
    public static readonly List<ItemSlot> Other = new() { ItemSlot.Back, ItemSlot.None };

    public ItemCraftUI itemCraftUI;
    public BlueprintsHolderUI blueprintsHolder;
    public Image imagesWapon, imagesWaponCC;
    public Image imagesTools, imagesToolsCC;
    public Image imagesArmor, imagesArmorCC;
    public Image imagesOther, imagesOtherCC;
    public Color imagesActivColor = new(0.94f, 0.63f, 0.19f, 1f);
    public Color imagesInactivColor = new(0.42f, 0.33f, 0.25f, 1f);
    public Transform Holder;
    public Vector3 moveShowHolder;
    public Vector3 moveHideHolder = new(-900, 0, 0);
    public float moveDuration = 0.3f;
    public AnimationCurve moveAnim;

    private Tween tween;
    private Action onCraftCards, onCraftTabs, slid;
    private bool subscribed;

    /// <summary>The tab shown: 0 weapons, 1 tools, 2 armour, 3 other.</summary>
    public int Tab { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        onCraftCards = () => blueprintsHolder?.CheckCanCraft();
        onCraftTabs = CheckCraftList;
        slid = Slid;
        MenuUI.Register(this, escapable: true);
        var menu = MenuUI.Instance;
        // Cards and the keyboard code find this screen and its panel through MenuUI, so both are
        // published here.
        if (menu != null)
        {
            menu.craftUI = this;
            menu.itemCraftUI = itemCraftUI;
        }
    }

    protected override void Start()
    {
        Subscribe();
        base.Start();
    }

    private void Subscribe()
    {
        // Called from Start and again from Show, so a panel assigned after Start is still picked
        // up; the flag keeps the handlers from being added twice.
        if (subscribed || itemCraftUI == null) return;
        subscribed = true;
        // The cards come first: CheckCanCraft updates all of them, while the badge check stops at
        // the first craftable card of each tab.
        itemCraftUI.OnCraft += onCraftCards;
        itemCraftUI.OnCraft += onCraftTabs;
    }

    protected override void OnDestroy()
    {
        if (subscribed && itemCraftUI != null)
        {
            itemCraftUI.OnCraft -= onCraftCards;
            itemCraftUI.OnCraft -= onCraftTabs;
        }
        base.OnDestroy();
    }

    public override void Show()
    {
        var player = LevelController.Instance?.Player;
        if (player == null || player.IsDead) return;
        if (IsHiding) CancelHide();
        content?.SetActive(true);
        Subscribe();
        blueprintsHolder?.Init();
        MenuUI.Instance?.Hud?.Hide();
        // A missing save counts as a finished tutorial here, so the weapons tab opens. Slid takes
        // it as unfinished and shows no ad.
        bool tutorialDone = SLS.Data?.Tutorial.TutorialEnd.Value ?? true;
        // Applied at once, since an opening screen has no earlier tab to shrink away.
        if (tutorialDone) WaponFilter(false, now: true);
        else ToolsFilter(false, now: true);
        CheckCraftList();
        base.Show();
        if (Holder != null)
        {
            tween.Kill();
            Holder.LocalPosition = moveHideHolder;
            tween = Holder.DOLocalMove(moveShowHolder, moveDuration).SetUpdate(true).OnComplete(slid);
            if (moveAnim != null) tween.SetEase(moveAnim);
        }
        VantrelHelper.HomeScreenOpened();
    }

    private void Slid()
    {
        // Frees the field, because Select skips its pop while this tween is active. Slid runs only
        // when the slide completes, so without a Holder no ad is asked for.
        tween = default;
        bool tutorialDone = SLS.Data?.Tutorial.TutorialEnd.Value ?? false;
        var ads = AdMobHelper.Interstitials;
        if (tutorialDone && ads != null && ads.IsReady()) ads.Show("opening_craft_menu", null);
    }

    public override void Hide()
    {
        // Hiding a screen that is not shown must not bring the HUD back.
        if (!IsShowed) return;
        itemCraftUI?.Hide();
        base.Hide();
        MenuUI.Instance?.Hud?.Show();
    }

    public void WaponFilter(bool anim) => Select(0, Weapons, imagesWapon, anim, false);
    public void ToolsFilter(bool anim) => Select(1, Tools, imagesTools, anim, false);
    public void ArmorFilter(bool anim) => Select(2, Armour, imagesArmor, anim, false);
    public void OtherFilter(bool anim) => Select(3, Other, imagesOther, anim, false);

    private void WaponFilter(bool anim, bool now) => Select(0, Weapons, imagesWapon, anim, now);
    private void ToolsFilter(bool anim, bool now) => Select(1, Tools, imagesTools, anim, now);

    /// <summary>Selects tab 0..3 (the number keys).</summary>
    public void SelectTab(int tab)
    {
        // Other numbers fall through and leave the tab as it is.
        switch (tab)
        {
            case 0: WaponFilter(true); break;
            case 1: ToolsFilter(true); break;
            case 2: ArmorFilter(true); break;
            case 3: OtherFilter(true); break;
        }
    }

    public void Filter(List<ItemSlot> types) => blueprintsHolder?.SetBluePrintOfType(types);

    private void Select(int tab, List<ItemSlot> types, Image image, bool anim, bool now)
    {
        Tab = tab;
        if (blueprintsHolder != null)
        {
            if (now) blueprintsHolder.ShowTypeNow(types);
            else blueprintsHolder.SetBluePrintOfType(types);
        }
        // All four are reset before the chosen one is lit, so the previous tab need not be
        // remembered.
        SetColor(imagesWapon, imagesInactivColor);
        SetColor(imagesTools, imagesInactivColor);
        SetColor(imagesArmor, imagesInactivColor);
        SetColor(imagesOther, imagesInactivColor);
        SetColor(image, imagesActivColor);
        // No pop during the slide or an earlier pop: a second yoyo begun at scale 1.05 would
        // return there and leave the icon enlarged.
        if (anim && !tween.IsActive() && image != null)
        {
            tween = image.Transform.DOScale(1.1f, 0.1f).SetLoops(2, LoopType.Yoyo).SetUpdate(true).OnComplete(() => tween = default);
        }
    }

    private static void SetColor(Image i, Color c)
    {
        if (i != null) i.color = c;
    }

    public void CheckCraftList()
    {
        if (blueprintsHolder == null) return;
        // Badges look at all known cards of a kind, shown or not, so a tab can advertise a craft
        // while another is open.
        Badge(imagesWaponCC, blueprintsHolder.CanCraftType(Weapons));
        Badge(imagesToolsCC, blueprintsHolder.CanCraftType(Tools));
        Badge(imagesArmorCC, blueprintsHolder.CanCraftType(Armour));
        Badge(imagesOtherCC, blueprintsHolder.CanCraftType(Other));
    }

    private static void Badge(Image i, bool on) => i?.SceneObject.SetActive(on);
}
