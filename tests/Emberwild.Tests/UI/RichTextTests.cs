/*
 * Checks how rich text is split into runs and how labels lay those runs out. The parser is tested
 * alone by flattening its runs into a string through Describe. The label tests go through a
 * UIFixture, whose simple text measurer makes widths and line heights easy to work out by hand.
 */
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Writes runs in a compact notation joined by bars: a sprite as its name in brackets, or # and
    /// its index when it has no name; text with its colour and a b: prefix where they apply.
    /// </summary>
    private static string Describe(string text)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, runs);
        var parts = new List<string>();
        foreach (var r in runs)
        {
            if (r.Kind == TextRunKind.Sprite) parts.Add(r.SpriteName != null ? $"[{r.SpriteName}]" : $"[#{r.SpriteIndex}]");
            else parts.Add((r.HasColor ? r.Color.ToHex() + ":" : "") + (r.Bold ? "b:" : "") + r.Text);
        }
        return string.Join("|", parts);
    }

    [Theory]
    [InlineData("<sprite name=\"Food\"> {0}", "[Food]| {0}")]
    [InlineData("<sprite name=\"Attack\" >12<sprite name=\"Armor\">3", "[Attack]|12|[Armor]|3")]
    [InlineData("<sprite=0><sprite index=2>x", "[#0]|[#2]|x")]
    [InlineData("<sprite name=Water>", "[Water]")]
    [InlineData("<sprite=\"Icons\" name=\"Health\">", "[Health]")]
    [InlineData("a<color=#ff0000>red<b>bold</b></color>z", "a|#ff0000ff:red|#ff0000ff:b:bold|z")]
    [InlineData("<color=\"#00ff00\">g</color><#0000ff>b</color>", "#00ff00ff:g|#0000ffff:b")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<foo>bar</foo>", "<foo>bar</foo>")]
    [InlineData("<sprite>x", "<sprite>x")]
    [InlineData("<color=nonsense>x", "<color=nonsense>x")]
    [InlineData("one<br>two", "one\ntwo")]
    public void tags_become_runs_and_anything_not_understood_stays_text(string text, string expected)
    {
        Assert.Equal(expected, Describe(text));
    }

    [Fact]
    public void a_label_wraps_at_spaces_breaks_long_words_and_aligns_lines()
    {
        var f = new UIFixture();
        // Crude measurer: 10-unit text is 5.5 wide per character, lines are 12 high.
        var label = UIFixture.At(UIBuilder.CreateLabel(f.Canvas, "L", "aaaa bbbb cccccccccccccccccccc", 10), 0, 0, 45, 100);
        label.alignment = TextAnchor.UpperCenter;
        var pieces = label.Layout();
        // A width of 45 holds 8 characters (44 units). "aaaa bbbb" would need 49.5, so it wraps at
        // the space, and the 20 c's break into 8, 8 and 4, giving five lines.
        Assert.Equal(5, label.LineCount);
        Assert.Equal("aaaa ", pieces[0].Text);
        Assert.Equal("bbbb ", pieces[1].Text);
        Assert.Equal(12, pieces[1].Y, 3);
        Assert.Equal((45 - 22) / 2f, pieces[0].X, 3); // the trailing space does not count for alignment
        Assert.Equal("cccccccc", pieces[2].Text);
        Assert.Equal("cccccccc", pieces[3].Text);
        Assert.Equal("cccc", pieces[4].Text);
        Assert.Equal(48, pieces[4].Y, 3);
    }

    [Fact]
    public void inline_sprites_take_a_square_of_the_font_size_and_numbered_sprites_are_named_from_the_table()
    {
        var f = new UIFixture();
        // The table is indexed by position, so this first entry is what sprite=0 refers to.
        f.Ui.InlineSprites.Add("Coin");
        var label = UIFixture.At(UIBuilder.CreateLabel(f.Canvas, "L", "<sprite=0> 5 <color=#ff0000>x</color>", 20), 100, 200, 400, 40);
        f.Frame();
        var list = f.Ui.DrawList;
        Assert.Equal(UIDrawKind.Sprite, list[0].Kind);
        Assert.Equal("Coin", list[0].Sprite);
        Assert.Equal(0, list[0].SpriteIndex);
        // At size 20 a line is 24 high, so the 20-unit square is centred 2 below the label's top
        // at 200. The text then starts at 100 + 20 = 120.
        Assert.Equal(new Rect(100, 202, 20, 20), list[0].Rect);
        Assert.Equal(UIDrawKind.Text, list[1].Kind);
        Assert.Equal(" 5 ", list[1].Text);
        Assert.Equal(120, list[1].Rect.X, 3);
        Assert.Equal(Color.Red, list[2].Color);
        Assert.Equal(20, list[2].FontSize);
    }

    [Fact]
    public void auto_size_picks_the_largest_size_that_fits()
    {
        var f = new UIFixture();
        var label = UIFixture.At(UIBuilder.CreateLabel(f.Canvas, "L", "0123456789", 50), 0, 0, 110, 100);
        // Without wrapping the width alone decides. With it, size 40 could fit as two lines of
        // five characters, 110 wide and 96 high.
        label.wrap = false;
        label.autoSize = true;
        label.fontSizeMin = 5;
        label.fontSizeMax = 60;
        label.Layout();
        Assert.Equal(20, label.UsedFontSize); // 10 chars × 0.55 × 20 = 110
    }
}
