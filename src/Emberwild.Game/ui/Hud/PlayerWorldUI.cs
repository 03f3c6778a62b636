/*
 * Turns events of the bound player into short animations above that player. Bind moves the overlay
 * to a player and subscribes to its controllers; pick-ups do not come from those events but
 * through Init. There are three separate channels: the pick-up icon and text, one experience label
 * shared by gains and level-ups, and the food and water warning icons. Each channel keeps its
 * tweens in fields and stops the old ones before starting again, so a new event replaces the
 * running animation. Awake must come before Bind, since it creates the handlers that Bind adds.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Core;
using Emberwild.Game.Items;
using Emberwild.Game.Player;

namespace Emberwild.Game.UI.Hud;

/// <summary>The overlay above the player: pick-up popups with a running total, experience gains, "LEVEL UP", and hunger and thirst warnings.</summary>
public sealed class PlayerWorldUI : MonoSingleton<PlayerWorldUI>
{
    public const string LevelUpText = "LEVEL UP";
    /// <summary>Gains above this make no popup.</summary>
    public const float MaxExpPopup = 99999f;

    public Image imageFood;
    public Image imageWater;
    public RectTransform rectTransform;
    public Image dtopItem;
    public Label dtopText;
    public float moveLenght = 3f;
    public float moveDuration = 0.5f;
    public AnimationCurve animationColorCurve;
    public AnimationCurve animationMoveCurve;
    public RectTransform expRectTransform;
    public Label expText;
    public float moveExpLenght = 7f;
    public float moveExpDuration = 0.75f;
    public Vector2 startPosition, finishPosition, startExpPosition, finishExpPosition;
    public Color colorStart = Color.White;
    public Color colorClear = new(1f, 1f, 1f, 0f);
    public Color colorStartExp = Color.White;
    public Color colorClearExp = new(1f, 1f, 1f, 0f);
    public float duration = 0.15f;
    /// <summary>The canvas that hangs over the player.</summary>
    public Canvas canvas;

    private Tween tweenImage, tweenText, tweenMove;
    private Tween expMove, expFade;
    private Sequence WaterTweena, FoodTweena;
    /// <summary>
    /// The kind of the last pick-up; together with count it decides whether the next one adds to
    /// the total or starts a new one.
    /// </summary>
    private int lastId = -1;
    private int count;
    private PlayerCharacter player;
    private Action onFoodEnd, onWaterEnd, onRevive, onTextFaded;
    private Action<float> onAddFood, onAddWater, onAddExp;
    private Action<int> onLevelUp;
    private static readonly string[] plusTexts = Texts("+{0}");
    private static readonly string[] expTexts = Texts("+{0} EXP");

    // Popups show small numbers again and again: their texts are made once.
    private static string[] Texts(string format)
    {
        // Holds the texts for 0 to 999; Cached formats larger or negative numbers when asked.
        var texts = new string[1000];
        for (int i = 0; i < texts.Length; i++) texts[i] = string.Format(format, i);
        return texts;
    }

    public int Count => count;
    public string PopupText => dtopText?.Text;
    public string ExpText => expText?.Text;
    public bool FoodWarningShown => imageFood != null && imageFood.SceneObject.ActiveSelf;
    public bool WaterWarningShown => imageWater != null && imageWater.SceneObject.ActiveSelf;

    protected override void Awake()
    {
        base.Awake();
        canvas ??= GetComponent<Canvas>();
        if (rectTransform != null)
        {
            // The place set in the layout is the start of the rise, and the finish lies moveLenght
            // above it. Both are taken once, before any tween has moved the label.
            startPosition = rectTransform.AnchoredPosition;
            finishPosition = startPosition + new Vector2(0f, moveLenght);
        }
        if (expRectTransform != null)
        {
            startExpPosition = expRectTransform.AnchoredPosition;
            finishExpPosition = startExpPosition + new Vector2(0f, moveExpLenght);
        }
        if (dtopItem != null) dtopItem.Color = colorClear;
        if (dtopText != null) dtopText.Color = colorClear;
        if (expText != null) expText.Color = colorClearExp;
        imageFood?.SceneObject.SetActive(false);
        imageWater?.SceneObject.SetActive(false);
        onFoodEnd = OnFoodZero;
        onWaterEnd = OnWaterZero;
        onAddFood = OnAddFood;
        onAddWater = OnAddWater;
        onAddExp = AddExp;
        onLevelUp = LevelUP;
        onRevive = HideStats;
        // The running total lasts as long as its text is visible; once the fade completes, the
        // next pick-up of the same kind counts from zero.
        onTextFaded = () => count = 0;
    }

    /// <summary>Hangs the overlay over the location's player and listens to its meters and experience.</summary>
    public void Bind(PlayerCharacter newPlayer)
    {
        // Lets go of the previous player first, so binding the same player again does not double
        // the popups, and binding null simply detaches.
        Unbind();
        player = newPlayer;
        if (player == null) return;
        if (canvas != null) canvas.worldAnchor = player.Transform;
        if (player.foodController is { } f)
        {
            f.OnFoodEnd += onFoodEnd;
            f.OnAddFood += onAddFood;
        }
        if (player.waterController is { } w)
        {
            w.OnWaterEnd += onWaterEnd;
            w.OnAddWater += onAddWater;
        }
        if (player.experienceController is { } e)
        {
            e.OnAdd += onAddExp;
            e.OnLevelUp += onLevelUp;
        }
        if (player.healthController is { } h) h.OnRevive += onRevive;
    }

    /// <summary>
    /// Removes exactly the handlers that Bind added, so a new subscription there needs its
    /// counterpart here.
    /// </summary>
    private void Unbind()
    {
        var p = player;
        player = null;
        if (p == null) return;
        if (p.foodController is { } f)
        {
            f.OnFoodEnd -= onFoodEnd;
            f.OnAddFood -= onAddFood;
        }
        if (p.waterController is { } w)
        {
            w.OnWaterEnd -= onWaterEnd;
            w.OnAddWater -= onAddWater;
        }
        if (p.experienceController is { } e)
        {
            e.OnAdd -= onAddExp;
            e.OnLevelUp -= onLevelUp;
        }
        if (p.healthController is { } h) h.OnRevive -= onRevive;
    }

    /// <summary>The pick-up popup: pick-ups of one item kind in quick succession show their running total.</summary>
    public void Init(Item item)
    {
        if (item == null) return;
        Init(item.GetItemData(), item.GetCount());
    }

    /// <summary>The pick-up popup for <paramref name="taken"/> items of a kind.</summary>
    public void Init(ItemData kind, int taken)
    {
        if (kind == null) return;
        // Taking 3 and then 2 of one kind before the text has faded shows +3, then +5. After the
        // fade the 2 would show as +2, and another kind in between also starts over.
        if (lastId == kind.id) count += taken;
        else count = taken;
        lastId = kind.id;
        tweenImage.Kill();
        // If the old fade kept running, its completion would set count to zero in the middle of
        // the new total.
        tweenText.Kill();
        tweenMove.Kill();
        if (dtopItem != null)
        {
            dtopItem.Color = colorStart;
            dtopItem.Sprite = kind.image ?? "";
        }
        if (dtopText != null)
        {
            dtopText.Color = colorStart;
            dtopText.Text = Cached(plusTexts, "+{0}", count);
        }
        if (rectTransform != null)
        {
            rectTransform.AnchoredPosition = startPosition;
            tweenMove = rectTransform.DOAnchorPos(finishPosition, moveDuration);
            if (animationMoveCurve != null) tweenMove.SetEase(animationMoveCurve);
        }
        if (dtopItem != null)
        {
            tweenImage = dtopItem.DOColor(colorClear, moveDuration);
            if (animationColorCurve != null) tweenImage.SetEase(animationColorCurve);
        }
        if (dtopText != null)
        {
            // This fade carries the callback that ends the running total; without a text label no
            // fade would ever end it, so the other branch clears the count at once.
            tweenText = dtopText.DOColor(colorClear, moveDuration).OnComplete(onTextFaded);
            if (animationColorCurve != null) tweenText.SetEase(animationColorCurve);
        }
        else count = 0;
    }

    public void AddExp(float addExp)
    {
        // A gain of exactly 99999 still shows; only larger ones are dropped.
        if (addExp > MaxExpPopup) return;
        // Rounds down, so 12.7 shows as +12 EXP and a gain below one as +0 EXP.
        ExpPopup(Cached(expTexts, "+{0} EXP", (int)MathF.Floor(addExp)));
    }

    public void LevelUP(int _) => ExpPopup(LevelUpText);

    /// <summary>
    /// Gains and level-ups share this label, so whichever comes last replaces the other and
    /// restarts the rise and fade.
    /// </summary>
    private void ExpPopup(string text)
    {
        expMove.Kill();
        expFade.Kill();
        if (expText == null) return;
        expText.Color = colorStartExp;
        expText.Text = text;
        if (expRectTransform != null)
        {
            expRectTransform.AnchoredPosition = startExpPosition;
            expMove = expRectTransform.DOAnchorPos(finishExpPosition, moveExpDuration);
            if (animationMoveCurve != null) expMove.SetEase(animationMoveCurve);
        }
        expFade = expText.DOColor(colorClearExp, moveExpDuration);
        if (animationColorCurve != null) expFade.SetEase(animationColorCurve);
    }

    public void OnFoodZero() => Warn(imageFood, ref FoodTweena);

    public void OnWaterZero() => Warn(imageWater, ref WaterTweena);

    /// <summary>
    /// The sequence is passed by reference because the field itself must receive the new one; food
    /// and water then share this code and still pulse independently.
    /// </summary>
    private void Warn(Image icon, ref Sequence pulse)
    {
        if (icon == null) return;
        icon.SceneObject.SetActive(true);
        pulse.Kill();
        // A pulse stopped midway leaves the icon enlarged or reddened, so both are reset before
        // the new pulse takes them as its starting values.
        icon.Transform.LocalScale = Vector3.One;
        icon.Color = Color.White;
        // Two yoyo loops go out and back: with a duration of 0.15 the icon grows and shrinks in
        // 0.3 s, then reddens and recovers in another 0.3 s. It stays visible afterwards, until
        // Clear or HideStats hides it.
        pulse = Tween.Sequence()
            .Append(icon.Transform.DOScale(1.5f, duration).SetLoops(2, LoopType.Yoyo))
            .Append(icon.DOColor(new Color(1f, 0.2f, 0.2f, 1f), duration).SetLoops(2, LoopType.Yoyo));
    }

    public void OnAddFood(float _) => Clear(imageFood, ref FoodTweena);

    public void OnAddWater(float _) => Clear(imageWater, ref WaterTweena);

    private static void Clear(Image icon, ref Sequence pulse)
    {
        // Food and water are also added when no warning is up; then there is nothing to stop or
        // hide.
        if (icon == null || !icon.SceneObject.ActiveSelf) return;
        pulse.Kill();
        icon.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Runs on the player's revival and takes down both warnings without waiting for food or water
    /// to be added.
    /// </summary>
    public void HideStats()
    {
        FoodTweena.Kill();
        WaterTweena.Kill();
        imageFood?.SceneObject.SetActive(false);
        imageWater?.SceneObject.SetActive(false);
    }

    private static string Cached(string[] cache, string format, int n)
    {
        if (n >= 0 && n < cache.Length) return cache[n] ??= string.Format(format, n);
        return string.Format(format, n);
    }

    protected override void OnDestroy()
    {
        // Detaches from the player, who may outlive the overlay, before stopping the tweens that
        // drive its labels and icons.
        Unbind();
        tweenImage.Kill();
        tweenText.Kill();
        tweenMove.Kill();
        expMove.Kill();
        expFade.Kill();
        FoodTweena.Kill();
        WaterTweena.Kill();
    }
}
