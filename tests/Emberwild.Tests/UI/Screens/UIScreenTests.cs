/*
 * Checks how UIScreen shows and hides its panel: the setting applied on creation, the instant
 * calls, and each animation style with its events, timing and end position. Make builds a panel
 * with known offsets, durations and linear curves, and Panel keeps the fixture, the screen and the
 * event counts together. Most tests first bring the panel to a known state with ShowInstant or
 * HideInstant, then start the call under test and step the fixture through the tween.
 * AssertVisible and AssertHidden define the two end states.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.UI;

namespace Emberwild.Tests.UI.Screens;

public class UIScreenTests
{
    /// <summary>
    /// Not zero, so a move that lands on the origin instead of the content's own position is
    /// caught.
    /// </summary>
    private static readonly Vector3 Rest = new(5, 7, 0);
    private static readonly Vector3 ShowOffset = new(0, -300, 0);
    private static readonly Vector3 HideOffset = new(0, 400, 0);

    /// <summary>
    /// Content and Alpha read the screen afresh on each access, so they follow a running tween.
    /// </summary>
    private sealed class Panel
    {
        public ScreenFixture F;
        public UIScreen S;
        public SceneObject Bg;
        public int Shows, Hides;

        public Transform Content => S.content.Transform;
        public float Alpha => S.canvasGroup.alpha;
    }

    private static Panel Make(Action<UIScreen> configure = null, bool withBackground = true)
    {
        var f = new ScreenFixture();
        var o = f.ScreenObject("Panel", out var content);
        // Set before activation, because the screen takes its rest position from the content when
        // it wakes.
        content.Transform.LocalPosition = Rest;
        SceneObject bg = null;
        if (withBackground)
        {
            bg = UIBuilder.CreateImage(o.GetComponent<RectTransform>(), "Background", Color.Black).SceneObject;
        }
        var s = o.AddComponent<UIScreen>();
        s.content = content;
        s.imageBG = bg;
        // The two durations differ so that a test can tell from the moment of hiding which one a
        // tween used.
        s.showDuration = 0.2f;
        s.hideDuration = 0.5f;
        // Given as offsets here; on waking the screen adds the rest position, so showStartMove
        // becomes (5, -293, 0) and hideStartMove (5, 407, 0).
        s.showStartMove = ShowOffset;
        s.hideStartMove = HideOffset;
        var linear = AnimationCurve.Linear(0, 0, 1, 1);
        s.showMoveCurve = s.showScaleCurve = s.showAlphaCurve = linear;
        s.hideMoveCurve = s.hideScaleCurve = s.hideAlphaCurve = linear;
        // Runs after the defaults, so a test can override any of them, and before activation, so
        // onAwake takes effect.
        configure?.Invoke(s);
        var p = new Panel { F = f, S = s, Bg = bg };
        // Subscribed before activation, so events raised while waking would be counted as well.
        s.OnShow += () => p.Shows++;
        s.OnHide += () => p.Hides++;
        o.SetActive(true);
        return p;
    }

    private static void AssertVisible(Panel p)
    {
        Assert.True(p.S.canvas.Enabled);
        Assert.True(p.S.content.ActiveSelf);
        if (p.Bg != null) Assert.True(p.Bg.ActiveSelf);
    }

    private static void AssertHidden(Panel p)
    {
        // Scale and position are left out, because they depend on the hide style and may still be
        // changing after the panel is hidden.
        Assert.False(p.S.canvas.Enabled);
        Assert.Equal(0f, p.Alpha);
        Assert.False(p.S.content.ActiveSelf);
        if (p.Bg != null) Assert.False(p.Bg.ActiveSelf);
    }

    [Theory]
    [InlineData(OnAwake.Show, true, 1f, true, true)]
    [InlineData(OnAwake.Hide, false, 0f, false, false)]
    [InlineData(OnAwake.None, false, 0.5f, true, false)]
    public void creation_applies_the_on_awake_setting(OnAwake mode, bool canvas, float alpha, bool content, bool bg)
    {
        // The start state is mixed on purpose: canvas off, alpha 0.5, content active, background
        // off. The None row expects just these values back, while Show and Hide must each change
        // some of them.
        var p = Make(s =>
        {
            s.onAwake = mode;
            s.GetComponent<Canvas>().Enabled = false;
            s.GetComponent<CanvasGroup>().alpha = 0.5f;
            s.imageBG.SetActive(false);
        });
        Assert.Equal(canvas, p.S.canvas.Enabled);
        Assert.Equal(alpha, p.Alpha);
        Assert.Equal(content, p.S.content.ActiveSelf);
        Assert.Equal(bg, p.Bg.ActiveSelf);
        Assert.Equal(Rest, p.S.showFinishMove);
        Assert.Equal(Rest + ShowOffset, p.S.showStartMove);
        Assert.Equal(Rest, p.S.hideFinishMove);
        Assert.Equal(Rest + HideOffset, p.S.hideStartMove);
    }

    // Start of every case: hidden at rest, scale 1. endAtStart: the content ends at the show-start position.
    [Theory]
    [InlineData(AnimatedType.None, 1f, 1f, false, false)]
    [InlineData(AnimatedType.Move, 1f, 1f, true, false)]
    [InlineData(AnimatedType.Scale, 1f, 0f, false, false)]
    [InlineData(AnimatedType.Alpha, 0f, 1f, false, false)]
    [InlineData(AnimatedType.MoveScale, 1f, 0f, true, false)]
    [InlineData(AnimatedType.MoveAlpha, 0f, 1f, true, false)]
    [InlineData(AnimatedType.AlphaScale, 0f, 0f, true, true)]
    [InlineData(AnimatedType.MoveScaleAlpha, 0f, 0f, true, false)]
    public void show_styles_set_up_at_once_raise_on_show_and_animate_to_rest(AnimatedType style, float alpha0, float scale0, bool startsAtShowStart, bool endAtStart)
    {
        var p = Make(s => s.animatedShow = style);
        p.S.HideInstant();
        // Clears whatever HideInstant added, so the last check counts hides raised by the show
        // alone.
        p.Hides = 0;

        p.S.Show();
        Assert.Equal(1, p.Shows);
        AssertVisible(p);
        // Read with no frame stepped: the start values must be in place as soon as Show returns,
        // or the panel would flash at its old state.
        Assert.Equal(alpha0, p.Alpha);
        Assert.Equal(new Vector3(scale0), p.Content.LocalScale);
        Assert.Equal(startsAtShowStart ? Rest + ShowOffset : Rest, p.Content.LocalPosition);

        // Six frames are 0.1 s of the 0.2 s tween, so linear curves give about 0.5.
        p.F.Frames(6); // halfway
        if (alpha0 == 0f) Assert.InRange(p.Alpha, 0.3f, 0.7f);
        if (scale0 == 0f) Assert.InRange(p.Content.LocalScale.X, 0.3f, 0.7f);

        p.F.Seconds(0.25f);
        Assert.Equal(1f, p.Alpha, 4);
        Assert.Equal(1f, p.Content.LocalScale.X, 4);
        // AlphaScale is the one row that both starts and ends at (5, -293, 0); the other moved
        // styles travel back to rest.
        var expected = endAtStart ? Rest + ShowOffset : Rest;
        Assert.Equal(expected.Y, p.Content.LocalPosition.Y, 3);
        Assert.Equal(1, p.Shows);
        Assert.Equal(0, p.Hides);
    }

    // showDuration 0.2 s, hideDuration 0.5 s: when the panel is hidden, and where move and scale end.
    [Theory]
    [InlineData(AnimatedType.None, 0f, false, false)]
    [InlineData(AnimatedType.Move, 0.2f, true, false)]
    [InlineData(AnimatedType.Scale, 0.2f, false, true)]
    [InlineData(AnimatedType.Alpha, 0.2f, false, false)]
    [InlineData(AnimatedType.MoveScale, 0.5f, true, true)]
    [InlineData(AnimatedType.MoveAlpha, 0.2f, true, false)]
    [InlineData(AnimatedType.AlphaScale, 0.2f, false, true)]
    [InlineData(AnimatedType.MoveScaleAlpha, 0.2f, true, true)]
    public void hide_styles_hide_when_their_first_tween_ends(AnimatedType style, float hiddenAt, bool moves, bool scales)
    {
        var p = Make(s => s.animatedHide = style);
        p.S.ShowInstant();
        p.Content.LocalPosition = Rest + new Vector3(50, 0, 0); // a hide with a move starts from rest, whatever came before
        var before = p.Content.LocalPosition;
        // Neither 0 nor 1, so the hide has to work from a partly faded panel.
        p.S.canvasGroup.alpha = 0.6f;

        p.S.Hide();
        Assert.Equal(1, p.Hides);
        if (hiddenAt == 0f)
        {
            AssertHidden(p);
            return;
        }
        if (moves) Assert.Equal(Rest, p.Content.LocalPosition);
        else Assert.Equal(before, p.Content.LocalPosition);

        // Brackets the moment of hiding: still visible 0.05 s before hiddenAt, hidden 0.05 s after
        // it.
        p.F.Seconds(hiddenAt - 0.05f);
        AssertVisible(p);
        p.F.Seconds(0.1f);
        AssertHidden(p);
        if (style == AnimatedType.MoveScaleAlpha)
        {
            // Hidden by the short alpha tween while move and scale are still on their way.
            Assert.InRange(p.Content.LocalScale.X, 0.3f, 0.9f);
        }

        // Lets the longer tweens run out. They carry on after the panel is hidden, so
        // MoveScaleAlpha still ends at scale 0 and at the hide position.
        p.F.Seconds(0.5f);
        AssertHidden(p);
        Assert.Equal(moves ? (Rest + HideOffset).Y : before.Y, p.Content.LocalPosition.Y, 3);
        Assert.Equal(scales ? 0f : 1f, p.Content.LocalScale.X, 4);
        Assert.Equal(1, p.Hides);
        Assert.Equal(1, p.Shows);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(99)]
    [InlineData(-1)]
    public void an_undefined_style_only_raises_the_event(int value)
    {
        var p = Make(s =>
        {
            s.animatedShow = (AnimatedType)value;
            s.animatedHide = (AnimatedType)value;
        });
        p.S.HideInstant();
        p.Hides = 0;
        // Scale 0.5 and alpha 0.25 are values that no style sets at its start or end, so a write
        // by Show or Hide would be noticed.
        p.Content.LocalScale = new Vector3(0.5f);
        p.S.canvasGroup.alpha = 0.25f;
        // Compared after both calls to prove that an undefined style starts no tween.
        int tweens = TweenManager.Of(p.F.Rt).ActiveCount;

        p.S.Show();
        Assert.Equal(1, p.Shows);
        p.S.Hide();
        Assert.Equal(1, p.Hides);
        Assert.Equal(tweens, TweenManager.Of(p.F.Rt).ActiveCount);
        p.F.Seconds(0.6f);
        Assert.False(p.S.canvas.Enabled);
        Assert.False(p.S.content.ActiveSelf);
        Assert.Equal(0.25f, p.Alpha);
        Assert.Equal(new Vector3(0.5f), p.Content.LocalScale);
        Assert.Equal(Rest, p.Content.LocalPosition);
    }

    [Fact]
    public void show_instant_after_a_scale_hide_is_shown_but_stays_at_scale_0()
    {
        var p = Make(s => s.animatedHide = AnimatedType.Scale);
        p.S.ShowInstant();
        p.S.Hide();
        p.F.Seconds(0.3f);
        // ShowInstant restores the canvas, the content and the alpha but leaves the transform
        // alone, so the scale 0 from the finished hide remains. IsShowed does not look at scale.
        p.S.ShowInstant();
        Assert.True(p.S.IsShowed);
        Assert.Equal(Vector3.Zero, p.Content.LocalScale);
        Assert.Equal(1f, p.Alpha);
        Assert.Equal(2, p.Shows);
    }

    [Fact]
    public void show_instant_after_a_move_hide_stays_at_the_hide_position()
    {
        var p = Make(s => s.animatedHide = AnimatedType.Move);
        p.S.ShowInstant();
        p.S.Hide();
        p.F.Seconds(0.3f);
        p.S.ShowInstant();
        AssertVisible(p);
        // The position also survives ShowInstant: the content stays where the move hide left it,
        // at (5, 407, 0).
        Assert.Equal(Rest + HideOffset, p.Content.LocalPosition);
    }

    [Fact]
    public void without_a_background_every_operation_still_works()
    {
        // With imageBG null, both the animated and the instant paths have to skip the background.
        var p = Make(s =>
        {
            s.onAwake = OnAwake.Hide;
            s.animatedShow = AnimatedType.MoveScaleAlpha;
            s.animatedHide = AnimatedType.MoveScaleAlpha;
        }, withBackground: false);
        AssertHidden(p);
        p.S.Show();
        p.F.Seconds(0.3f);
        Assert.True(p.S.IsShowed);
        p.S.Hide();
        // Outlasts the 0.5 s hideDuration, so no tween of this hide is left when the instant calls
        // follow.
        p.F.Seconds(0.6f);
        AssertHidden(p);
        p.S.ShowInstant();
        Assert.True(p.S.IsShowed);
        p.S.HideInstant();
        Assert.False(p.S.IsShowed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void show_hide_picks_show_or_hide(bool state)
    {
        var p = Make(s =>
        {
            s.animatedShow = AnimatedType.Alpha;
            s.animatedHide = AnimatedType.Alpha;
        });
        // Starts in the opposite state, so the final check cannot pass unless ShowHide really
        // switched the panel.
        if (state) p.S.HideInstant();
        else p.S.ShowInstant();
        p.S.ShowHide(state);
        p.F.Seconds(0.3f);
        Assert.Equal(state, p.S.IsShowed);
    }

    [Fact]
    public void is_showed_needs_the_canvas_too()
    {
        var p = Make();
        p.S.ShowInstant();
        Assert.True(p.S.IsShowed);
        p.S.canvas.Enabled = false;
        Assert.False(p.S.IsShowed);
    }
}
