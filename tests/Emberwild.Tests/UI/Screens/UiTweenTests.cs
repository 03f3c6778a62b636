/*
 * Checks the tween shortcuts for UI components: that each one ends on its target value, and that
 * tweens stop with the component they run on. Steps of the fixture drive the tweens, and
 * TweenManager's active count shows whether any are left.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Tests.UI.Screens;

public class UiTweenTests
{
    [Fact]
    public void each_ui_tween_reaches_its_end_value()
    {
        var f = new ScreenFixture();
        var canvas = UIBuilder.CreateCanvas(f.Rt, "Canvas");
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        var img = UIBuilder.CreateImage(canvas, "Bar", new Color(0.2f, 0.4f, 0.6f, 1f));
        var tinted = UIBuilder.CreateImage(canvas, "Tinted", Color.White);
        img.type = ImageType.Filled;
        img.fillAmount = 0f;
        var rect = img.RectTransform;

        group.DOFade(0.25f, 0.2f);
        img.DOFade(0.5f, 0.2f);
        tinted.DOColor(new Color(1f, 0f, 0f, 0.5f), 0.2f);
        // A linear run towards 3 would be at 1.5 by the halfway check and already full, so the
        // upper bound of 0.9 there shows that the target itself is limited to 1.
        img.DOFillAmount(3f, 0.2f); // asked past the end: stops at full
        rect.DOAnchorPos(new Vector2(40, -20), 0.2f);
        rect.DOSizeDelta(new Vector2(300, 60), 0.2f);
        // Six frames are 0.1 s, half of the duration; the 0.2 s that follow take the tweens past
        // their end.
        f.Frames(6);
        Assert.InRange(group.alpha, 0.3f, 0.95f);
        Assert.InRange(img.fillAmount, 0.1f, 0.9f);
        f.Seconds(0.2f);

        Assert.Equal(0.25f, group.alpha, 5);
        // The graphic fade leaves the colour's other channels alone.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), img.color);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), tinted.color);
        Assert.Equal(1f, img.fillAmount);
        Assert.Equal(new Vector2(40, -20), rect.anchoredPosition);
        Assert.Equal(new Vector2(300, 60), rect.sizeDelta);
        Assert.Equal(0, TweenManager.Of(f.Rt).ActiveCount);
    }

    [Fact]
    public void ui_tweens_die_with_their_component_and_can_be_killed_by_it()
    {
        var f = new ScreenFixture();
        var canvas = UIBuilder.CreateCanvas(f.Rt, "Canvas");
        var a = UIBuilder.CreateImage(canvas, "A", Color.White);
        var b = UIBuilder.CreateImage(canvas, "B", Color.White);
        int completed = 0;
        a.DOFade(0f, 0.5f).OnComplete(() => completed++);
        b.RectTransform.DOAnchorPosX(100f, 0.5f).OnComplete(() => completed++);
        b.RectTransform.DOAnchorPosY(50f, 0.5f);
        f.Frames(3);

        f.Rt.Destroy(a.SceneObject);
        // The count covers the X and Y tweens, since both were started on this RectTransform.
        Assert.Equal(2, b.RectTransform.DOKill());
        f.Seconds(1f);
        // Neither destroying the object nor killing the tween counts as completion, so OnComplete
        // stays silent. The X position keeps the partial value it had when killed.
        Assert.Equal(0, completed);
        Assert.Equal(0, TweenManager.Of(f.Rt).ActiveCount);
        Assert.InRange(b.RectTransform.anchoredPosition.X, 0.1f, 99f);
    }
}
