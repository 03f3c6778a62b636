/*
 * Checks two small widgets without starting the game. The loading caption's dots are computed from
 * elapsed seconds and speed alone, while the star row is built by hand on a bare Runtime and read
 * back through its sprites.
 */
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.UI;

namespace Emberwild.Tests.Screens;

public class SmallWidgetTests
{
    [Theory]
    [InlineData(1f, 0f, 0)]
    [InlineData(1f, 1.2f, 1)]
    [InlineData(1f, 3.99f, 3)]
    [InlineData(1f, 4f, 0)]
    [InlineData(2f, 0.5f, 1)]  // two steps a second: all four captions twice per second
    [InlineData(2f, 1.75f, 3)]
    [InlineData(2f, 2f, 0)]
    public void the_loading_caption_steps_through_its_dots(float speed, float seconds, int dots)
    {
        // The count is the whole part of seconds times speed, wrapping at four: 1.75 s at speed 2
        // is 3.5, so 3 dots, and 2 s is 4, so 0.
        Assert.Equal(dots, LoadingScreen.Dots(seconds, speed));
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(9, 5)]
    public void stars_show_as_many_full_as_counted(int count, int full)
    {
        var rt = new Runtime();
        var o = rt.CreateObject("Stars");
        var stars = o.AddComponent<StarsUI>();
        for (int i = 0; i < 5; i++) stars.stars.Add(rt.CreateObject("Star" + i).AddComponent<Image>());

        stars.SetCount(count);

        Assert.Equal(full, stars.stars.Count(s => s.sprite == stars.starIcon));
        // The remaining stars must show the background icon; a count of 9 fills the five stars and
        // leaves none.
        Assert.Equal(5 - full, stars.stars.Count(s => s.sprite == stars.starBackgroundIcon));
    }
}
