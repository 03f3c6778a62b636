using System.Numerics;
using Emberwild.Engine.UI;

namespace Emberwild.Engine;

/// <summary>Tweens of interface values: group and graphic fades, graphic colours, image fills, rectangle positions and sizes; each is bound to its component.</summary>
public static class UiTweens
{
    private static TweenManager ManagerOf(Component c) => TweenManager.Of(c.Runtime);

    /// <summary>Fades the group's alpha (everything under it).</summary>
    public static Tween DOFade(this CanvasGroup g, float endAlpha, float duration) =>
        ManagerOf(g).To(g, static x => x.alpha, static (x, v) => x.alpha = v, endAlpha, duration);

    /// <summary>Fades only the alpha of the graphic's colour; its other channels stay free for other tweens.</summary>
    public static Tween DOFade(this Graphic g, float endAlpha, float duration) =>
        ManagerOf(g).ToAlpha(g, static x => x.color, static (x, c) => x.color = c, endAlpha, duration);

    /// <summary>Tweens the graphic's colour, alpha included.</summary>
    public static Tween DOColor(this Graphic g, Color endValue, float duration) =>
        ManagerOf(g).To(g, static x => x.color, static (x, c) => x.color = c, endValue, duration);

    /// <summary>Tweens the fill amount of a filled image (kept within 0..1).</summary>
    public static Tween DOFillAmount(this Image image, float endValue, float duration) =>
        ManagerOf(image).To(image, static x => x.fillAmount, static (x, v) => x.FillAmount = v, Math.Clamp(endValue, 0f, 1f), duration);

    public static Tween DOAnchorPos(this RectTransform r, Vector2 endValue, float duration) =>
        ManagerOf(r).To(r, static x => x.anchoredPosition, static (x, v) => x.anchoredPosition = v, endValue, duration);

    // One axis only, so tweens of the two axes of one rectangle run side by side.
    public static Tween DOAnchorPosX(this RectTransform r, float endValue, float duration) =>
        ManagerOf(r).To(r, static x => x.anchoredPosition.X, static (x, v) => x.anchoredPosition.X = v, endValue, duration);

    public static Tween DOAnchorPosY(this RectTransform r, float endValue, float duration) =>
        ManagerOf(r).To(r, static x => x.anchoredPosition.Y, static (x, v) => x.anchoredPosition.Y = v, endValue, duration);

    public static Tween DOSizeDelta(this RectTransform r, Vector2 endValue, float duration) =>
        ManagerOf(r).To(r, static x => x.sizeDelta, static (x, v) => x.sizeDelta = v, endValue, duration);

    /// <summary>Kills the tweens bound to this component (any of the above); returns how many.</summary>
    public static int DOKill(this Component c, bool complete = false) =>
        c.Runtime.Services.Get<TweenManager>()?.Kill(c, complete) ?? 0;
}
