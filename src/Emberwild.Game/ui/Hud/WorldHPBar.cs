/*
 * Drives a health bar image and a damage label from the events of a character's HealthController.
 * Awake stores the handlers and either runs Init at once or waits for the character's OnInit; Init
 * subscribes them, records the label's resting place and sets the fill without animation. From
 * then on damage and healing tween the fill towards the current health fraction, while the damage
 * event restarts the label's rise and fade. Death and revival only switch the two images' Enabled,
 * and OnDestroy stops the tweens and detaches the handlers.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Characters;

namespace Emberwild.Game.UI.Hud;

/// <summary>A character's health bar in the world, with damage numbers that float up and fade.</summary>
/// <remarks>Hidden until its character is set up; the bar object itself wakes on the first change of health with health left.</remarks>
public sealed class WorldHPBar : Component
{
    public Image slider;
    public Image bg;
    /// <summary>Taken from the parents when not set (the bar is nested in a character's template).</summary>
    public Character character;
    public Label damegeText;
    public Vector2 startPosition;
    public Vector2 finishPosition;
    public float moveLenght = 3f;
    public Vector2 randomX = new(-2f, 2f);
    public float moveDuration = 0.5f;
    public AnimationCurve animationColorCurve;
    public AnimationCurve animationMoveCurve;
    public Color colorStart = Color.White;
    public Color colorClear = new(1f, 1f, 1f, 0f);

    private Tween tween;
    private Tween tweenText;
    private Tween tweenMove;
    private HealthController health;
    private Action onInit;
    private Action<float> onHealthChange, onDamage;
    private Action onDie, onRevive;

    public float Fill => slider != null ? slider.FillAmount : 0f;

    protected override void Awake()
    {
        character ??= GetComponentInParent<Character>();
        if (damegeText != null) damegeText.Color = colorClear;
        // Assigned before Init can run, since Init subscribes these fields.
        onInit = Init;
        onHealthChange = OnHealthchange;
        onDamage = DamegeText;
        onDie = OnDie;
        onRevive = Revive;
        if (character == null) return;
        if (character.IsInitialised) Init();
        else character.OnInit += onInit;
    }

    public void Init()
    {
        if (character == null) return;
        character.OnInit -= onInit;
        // A non-null health marks the handlers as attached, so a second call cannot subscribe them
        // twice.
        if (health != null) return;
        health = character.healthController;
        if (health == null) return;
        SetBarShown(true);
        health.OnTakeDamage += onHealthChange;
        health.OnHeal += onHealthChange;
        health.OnDamage_Damage += onDamage;
        health.OnDie += onDie;
        health.OnRevive += onRevive;
        if (damegeText?.RectTransform is { } rt)
        {
            // Overwrites whatever the two position fields held: a label resting at Y 10 with
            // moveLenght 3 finishes at Y 13.
            startPosition = rt.AnchoredPosition;
            finishPosition = startPosition + new Vector2(0f, moveLenght);
        }
        SetFillAmount(Fraction());
    }

    public void OnHealthchange(float helth)
    {
        // Tests the fill still displayed from before this change, because the tween below has not
        // moved it yet.
        if (slider != null && !slider.SceneObject.ActiveSelf && slider.FillAmount > 0f) slider.SceneObject.SetActive(true);
        tween.Kill();
        tween = Tween.To(this, static b => b.Fill, static (b, v) => b.SetFillAmount(v), Fraction(), 0.5f).SetEase(Ease.Linear);
    }

    /// <summary>The damage event carries the damage as a negative number: it shows with its minus sign.</summary>
    public void DamegeText(float damege)
    {
        if (damegeText == null) return;
        // Truncation drops the fraction towards zero, so -12.7 shows as -12, where flooring would
        // give -13.
        damegeText.Text = NumberText.Of((int)MathF.Truncate(damege));
        InitDamage();
    }

    public void InitDamage()
    {
        if (damegeText?.RectTransform is not { } rt) return;
        // One label serves all hits, so a hit during a running float stops both tweens and starts
        // again from full colour and the starting height.
        tweenText.Kill();
        tweenMove.Kill();
        damegeText.Color = colorStart;
        float x = Runtime.Time.Random.Range(randomX.X, randomX.Y);
        rt.AnchoredPosition = new Vector2(x, startPosition.Y);
        tweenMove = rt.DOAnchorPosY(finishPosition.Y, moveDuration);
        if (animationMoveCurve != null) tweenMove.SetEase(animationMoveCurve);
        tweenText = damegeText.DOColor(colorClear, moveDuration);
        if (animationColorCurve != null) tweenText.SetEase(animationColorCurve);
    }

    public void SetFillAmount(float fillAmount)
    {
        if (slider != null) slider.FillAmount = fillAmount;
    }

    public void OnDie() => SetBarShown(false);

    public void Revive() => SetBarShown(true);

    private void SetBarShown(bool shown)
    {
        if (slider != null) slider.Enabled = shown;
        if (bg != null) bg.Enabled = shown;
    }

    /// <summary>
    /// The Health stat, when the character has stats, takes precedence over MaxHP. Current health
    /// 50 of 200 gives 0.25, and 150 of 120 is clamped to 1; a maximum of zero or less gives 0
    /// instead of dividing.
    /// </summary>
    private float Fraction()
    {
        if (health == null) return 0f;
        float max = character.stats != null ? character.stats.GetStat(StatType.Health).GetTotalValue() : health.MaxHP;
        return max > 0f ? Math.Clamp(health.GetCurrentHP / max, 0f, 1f) : 0f;
    }

    protected override void OnDestroy()
    {
        tween.Kill();
        tweenText.Kill();
        tweenMove.Kill();
        if (character != null) character.OnInit -= onInit;
        // Without health, Init never attached the five handlers, so there is nothing to detach.
        if (health == null) return;
        health.OnTakeDamage -= onHealthChange;
        health.OnHeal -= onHealthChange;
        health.OnDamage_Damage -= onDamage;
        health.OnDie -= onDie;
        health.OnRevive -= onRevive;
    }
}
