/*
 * Keeps the HUD's labels and bars in step with the registered level's player. Show calls MyInit,
 * which picks up the current player, fills in every figure and binds handlers; from then on the
 * player's controllers push changes through those handlers. Two sets of subscriptions live for
 * different spans: experience handlers go with each Hide, while meter handlers stay until the
 * player changes or the HUD is destroyed. Each set remembers the object it was bound to, so it is
 * removed from that one even when the player field has moved on.
 */
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Characters;
using Emberwild.Game.Player;
using Emberwild.Game.World;

namespace Emberwild.Game.UI.Hud;

/// <summary>The in-game HUD: health, food and water, level and experience; a figure flickers while its meter is empty.</summary>
/// <remarks>
/// Showing it again while it is shown changes nothing: the experience handlers are bound once per show
/// cycle, the meter handlers once per player, and the pulses are restarted, not stacked.
/// </remarks>
public sealed class PlayerInterfaceUI : BaseEndScreenUI
{
    /// <summary>The figures are whole numbers beside their icons (the icons are images of the layout, so a change of the
    /// figure lays out plain text and allocates nothing).</summary>
    public const string FoodFormat = "{0}";
    public const string WaterFormat = "{0}";

    public SliderController HPBur;
    public SliderController ExpBur;
    public Label CurrentLevelText;
    public Label NextLevelText;
    public SceneObject craftButton;
    public Label food;
    public Label water;
    public Color defultColor = Color.White;
    public Color flickColor = new(1f, 0.25f, 0.2f, 1f);
    public float flickDuration = 0.35f;
    public AnimationCurve animationCurve;
    public bool canCraft;
    public PlayerCharacter player;
    public List<Transform> animeteItems = new();
    public AnimationCurve curve;
    public float duration = 0.6f;

    public event Action OhShow;

    private Tween tweenW;
    private Tween tweenF;
    private readonly List<Tween> tweens = new();
    /// <summary>
    /// The controller that holds the experience handlers now, or null when none are bound; OnHide
    /// clears it, so calling that twice does no harm.
    /// </summary>
    private ExperienceController expSubscribed;
    private PlayerCharacter metersSubscribed;
    /// <summary>
    /// Handlers are kept in fields because removing one needs a delegate equal to the one added,
    /// and a lambda written out again at the removal would not match.
    /// </summary>
    private Action<int> onLevelUpMax, onLevelUpExp, onLevelUpLevels;
    private Action<float> onExpChange, onHealthChange;
    private Action<float> onAddFood, onLossFood, onAddWater, onLossWater;
    private Action onFoodEnd, onWaterEnd;
    private readonly string[] foodTexts = new string[FigureCache];
    private readonly string[] waterTexts = new string[FigureCache];
    /// <summary>
    /// Covers the figures 0 to 300; Figure formats anything outside that range on each call.
    /// </summary>
    private const int FigureCache = 301;

    /// <summary>The HUD of the running game, if the interface has one.</summary>
    public static PlayerInterfaceUI Current => Runtime.Current?.FindObjectOfType<PlayerInterfaceUI>(includeInactive: true);

    public bool FoodFlickering => tweenF.IsActive();
    public bool WaterFlickering => tweenW.IsActive();
    public int PulseCount => tweens.Count;

    protected override void Awake()
    {
        base.Awake();
        onLevelUpMax = SetMaxXPProgres;
        onLevelUpExp = SetExperience;
        onLevelUpLevels = SetLevels;
        onExpChange = OnExpChange;
        onHealthChange = OnHealthChange;
        // A gain also ends the flicker, while a loss only rewrites the figure; the flicker starts
        // from the separate end event.
        onAddFood = _ => AddFood();
        onLossFood = _ => ShowFood();
        onFoodEnd = FlickFood;
        onAddWater = _ => AddWater();
        onLossWater = _ => ShowWater();
        onWaterEnd = FlickWater;
        // Every figure a meter can show is made once, not while playing.
        for (int i = 0; i < FigureCache; i++)
        {
            foodTexts[i] = string.Format(FoodFormat, i);
            waterTexts[i] = string.Format(WaterFormat, i);
        }
    }

    public override void Show()
    {
        if (IsHiding) CancelHide();
        MyInit();
        Animete();
        base.Show();
        OhShow?.Invoke();
    }

    /// <summary>
    /// Stops the pulses and the experience updates, but leaves the meter handlers and any food or
    /// water flicker running, so those figures are already current at the next show.
    /// </summary>
    public override void Hide()
    {
        KillPulses();
        OnHide();
        base.Hide();
    }

    public void MyInit()
    {
        var level = LevelController.Registered;
        if (level == null) return;
        // A different player means the old one's meters must stop writing to these labels before
        // the new one's are bound.
        if (!ReferenceEquals(player, level.Player)) UnsubscribeMeters();
        player = level.Player;
        if (player == null) return;
        var exp = player.experienceController;
        // Drops the handlers of an earlier show first; otherwise showing twice would run each of
        // them twice per change.
        OnHide();
        if (exp != null)
        {
            // The maximum goes in before the value, so the bar measures the experience against the
            // right level. The handlers below are added in the same order, maximum before
            // experience, to keep this on a level-up.
            SetMaxXPProgres(exp.Level);
            SetExperience(exp.Level);
            SetLevels(exp.Level);
            exp.OnLevelUp += onLevelUpMax;
            exp.OnLevelUp += onLevelUpExp;
            exp.OnChange += onExpChange;
            exp.OnLevelUp += onLevelUpLevels;
            expSubscribed = exp;
        }
        craftButton?.SetActive(canCraft);
        ShowFood();
        ShowWater();
        ShowHealth();
        SubscribeMeters();
    }

    /// <summary>Removes the experience handlers bound by the last show.</summary>
    private void OnHide()
    {
        if (expSubscribed == null) return;
        expSubscribed.OnLevelUp -= onLevelUpMax;
        expSubscribed.OnLevelUp -= onLevelUpExp;
        expSubscribed.OnChange -= onExpChange;
        expSubscribed.OnLevelUp -= onLevelUpLevels;
        expSubscribed = null;
    }

    // The meter handlers stay for the player's life in the location, shown or not.
    private void SubscribeMeters()
    {
        // A repeated show with the same player ends here, which keeps each meter handler bound
        // once.
        if (ReferenceEquals(metersSubscribed, player)) return;
        metersSubscribed = player;
        if (player.waterController is { } w)
        {
            w.OnAddWater += onAddWater;
            w.OnLossWater += onLossWater;
            w.OnWaterEnd += onWaterEnd;
        }
        if (player.foodController is { } f)
        {
            f.OnAddFood += onAddFood;
            f.OnLossFood += onLossFood;
            f.OnFoodEnd += onFoodEnd;
        }
        if (player.healthController is { } h)
        {
            h.OnTakeDamage += onHealthChange;
            h.OnHeal += onHealthChange;
        }
    }

    /// <summary>
    /// Works from the remembered player, not the player field, and clears the memory first so that
    /// the next SubscribeMeters binds afresh.
    /// </summary>
    private void UnsubscribeMeters()
    {
        var p = metersSubscribed;
        metersSubscribed = null;
        if (p == null) return;
        if (p.waterController is { } w)
        {
            w.OnAddWater -= onAddWater;
            w.OnLossWater -= onLossWater;
            w.OnWaterEnd -= onWaterEnd;
        }
        if (p.foodController is { } f)
        {
            f.OnAddFood -= onAddFood;
            f.OnLossFood -= onLossFood;
            f.OnFoodEnd -= onFoodEnd;
        }
        if (p.healthController is { } h)
        {
            h.OnTakeDamage -= onHealthChange;
            h.OnHeal -= onHealthChange;
        }
    }

    public void CanCraft(bool value)
    {
        // Stored as well as applied, because MyInit sets the button from this flag at each show.
        canCraft = value;
        craftButton?.SetActive(value);
    }

    public void ShowFood()
    {
        if (food == null || player?.foodController == null) return;
        food.Text = Figure(foodTexts, FoodFormat, player.foodController.GetCurrentFood);
    }

    public void ShowWater()
    {
        if (water == null || player?.waterController == null) return;
        water.Text = Figure(waterTexts, WaterFormat, player.waterController.GetCurrentWater);
    }

    private static string Figure(string[] cache, string format, float value)
    {
        // Cuts the fraction off toward zero: 37.9 shows as 37, and a meter at 0.4 already reads 0
        // although its end event may not have come yet.
        int n = (int)MathF.Truncate(value);
        if (n >= 0 && n < cache.Length) return cache[n] ??= string.Format(format, n);
        return string.Format(format, n);
    }

    public void AddFood()
    {
        if (tweenF.IsActive())
        {
            tweenF.Kill();
            tweenF = default;
            // Stopping the tween leaves the label at whatever colour it had reached, so the normal
            // colour is put back by hand.
            if (food != null) food.Color = defultColor;
        }
        ShowFood();
    }

    public void AddWater()
    {
        if (tweenW.IsActive())
        {
            tweenW.Kill();
            tweenW = default;
            if (water != null) water.Color = defultColor;
        }
        ShowWater();
    }

    public void FlickFood()
    {
        ShowFood();
        // A flicker that is already running is left alone; starting another would put two tweens
        // on one label's colour and lose the handle to the first.
        if (tweenF.IsActive() || food == null) return;
        tweenF = Flick(food);
    }

    public void FlickWater()
    {
        ShowWater();
        if (tweenW.IsActive() || water == null) return;
        tweenW = Flick(water);
    }

    private Tween Flick(Label label)
    {
        // Loops without end between the label's colour at the start and flickColor; only AddFood,
        // AddWater or OnDestroy stops it.
        var t = label.DOColor(flickColor, flickDuration).SetLoops(-1, LoopType.Yoyo);
        if (animationCurve != null) t.SetEase(animationCurve);
        return t;
    }

    public void SetLevels(int level)
    {
        if (CurrentLevelText != null) CurrentLevelText.Text = NumberText.Of(level);
        if (NextLevelText != null) NextLevelText.Text = NumberText.Of(level + 1);
    }

    /// <summary>
    /// The level argument only fits the level-up event's signature; the maximum is read from the
    /// player's controller. SetExperience treats its argument the same way.
    /// </summary>
    public void SetMaxXPProgres(int level)
    {
        var exp = player?.experienceController;
        if (ExpBur != null && exp != null) ExpBur.maxVelue = exp.ExpForLevelTotal();
    }

    public void SetExperience(int level)
    {
        var exp = player?.experienceController;
        if (ExpBur != null && exp != null) ExpBur.SetProgres(exp.Experience);
    }

    /// <summary>
    /// The 0 is a filler, since SetExperience reads the current total itself.
    /// </summary>
    private void OnExpChange(float _) => SetExperience(0);

    private void ShowHealth()
    {
        var h = player?.healthController;
        if (HPBur == null || h == null) return;
        HPBur.SetMaxValue(h.MaxHP);
        HPBur.SetProgresInstense(h.GetCurrentHP);
    }

    private void OnHealthChange(float _)
    {
        var h = player?.healthController;
        if (HPBur == null || h == null) return;
        // The maximum is sent with every change, so a changed MaxHP reaches the bar together with
        // the new health.
        HPBur.SetMaxValue(h.MaxHP);
        HPBur.SetProgres(h.GetCurrentHP);
    }

    private void Animete()
    {
        KillPulses();
        for (int i = 0; i < animeteItems.Count; i++)
        {
            var t = animeteItems[i];
            if (t == null) continue;
            // A pulse stopped halfway leaves its item enlarged, say at 1.1; starting again from
            // one keeps the size from creeping up with each show.
            t.LocalScale = System.Numerics.Vector3.One;
            tweens.Add(t.DOScale(1.2f, duration).SetLoops(-1, LoopType.Yoyo).SetUpdate(true));
        }
    }

    private void KillPulses()
    {
        for (int i = 0; i < tweens.Count; i++) tweens[i].Kill();
        tweens.Clear();
    }

    /// <summary>
    /// Hide leaves the meter handlers and flickers alive, so they are ended here; a player that
    /// outlives the HUD would otherwise go on calling it.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        KillPulses();
        OnHide();
        UnsubscribeMeters();
        tweenF.Kill();
        tweenW.Kill();
    }
}
