/*
 * Drives the shipped gallery scene with simulated pointer clicks and checks how its buttons,
 * faders, message strip, popup panel and scroll view respond. Each test gets a settled scene from
 * Open, with the demo reel off, then looks buttons up by object name through ButtonNamed and
 * presses them through Click. Time moves only when the fixture steps frames, so a test steps far
 * enough for an animation to finish before it checks the end state.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.UI;

namespace Emberwild.Tests.UI.Screens;

public class GallerySceneTests
{
    private static ScreenFixture Open()
    {
        var f = new ScreenFixture("Scenes/Gallery");
        // The demo reel would play faders and warnings of its own in the middle of these checks.
        f.Rt.FindObjectOfType<GalleryController>().autoDemo = false;
        f.Frames(2);
        return f;
    }

    private static Button ButtonNamed(ScreenFixture f, string name)
    {
        // One list is passed for each scene root. Inactive objects are searched too, so a button
        // on a closed panel can be found, and Single throws when a name is missing or used twice.
        var list = new List<Button>();
        foreach (var root in f.Rt.Scenes.ActiveScene.Roots) root.GetComponentsInChildren(list, includeInactive: true);
        return list.Single(b => b.Name == name);
    }

    private static void Click(ScreenFixture f, Button b)
    {
        var at = b.RectTransform.ScreenCenter;
        f.Input.PointerDown(at);
        // The step between press and release lets the event system see the pointer held down
        // before it goes up.
        f.Frames(1);
        f.Input.PointerUp(at);
        f.Frames(1);
    }

    [Fact]
    public void the_gallery_loads_and_its_buttons_show_each_state()
    {
        var f = Open();
        var g = f.Rt.FindObjectOfType<GalleryController>();
        Assert.Equal(6, g.faders.Count);
        Assert.All(g.faders, o => Assert.NotNull(o.GetComponent<ISceneFaderAnimation>()));
        Assert.Equal(SelectionState.Disabled, ButtonNamed(f, "Disabled").State);
        Assert.Equal(Color.FromHex("#f0a030"), ButtonNamed(f, "Normal").GetComponent<Image>().Tint);
        Assert.Equal(Color.FromHex("#ffc266"), ButtonNamed(f, "Highlighted").GetComponent<Image>().Tint);
        Assert.Equal(Color.FromHex("#b8741c"), ButtonNamed(f, "Pressed").GetComponent<Image>().Tint);
        Assert.Equal(Color.FromHex("#ffd28a"), ButtonNamed(f, "Selected").GetComponent<Image>().Tint);
        // Nothing covers the gallery at rest: every fader starts open.
        Assert.False(g.faderGroup.blocksRaycasts);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void a_fader_button_closes_that_fader_and_opens_it_again(int index)
    {
        var f = Open();
        var g = f.Rt.FindObjectOfType<GalleryController>();
        Click(f, ButtonNamed(f, $"Fader {g.faders[index].Name}"));
        Assert.True(g.IsPlayingFader);
        Assert.True(g.faderGroup.blocksRaycasts);
        // Four seconds leave room for the whole cover and uncover. Raycasts must be free again
        // afterwards, or the group would go on blocking clicks.
        f.Seconds(4f);
        Assert.False(g.IsPlayingFader);
        Assert.False(g.faderGroup.blocksRaycasts);
    }

    [Fact]
    public void message_and_panel_buttons_reach_the_strip_and_the_animated_panel()
    {
        var f = Open();
        var strip = f.Rt.FindObjectOfType<NoMoreSpaseInInventory>();
        Click(f, ButtonNamed(f, "Message 1"));
        Assert.Equal("You need Axe", strip.textNoNoreSpase.text);
        Assert.True(strip.IsShowed);
        // Clicked while the first message is still showing, so the new text has to replace the old
        // one.
        Click(f, ButtonNamed(f, "Message 3"));
        Assert.Equal("No Space For Wood", strip.textNoNoreSpase.text);

        var popup = f.Rt.FindObjectOfType<UIScreen>();
        Assert.False(popup.IsShowed);
        Click(f, ButtonNamed(f, "Toggle Panel"));
        f.Seconds(0.5f);
        Assert.True(popup.IsShowed);
        Click(f, ButtonNamed(f, "Close"));
        f.Seconds(0.5f);
        Assert.False(popup.IsShowed);
    }

    [Fact]
    public void the_scroll_view_holds_more_rows_than_it_shows_and_scrolls()
    {
        var f = Open();
        var scroll = f.Rt.FindObjectOfType<ScrollRect>();
        var view = scroll.RectTransform.Size;
        Assert.True(scroll.content.Size.Y > view.Y * 1.5f, $"content {scroll.content.Size} in view {view}");
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // The pointer must rest over the view for the wheel to reach it. A negative wheel Y
        // scrolls towards the end, which lowers the normalized position from 1 at the top towards
        // 0.
        f.Input.PointerMove(scroll.RectTransform.ScreenCenter);
        f.Input.Scroll(new Vector2(0, -3));
        f.Seconds(0.5f);
        Assert.True(scroll.VerticalNormalizedPosition < 0.99f);
    }
}
