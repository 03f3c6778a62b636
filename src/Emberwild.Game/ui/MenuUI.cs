using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Core;
using Emberwild.Game.Items;
using Emberwild.Game.Player;
using Emberwild.Game.UI.Hud;
using Emberwild.Game.World;

namespace Emberwild.Game.UI;

/// <summary>The screen registry: the one instance of every screen, and the services through which the game reaches them.</summary>
/// <remarks>
/// Screens register themselves (<see cref="Register"/>) when they wake, so the registry needs no editor wiring;
/// scene data may still set the fields. Escapable screens close with Esc, topmost (highest canvas order) first.
/// </remarks>
public sealed class MenuUI : MonoSingleton<MenuUI>, IItemScreens, IPlayerScreens, ILevelRewardScreen, ILevelUpHost, ICraftScreen
{
    public SettingsUI settingsUI;
    public LoseUI loseUI;
    public BaseEndScreenUI interesPointUI;
    public BaseEndScreenUI mapInterfaceUI;
    public CraftUI craftUI;
    public ItemCraftUI itemCraftUI;
    public BoxIntentoryUI boxIntentoryUI;
    public SlotUI overrideSlot;

    /// <summary>The drag ghost (it starts switched off, so it is found rather than waiting for it to wake).</summary>
    public SlotUI Ghost
    {
        get
        {
            if (overrideSlot == null || overrideSlot.IsDestroyed)
            {
                var g = Runtime.FindObjectOfType<DragGhost>(includeInactive: true);
                overrideSlot = g != null ? g.GetComponent<SlotUI>() : null;
            }
            return overrideSlot;
        }
    }
    public LootBoxUI lootBoxUI;
    public BaseEndScreenUI baseUpgradeUI;
    public InventoryUI inventoryUI;
    public BaseEndScreenUI tutorialUI;
    public PlayerInterfaceUI playerInterfaceUI;

    /// <summary>The HUD (it belongs to the location's interface and is found when it did not register).</summary>
    public PlayerInterfaceUI Hud
    {
        get
        {
            if (playerInterfaceUI == null || playerInterfaceUI.IsDestroyed) playerInterfaceUI = PlayerInterfaceUI.Current;
            return playerInterfaceUI;
        }
    }
    public NoMoreSpaseInInventory noMoreSpase;
    public BaseEndScreenUI questUI;
    public BaseEndScreenUI chapter;
    public InteractedUI interactedUI;
    public BaseEndScreenUI storeUI;
    public BaseEndScreenUI hotOfferUI;
    public BaseEndScreenUI getBundleUI;

    private readonly List<BaseEndScreenUI> escapable = new();
    private GameC session;
    private Action onDeath;
    private Action hudShown;
    private PlayerInterfaceUI hudSubscribed;

    // Screens that woke before the registry (scene order) wait here.
    [ThreadStatic] private static List<(BaseEndScreenUI screen, bool escapable)> early;

    public event Action OnHudShown
    {
        add { hudShown += value; SubscribeHud(); }
        remove => hudShown -= value;
    }

    protected override void Awake()
    {
        base.Awake();
        if (Registered != this) return;
        onDeath = OnPlayerDeath;
        var services = Runtime.Services;
        services.Set<IItemScreens>(this);
        services.Set<IPlayerScreens>(this);
        services.Set<ILevelRewardScreen>(this);
        services.Set<ILevelUpHost>(this);
        services.Set<ICraftScreen>(this);
        if (early != null)
        {
            for (int i = 0; i < early.Count; i++)
            {
                if (early[i].screen.Runtime == Runtime && !early[i].screen.IsDestroyed) Add(early[i].screen, early[i].escapable);
            }
            early = null;
        }
        noMoreSpase ??= Runtime.FindObjectOfType<NoMoreSpaseInInventory>(includeInactive: true);
    }

    protected override void Start()
    {
        session = GameC.Instance;
        if (session != null) session.OnInitCompleted += Init;
    }

    protected override void OnDestroy()
    {
        if (session != null)
        {
            session.OnInitCompleted -= Init;
            session.OnPlayerDeath -= onDeath;
        }
        if (hudSubscribed != null) hudSubscribed.OhShow -= RaiseHudShown;
        var services = Runtime.Services;
        if (ReferenceEquals(services.Get<IItemScreens>(), this)) services.Set<IItemScreens>(null);
        if (ReferenceEquals(services.Get<IPlayerScreens>(), this)) services.Set<IPlayerScreens>(null);
        if (ReferenceEquals(services.Get<ILevelRewardScreen>(), this)) services.Set<ILevelRewardScreen>(null);
        if (ReferenceEquals(services.Get<ILevelUpHost>(), this)) services.Set<ILevelUpHost>(null);
        if (ReferenceEquals(services.Get<ICraftScreen>(), this)) services.Set<ICraftScreen>(null);
    }

    public void Init()
    {
        if (session == null) return;
        session.OnPlayerDeath -= onDeath;
        session.OnPlayerDeath += onDeath;
    }

    /// <summary>Puts a screen into the registry: its typed field (if it has one) and, when escapable, the Esc list.</summary>
    public static void Register(BaseEndScreenUI screen, bool escapable = false)
    {
        if (screen == null) return;
        var menu = Instance;
        if (menu == null || menu.Runtime != screen.Runtime)
        {
            (early ??= new()).Add((screen, escapable));
            return;
        }
        menu.Add(screen, escapable);
    }

    public static void Unregister(BaseEndScreenUI screen) => Registered?.escapable.Remove(screen);

    private void Add(BaseEndScreenUI screen, bool canEscape)
    {
        switch (screen)
        {
            case InventoryUI s: inventoryUI = s; break;
            case BoxIntentoryUI s: boxIntentoryUI = s; break;
            case LoseUI s: loseUI = s; break;
            case PlayerInterfaceUI s: playerInterfaceUI = s; SubscribeHud(); break;
            case NoMoreSpaseInInventory s: noMoreSpase = s; break;
            case CraftUI s: craftUI = s; break;
            case LootBoxUI s: lootBoxUI = s; break;
        }
        if (canEscape && !escapable.Contains(screen)) escapable.Add(screen);
    }

    /// <summary>An escapable screen is shown (the world behind it takes no keys).</summary>
    public bool AnyModalShown => Topmost() != null;

    public bool CoversWorld => AnyModalShown;

    /// <summary>The shown escapable screen drawn on top, or null.</summary>
    public BaseEndScreenUI Topmost()
    {
        BaseEndScreenUI best = null;
        int bestOrder = int.MinValue;
        for (int i = 0; i < escapable.Count; i++)
        {
            var s = escapable[i];
            if (s == null || s.IsDestroyed || !s.IsShowed) continue;
            int order = s.canvas != null ? s.canvas.sortingOrder : 0;
            if (order >= bestOrder)
            {
                best = s;
                bestOrder = order;
            }
        }
        return best;
    }

    /// <summary>Closes the topmost shown screen; false when none was open.</summary>
    public bool CloseTopmost()
    {
        var top = Topmost();
        if (top == null) return false;
        if (top is IEscapeHandler h) h.OnEscape();
        else top.Hide();
        return true;
    }

    public void OnPlayerDeath() => loseUI?.Show();

    public void ShowHideInventoryUI(bool active) => inventoryUI?.ShowHide(active);

    public void ShowHideCraftUI(bool active) => craftUI?.ShowHide(active);

    public void HideLevelUI(bool exit)
    {
        if (craftUI != null && craftUI.IsShowed) craftUI.Hide();
        if (boxIntentoryUI != null && boxIntentoryUI.IsShowed) boxIntentoryUI.Hide();
        if (lootBoxUI != null && lootBoxUI.IsShowed) lootBoxUI.Hide();
        baseUpgradeUI ??= Runtime.Services.Get<IBaseUpgradeScreen>() as BaseEndScreenUI;
        if (baseUpgradeUI != null && baseUpgradeUI.IsShowed) baseUpgradeUI.Hide();
        if (inventoryUI != null && inventoryUI.IsShowed) inventoryUI.Hide();
        var hud = Hud;
        if (hud == null) return;
        if (exit) hud.Show();
        else hud.Hide();
    }

    // ---- ICraftScreen ----

    public void ShowCraft() => craftUI?.Show();

    // ---- IItemScreens ----

    public bool BlocksPickUp => (inventoryUI != null && inventoryUI.IsShowed) || (lootBoxUI != null && lootBoxUI.IsShowed);

    public void ShowChest(BoxLogic box) => boxIntentoryUI?.Show(box);

    public void ShowLootBox(LootBox box) => lootBoxUI?.Show(box);

    // ---- IPlayerScreens ----

    public void HideForDeath()
    {
        if (craftUI != null && craftUI.IsShowed) craftUI.Hide();
        if (boxIntentoryUI != null && boxIntentoryUI.IsShowed) boxIntentoryUI.Hide();
        if (inventoryUI != null && inventoryUI.IsShowed) inventoryUI.Hide();
        if (tutorialUI != null && tutorialUI.IsShowed) tutorialUI.Hide();
        Hud?.Hide();
    }

    public void ShowAfterRevive(bool tutorialRunning)
    {
        Hud?.Show();
        if (tutorialRunning) tutorialUI?.Show();
    }

    public bool ShowLostItems(IReadOnlyList<Item> items) => DropedItems.Instance?.SetItems(items) ?? false;

    // ---- ILevelRewardScreen ----

    public void ShowLevelReward(int level, Action done)
    {
        if (lootBoxUI != null) lootBoxUI.OnlevelUp(level, done);
        else done?.Invoke();
    }

    // ---- ILevelUpHost ----

    public bool HasPlayer => LevelController.Instance?.Player != null;

    public bool IsHudShown => Hud != null && Hud.IsShowed;

    void ILevelUpHost.HideLevelUI() => HideLevelUI(true);

    private void SubscribeHud()
    {
        var hud = Hud;
        if (hud == null || ReferenceEquals(hud, hudSubscribed)) return;
        if (hudSubscribed != null) hudSubscribed.OhShow -= RaiseHudShown;
        playerInterfaceUI = hud;
        hudSubscribed = hud;
        hud.OhShow += RaiseHudShown;
    }

    private void RaiseHudShown() => hudShown?.Invoke();
}

/// <summary>A screen that does something else than hide when Esc closes it (the loot box skips to its end).</summary>
public interface IEscapeHandler
{
    void OnEscape();
}

/// <summary>The loot-box screen as the registry calls it.</summary>
public interface ILootBoxScreen
{
    void Show(LootBox box);

    /// <summary>Opens the level's reward box after the level-up; <paramref name="done"/> runs when the player may walk again.</summary>
    void OnlevelUp(int level, Action done);
}
