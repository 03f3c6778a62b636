/*
 * Checks the fading end screen: which parts are on before, during and after Show, Hide and Init,
 * and what happens when fades overlap. Tests get a screen from MakeScreen, start a change and step
 * the clock to either side of the 0.5 s fade, then compare the parts through AssertShown or
 * AssertHidden. Hide switches things off when its fade ends, and Show switches the canvas and
 * raycaster on only when its own fade ends. The last test runs a whole session to check that Init
 * is called by the game.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Core;
using Emberwild.Game.UI;
using Emberwild.Tests.Session;

namespace Emberwild.Tests.UI.Screens;

public class BaseEndScreenTests
{
    private static readonly Vector2 Centre = new(960, 540);

    /// <summary>
    /// Content and fade time are assigned before the object is activated, so the first frame
    /// already runs on a configured screen.
    /// </summary>
    private static BaseEndScreenUI MakeScreen(ScreenFixture f, float fadeTime = 0.5f)
    {
        var o = f.ScreenObject("Screen", out var content);
        var s = o.AddComponent<BaseEndScreenUI>();
        s.content = content;
        s.fadeTime = fadeTime;
        o.SetActive(true);
        f.Frames(1);
        return s;
    }

    /// <summary>
    /// Checks all four parts, since IsShowed looks only at the content and the group's alpha and
    /// would miss a disabled canvas or raycaster.
    /// </summary>
    private static void AssertShown(BaseEndScreenUI s)
    {
        Assert.True(s.content.ActiveSelf);
        Assert.Equal(1f, s.canvasGroup.alpha);
        Assert.True(s.canvas.Enabled);
        Assert.True(s.graphicRaycaster.Enabled);
    }

    private static void AssertHidden(BaseEndScreenUI s)
    {
        Assert.False(s.content.ActiveSelf);
        Assert.Equal(0f, s.canvasGroup.alpha);
        Assert.False(s.canvas.Enabled);
        Assert.False(s.graphicRaycaster.Enabled);
    }

    [Fact]
    public void parts_are_found_on_the_screens_own_object_at_creation()
    {
        var f = new ScreenFixture();
        var s = MakeScreen(f);
        Assert.Same(s.GetComponent<Canvas>(), s.canvas);
        Assert.Same(s.GetComponent<CanvasGroup>(), s.canvasGroup);
        Assert.Same(s.GetComponent<GraphicRaycaster>(), s.graphicRaycaster);
    }

    [Fact]
    public void show_after_a_hide_draws_nothing_until_its_real_time_fade_ends_even_while_paused()
    {
        var f = new ScreenFixture();
        var s = MakeScreen(f);
        // With scaled time stopped, the fades below can finish only if they run on real time.
        f.Rt.Time.TimeScale = 0;
        s.Hide();
        f.Seconds(0.55f);
        AssertHidden(s);
        Assert.Equal(0, f.Ui.DrawList.Count);

        s.Show();
        Assert.True(s.content.ActiveSelf);
        // At 0.4 s of 0.5 s the alpha is well up and IsShowed is already true, but the canvas is
        // still off, so nothing is drawn.
        f.Seconds(0.4f);
        Assert.True(s.IsShowed);
        Assert.InRange(s.canvasGroup.alpha, 0.5f, 0.999f);
        Assert.False(s.canvas.Enabled);
        Assert.Equal(0, f.Ui.DrawList.Count);

        f.Seconds(0.15f);
        AssertShown(s);
        Assert.Equal(1, f.Ui.DrawList.Count);
        Assert.Equal(1f, f.Ui.DrawList[0].Color.A);
    }

    [Fact]
    public void hide_keeps_taking_touches_during_its_fade_and_ends_in_the_hidden_state()
    {
        var f = new ScreenFixture();
        var s = MakeScreen(f);
        f.Rt.Time.TimeScale = 0;
        s.Hide();
        // Until the fade completes, the canvas stays on and a raycast at the centre still hits the
        // content. Only the completion, checked at 0.55 s, stops that.
        f.Seconds(0.4f);
        Assert.True(s.canvas.Enabled);
        Assert.Same(s.content, s.graphicRaycaster.RaycastTopmost(Centre));
        Assert.InRange(s.canvasGroup.alpha, 0.001f, 0.5f);

        f.Seconds(0.15f);
        AssertHidden(s);
        Assert.Null(s.graphicRaycaster.RaycastTopmost(Centre));
        Assert.False(s.IsShowed);
    }

    [Theory]
    [InlineData(true, 1f, true, true)]
    [InlineData(true, 0.2f, false, true)] // the canvas is not consulted
    [InlineData(true, 0f, true, false)]
    [InlineData(false, 1f, true, false)]
    public void is_showed_needs_active_content_and_a_visible_group(bool contentActive, float alpha, bool canvasEnabled, bool expected)
    {
        var f = new ScreenFixture();
        var s = MakeScreen(f);
        s.content.SetActive(contentActive);
        s.canvasGroup.alpha = alpha;
        s.canvas.Enabled = canvasEnabled;
        Assert.Equal(expected, s.IsShowed);
    }

    [Fact]
    public void init_without_hide_on_init_sets_alpha_1_and_leaves_the_rest_of_the_scene_state()
    {
        var f = new ScreenFixture();
        var s = MakeScreen(f);
        s.content.SetActive(false);
        s.canvas.Enabled = false;
        s.canvasGroup.alpha = 0.3f;

        // Init writes the alpha and nothing else here. The full second that follows shows that no
        // fade was started that could change the state later.
        s.Init();
        Assert.Equal(1f, s.canvasGroup.alpha);
        f.Seconds(1f);
        Assert.False(s.content.ActiveSelf);
        Assert.False(s.canvas.Enabled);
        Assert.Equal(1f, s.canvasGroup.alpha);
    }

    [Fact]
    public void init_with_hide_on_init_fades_out_from_full_alpha_and_ends_hidden()
    {
        var f = new ScreenFixture();
        var s = MakeScreen(f);
        s.hideOnInit = true;
        s.canvasGroup.alpha = 0.3f;

        // The alpha jumps from 0.3 to 1 at once, so the fade out starts from full. It is about
        // halfway at 0.25 s and over by 0.55 s.
        s.Init();
        Assert.Equal(1f, s.canvasGroup.alpha);
        f.Seconds(0.25f);
        Assert.InRange(s.canvasGroup.alpha, 0.2f, 0.8f);
        f.Seconds(0.3f);
        AssertHidden(s);
    }

    [Fact]
    public void show_during_a_hide_fade_does_not_stop_it_so_the_hide_still_deactivates_the_content()
    {
        var f = new ScreenFixture();
        var s = MakeScreen(f);
        s.Hide();
        f.Seconds(0.2f);
        // Both fades now run: the hide ends at 0.5 s and the show at 0.7 s. The checks at 0.55 s
        // and 0.8 s fall just after each completion.
        s.Show();
        f.Seconds(0.35f);
        // The hide's completion has run: content off, canvas off.
        Assert.False(s.content.ActiveSelf);
        Assert.False(s.canvas.Enabled);
        f.Seconds(0.25f);
        // Then the show's completion turns canvas and raycaster on again, over inactive content.
        Assert.True(s.canvas.Enabled);
        Assert.True(s.graphicRaycaster.Enabled);
        Assert.False(s.content.ActiveSelf);
        Assert.False(s.IsShowed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void show_hide_picks_show_or_hide(bool set)
    {
        var f = new ScreenFixture();
        var s = MakeScreen(f);
        // Starts from the state opposite to the one asked for, so ShowHide has to make the change
        // itself. Each 0.6 s wait outlasts the fade.
        if (set) s.Hide();
        else s.Show();
        f.Seconds(0.6f);

        s.ShowHide(set);
        f.Seconds(0.6f);
        if (set) AssertShown(s);
        else AssertHidden(s);
    }

    [Fact]
    public void show_and_hide_on_the_plain_base_switch_the_content_only()
    {
        var f = new ScreenFixture();
        var o = f.Rt.CreateObject("Panel");
        var content = f.Rt.CreateObject("Content", o.Transform);
        var b = o.AddComponent<BaseUIBehaviour>();
        b.content = content;
        b.hideOnInit = true;
        // No time is stepped in this test: the plain base has no fade, so each call must take
        // effect before the next line.
        b.Init();
        Assert.False(content.ActiveSelf);
        b.Show();
        Assert.True(content.ActiveSelf);

        var button = UIBuilder.CreateButton(UIBuilder.CreateCanvas(f.Rt, "Canvas"), "Ok", Color.White);
        b.SetButtonInteractible(button, false);
        Assert.False(button.interactable);
        b.SetButtonInteractible(button, true);
        Assert.True(button.interactable);
    }

    /// <summary>
    /// Counts calls that arrive through the override, then runs the base so the screen is still set
    /// up as usual.
    /// </summary>
    private sealed class CountingScreen : BaseEndScreenUI
    {
        public int Inits;

        public override void Init()
        {
            Inits++;
            base.Init();
        }
    }

    [Fact]
    public void every_screen_is_initialised_once_through_its_override_when_the_session_starts()
    {
        var h = new GameHarness();
        var o = h.Runtime.CreateObject("Screen");
        // An alpha other than 1 lets the final check prove that the base Init really ran, not only
        // the counter.
        o.AddComponent<CanvasGroup>().alpha = 0.4f;
        var s = o.AddComponent<CountingScreen>();
        s.content = h.Runtime.CreateObject("Content", o.Transform);
        bool initDone = false;
        GameC.Instance.OnInitCompleted += () => initDone = true;

        // One frame is too early for initialisation. This pins down that Init belongs to session
        // start and not to the screen's creation.
        h.Frames(1);
        Assert.False(initDone);
        Assert.Equal(0, s.Inits);
        h.Frames(10);
        Assert.True(initDone);
        Assert.Equal(1, s.Inits);
        Assert.Equal(1f, s.canvasGroup.alpha);
    }
}
