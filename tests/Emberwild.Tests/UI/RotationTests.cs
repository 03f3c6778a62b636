using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Tests.UI;

public class RotationTests
{
    /// <summary>A 400×100 panel centred on the screen, turned by <paramref name="turn"/> degrees (z, counter-clockwise),
    /// with a 100×100 "Tip" child at its right end, itself turned by <paramref name="tipTurn"/>.</summary>
    private static (UIFixture f, Image panel, Image tip) Fixture(float turn, float tipTurn = 0)
    {
        var f = new UIFixture();
        var panel = Centred(f.Canvas, "Panel", new Vector2(960, 540), new Vector2(400, 100));
        panel.Transform.LocalRotation = MathUtil.FromEuler(0, 0, turn);
        var tip = Centred(panel, "Tip", new Vector2(350, 50), new Vector2(100, 100));
        tip.Transform.LocalRotation = MathUtil.FromEuler(0, 0, tipTurn);
        return (f, panel, tip);
    }

    private static Image Centred(Component parent, string name, Vector2 centre, Vector2 size)
    {
        var img = UIBuilder.CreateImage(parent, name, Color.White);
        var r = img.GetComponent<RectTransform>();
        r.pivot = new Vector2(0.5f, 0.5f);
        r.Place(Vector2.Zero, centre, size);
        return img;
    }

    [Theory]
    // Unturned: the ordinary rectangles.
    [InlineData(0, 0, 1110, 540, "Tip")]
    [InlineData(0, 0, 800, 540, "Panel")]
    [InlineData(0, 0, 960, 400, null)]
    // A quarter turn: the panel stands upright and the tip, turned with it, sits on top.
    [InlineData(90, 0, 960, 390, "Tip")]
    [InlineData(90, 0, 960, 700, "Panel")]
    [InlineData(90, 0, 1110, 540, null)] // where the tip lies unturned
    [InlineData(90, 0, 1100, 520, null)] // inside the unturned panel only
    // An eighth turn: points in the box round the slanted panel but outside it miss.
    [InlineData(45, 0, 995, 505, "Panel")]
    [InlineData(45, 0, 1066, 434, "Tip")]
    [InlineData(45, 0, 1060, 640, null)]
    [InlineData(45, 0, 860, 440, null)]
    // Clockwise turns, and a child's own turn added to its parent's.
    [InlineData(-90, 0, 960, 690, "Tip")]
    [InlineData(90, 45, 960, 320, "Tip")] // a diamond on top: its upper corner reaches 390 - 70.7
    [InlineData(90, 45, 1005, 345, "Panel")] // near the square tip's corner, cut off by its own eighth turn
    public void a_click_is_tested_against_the_turned_rectangle_and_children_turn_with_their_parent(float turn, float tipTurn, float x, float y, string expected)
    {
        var (f, panel, tip) = Fixture(turn, tipTurn);
        f.Move(x, y);
        var hit = f.Events.GetTopmostUnderPointer();
        Assert.Equal(expected, hit?.Name);
        // The rectangle's own test agrees with the event system.
        Assert.Equal(expected == "Tip", tip.RectTransform.ContainsScreenPoint(new Vector2(x, y)));
        if (expected == "Panel") Assert.True(panel.RectTransform.ContainsScreenPoint(new Vector2(x, y)));
    }

    [Fact]
    public void a_click_on_a_turned_child_reaches_it_and_the_turned_pivot_maps_back()
    {
        var (f, _, tip) = Fixture(90);
        var log = new List<string>();
        tip.SceneObject.AddComponent<ClickProbe>().Log = log;
        f.Click(960, 390);
        Assert.Equal(new[] { "down Tip", "up Tip", "click Tip" }, log);
        Assert.Equal(new Vector2(960, 390), Round(tip.RectTransform.ScreenPosition));

        // Setting a screen position under a turned parent moves the pivot exactly there.
        tip.RectTransform.ScreenPosition = new Vector2(900, 500);
        Assert.Equal(new Vector2(900, 500), Round(tip.RectTransform.ScreenPosition));
    }

    [Theory]
    [InlineData(90, 0, -90)]
    [InlineData(-30, 0, 30)]
    [InlineData(90, 45, -135)]
    public void drawing_turns_a_child_about_its_parent_so_its_centre_lands_where_the_hit_test_finds_it(float turn, float tipTurn, float drawnClockwise)
    {
        var (f, _, tip) = Fixture(turn, tipTurn);
        f.Ui.Refresh();
        var list = f.Ui.DrawList;
        Assert.Equal(2, list.Count);
        ref readonly var c = ref list[1]; // the tip, drawn after its parent
        Assert.Equal(drawnClockwise, c.Rotation, 3);
        Assert.Equal(100, c.Rect.Width, 3);
        // Where the renderer puts the rectangle's centre: turned about the pivot by the command's angle.
        float rad = c.Rotation * MathF.PI / 180f;
        var d = c.Rect.Center - c.Pivot;
        var centre = c.Pivot + new Vector2(d.X * MathF.Cos(rad) - d.Y * MathF.Sin(rad), d.X * MathF.Sin(rad) + d.Y * MathF.Cos(rad));
        Assert.Equal(Round(tip.RectTransform.ScreenPosition), Round(centre));
        f.Move(centre.X, centre.Y);
        Assert.Same(tip.SceneObject, f.Events.GetTopmostUnderPointer());
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
