/*
 * Drives the message strip through its warning methods and checks its text, text colour and
 * visibility at chosen moments of simulated time. Most tests build a ScreenFixture, get a strip
 * from Load, raise a warning and step the clock with Seconds. A warning runs in two stages: the
 * text fades in and out over twice TextDuration, then the strip fades out over FadeTime and its
 * content is switched off. The last test uses the full GameHarness, where session start makes the
 * strip ready.
 */
using Emberwild.Engine;
using Emberwild.Game.Content;
using Emberwild.Game.Core;
using Emberwild.Game.Items;
using Emberwild.Game.UI;
using Emberwild.Tests.Session;
using Emberwild.Tests.UI.Screens;

namespace Emberwild.Tests.UI.MessageStrip;

public class MessageStripTests
{
    // The shipped layout: text fades over 0.8 s each way, the strip over 0.3 s.
    private const float TextDuration = 0.8f;
    private const float FadeTime = 0.3f;

    /// <summary>
    /// The frame stepped here comes before any warning, so tests begin with the content inactive
    /// and the text fully transparent.
    /// </summary>
    private static NoMoreSpaseInInventory Load(ScreenFixture f)
    {
        var strip = f.Load("UI/MessageStrip").GetComponent<NoMoreSpaseInInventory>();
        f.Frames(1);
        return strip;
    }

    /// <summary>
    /// Fills the two fields these tests depend on: the name goes into the message, and the id
    /// decides whether a call counts as a repeat.
    /// </summary>
    private static ItemData Item(string name, int id) => new() { name = name, id = id };

    private static string Text(NoMoreSpaseInInventory s) => s.textNoNoreSpase.text;
    private static float TextAlpha(NoMoreSpaseInInventory s) => s.textNoNoreSpase.color.A;

    /// <summary>
    /// The first column is a small command that Call splits at the space: a method name, then an
    /// argument for the methods that vary by slot or level. The second is the exact text the strip
    /// must hold.
    /// </summary>
    public static readonly TheoryData<string, string> Messages = new()
    {
        { "NoMoreSpase", "Inventory's Full!" },
        { "NeedTool Axe", "You need Axe" },
        { "NeedTool Pickaxe", "You need Pickaxe" },
        { "NeedBetterTool 1", "You need a stone tool" },
        { "NeedBetterTool 2", "You need a iron tool" },
        { "NeedBetterTool 3", "You need a steel tool" },
        { "NeedBetterTool 4", "You need a titan tool" },
        { "NoSpaseFor", "No Space For Wood" },
        { "ItemIsBroken Axe", "Axe Is Broken!" },
        { "ItemIsBroken Head", "Head Is Broken!" },
        { "CurrentackpackNoEmpte", "Backpack IS NOT Empty" },
    };

    /// <summary>
    /// Turns a command from the test data into a method call. An unknown name, slot or level that
    /// does not parse throws, so a typo in the data fails the test instead of passing unnoticed.
    /// </summary>
    private static void Call(NoMoreSpaseInInventory s, string call)
    {
        var parts = call.Split(' ');
        switch (parts[0])
        {
            case "NoMoreSpase": s.NoMoreSpase(); break;
            case "NeedTool": s.NeedTool(Enum.Parse<ItemSlot>(parts[1])); break;
            case "NeedBetterTool": s.NeedBetterTool(int.Parse(parts[1])); break;
            // The item is fixed here, which is why the expected text for this command names Wood.
            case "NoSpaseFor": s.NoSpaseFor(Item("Wood", 3)); break;
            case "ItemIsBroken": s.ItemIsBroken(Enum.Parse<ItemSlot>(parts[1])); break;
            case "CurrentackpackNoEmpte": s.CurrentackpackNoEmpte(); break;
            default: throw new ArgumentException(call);
        }
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void each_warning_shows_its_text_fades_it_in_and_out_and_hides_the_strip(string call, string text)
    {
        var f = new ScreenFixture();
        var s = Load(f);
        Assert.False(s.content.ActiveSelf);
        Assert.Equal(0f, TextAlpha(s));

        Call(s, call);
        Assert.Equal(text, Text(s));
        Assert.True(s.content.ActiveSelf);
        Assert.True(s.IsAnimating);

        f.Seconds(TextDuration);
        Assert.Equal(1f, TextAlpha(s), 2);
        Assert.Equal(s.white.WithAlpha(TextAlpha(s)), s.textNoNoreSpase.color);
        // This brings the clock to 1.55 s, just short of the 1.6 s end of the text fade; the next
        // step goes to 1.65 s, just past it.
        f.Seconds(TextDuration - 0.05f);
        Assert.True(s.IsAnimating);
        f.Seconds(0.1f);
        Assert.False(s.IsAnimating);
        Assert.Equal(s.clear, s.textNoNoreSpase.color);
        Assert.True(s.content.ActiveSelf); // the strip's own fade-out runs now
        f.Seconds(FadeTime + 0.05f);
        Assert.False(s.content.ActiveSelf);
        Assert.False(s.IsShowed);
    }

    // Halfway through the fade in: InSine gives 1 - cos(pi/4), the default OutQuad gives 0.75.
    [Theory]
    [InlineData("NeedTool Axe", 0.2929f)]
    [InlineData("NeedBetterTool 2", 0.2929f)]
    [InlineData("NoMoreSpase", 0.75f)]
    [InlineData("NoSpaseFor", 0.75f)]
    [InlineData("ItemIsBroken Axe", 0.75f)]
    [InlineData("CurrentackpackNoEmpte", 0.75f)]
    public void tool_warnings_ease_in_sine_and_the_others_use_the_default_easing(string call, float alphaHalfway)
    {
        var f = new ScreenFixture();
        var s = Load(f);
        Call(s, call);
        f.Seconds(TextDuration / 2);
        Assert.Equal(alphaHalfway, TextAlpha(s), 2);
    }

    [Fact]
    public void a_second_warning_within_the_fade_replaces_the_text_and_vanishes_with_the_first_fade()
    {
        var f = new ScreenFixture();
        var s = Load(f);
        s.NoMoreSpase();
        f.Seconds(0.5f);
        // The running tween is kept for comparison: finding the same one after the second warning
        // shows that only the text changed and no new fade began.
        var first = s.doColor;
        s.NeedTool(ItemSlot.Pickaxe);
        Assert.Equal("You need Pickaxe", Text(s));
        Assert.Equal(first, s.doColor);

        // The first fade started 0.5 s earlier and ends at 2 × 0.8 s: the new text goes with it.
        f.Seconds(2 * TextDuration - 0.5f + 0.05f);
        Assert.False(s.IsAnimating);
        Assert.Equal(0f, TextAlpha(s));
        f.Seconds(FadeTime + 0.05f);
        Assert.False(s.content.ActiveSelf);
        Assert.Equal("You need Pickaxe", Text(s));
    }

    [Fact]
    public void no_space_for_the_same_item_twice_in_a_row_shows_only_once_until_another_item_comes_between()
    {
        var f = new ScreenFixture();
        var s = Load(f);
        var wood = Item("Wood", 3);
        s.NoSpaseFor(wood);
        Assert.Equal("No Space For Wood", Text(s));
        // A different kind of warning does not clear the remembered item, so the next call is
        // still a repeat although its object and name differ.
        s.NoMoreSpase();
        s.NoSpaseFor(Item("Wood copy", 3)); // same id: skipped entirely
        Assert.Equal("Inventory's Full!", Text(s));

        f.Seconds(2 * TextDuration + FadeTime + 0.1f);
        Assert.False(s.content.ActiveSelf);
        // The remembered item does not expire with the strip: the same id stays silent even after
        // 2 s, when everything has been hidden.
        s.NoSpaseFor(wood);
        Assert.False(s.content.ActiveSelf);
        Assert.False(s.IsAnimating);

        // Id 4 takes the place of id 3 in the strip's memory, so the wood call that follows counts
        // as new again.
        s.NoSpaseFor(Item("Stone", 4));
        Assert.Equal("No Space For Stone", Text(s));
        s.NoSpaseFor(wood);
        Assert.Equal("No Space For Wood", Text(s));
        Assert.Same(wood, s.lastItem);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void need_better_tool_with_an_unknown_level_shows_the_strip_with_the_text_it_last_held(int level)
    {
        var f = new ScreenFixture();
        var s = Load(f);
        // Leaves a known text behind and lets the strip hide, so that the later check can tell an
        // untouched text from a newly written one.
        s.ItemIsBroken(ItemSlot.Weapon);
        f.Seconds(2 * TextDuration + FadeTime + 0.1f);
        Assert.False(s.content.ActiveSelf);

        // Levels outside 1 to 4 have no wording of their own: the text is left as it was, yet the
        // fade still starts.
        s.NeedBetterTool(level);
        Assert.Equal("Weapon Is Broken!", Text(s));
        Assert.True(s.content.ActiveSelf);
        Assert.True(s.IsAnimating);
    }

    [Fact]
    public void a_warning_during_the_strips_fade_out_is_still_seen()
    {
        var f = new ScreenFixture();
        var s = Load(f);
        s.NoMoreSpase();
        f.Seconds(2 * TextDuration + 0.05f);
        Assert.False(s.IsAnimating);
        f.Seconds(FadeTime / 2); // the strip is fading out

        s.CurrentackpackNoEmpte();
        // By now the first strip fade, due to end at about 1.9 s, would have finished. Content,
        // canvas and group alpha being fully on shows that its completion did not hide the new
        // warning.
        f.Seconds(TextDuration);
        Assert.True(s.IsShowed);
        Assert.True(s.content.ActiveSelf);
        Assert.True(s.canvas.Enabled);
        Assert.Equal(1f, s.canvasGroup.alpha, 3);
        Assert.Equal(1f, TextAlpha(s), 2);
        f.Seconds(TextDuration + FadeTime + 0.1f);
        Assert.False(s.content.ActiveSelf);
    }

    [Fact]
    public void the_backdrop_fades_with_the_text()
    {
        var f = new ScreenFixture();
        var s = Load(f);
        var backdrop = s.content.Transform.Find("Backdrop").SceneObject.GetComponent<Emberwild.Engine.UI.Image>();
        s.NoMoreSpase();
        f.Seconds(TextDuration);
        // The backdrop peaks at its own partial alpha while its outline goes above 0.9, so the two
        // are checked apart.
        Assert.InRange(backdrop.color.A, 0.8f, 0.9f);
        Assert.True(backdrop.outlineColor.A > 0.9f);
        // At 1.62 s the strip's own 0.3 s fade has barely begun, so the zeros must come from the
        // backdrop's colours and not from the group's alpha.
        f.Seconds(TextDuration + 0.02f);
        Assert.Equal(0f, backdrop.color.A);
        Assert.Equal(0f, backdrop.outlineColor.A);
    }

    [Fact]
    public void in_the_main_scene_the_strip_starts_hidden_and_session_start_makes_it_ready()
    {
        var h = new GameHarness();
        // The strip is created before the first frame is run, so it is already present when the
        // session starts.
        var s = h.Runtime.Instantiate(h.Runtime.Content.LoadTemplate("UI/MessageStrip")).GetComponent<NoMoreSpaseInInventory>();
        h.Frames(8);
        Assert.True(GameC.Instance.sessionStarted);
        Assert.Equal(1f, s.canvasGroup.alpha); // initialised
        Assert.False(s.content.ActiveSelf);
        Assert.False(s.IsShowed);
        s.NeedTool(ItemSlot.Axe);
        h.Frames(30);
        Assert.True(s.IsShowed);
        Assert.Equal("You need Axe", s.textNoNoreSpase.text);
    }
}
