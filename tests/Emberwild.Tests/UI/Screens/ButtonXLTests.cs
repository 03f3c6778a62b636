/*
 * Checks which graphics a ButtonXL tints when pressed and in what order it handles pointer events.
 * Make builds a button with a chosen graphic type and children and returns everything in a Rig, so
 * tests can send input through the fixture and then read tints, state and the collected graphics.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.UI;

namespace Emberwild.Tests.UI.Screens;

public class ButtonXLTests
{
    private static readonly Color Pressed = Color.FromHex("#ff8000");

    /// <summary>
    /// Own stays null when the button is made without its own graphic, so tests must check it
    /// before reading its tint.
    /// </summary>
    private sealed class Rig
    {
        public ScreenFixture F;
        public ButtonXL Button;
        public Image Own, ChildImage, HiddenChild;
        public Label ChildLabel;
    }

    // A 300×100 button at the screen's centre: optional own image, a child image covering it, a child label, an inactive child.
    private static Rig Make(GraphicType type, bool ownGraphic)
    {
        var f = new ScreenFixture();
        var canvas = UIBuilder.CreateCanvas(f.Rt, "Canvas");
        var r = UIBuilder.CreateRect(canvas, "Button");
        r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        var o = r.SceneObject;
        // Kept inactive until the children, graphic type and colours are in place, so the button
        // wakes with everything there to collect. The badge is already inactive by then and is
        // left out.
        o.SetActive(false);
        var rig = new Rig { F = f };
        if (ownGraphic) rig.Own = o.AddComponent<Image>();
        rig.ChildImage = UIBuilder.CreateImage(r, "Icon", Color.White);
        rig.ChildImage.RectTransform.Stretch();
        rig.ChildLabel = UIBuilder.CreateLabel(r, "Caption", "Craft");
        rig.HiddenChild = UIBuilder.CreateImage(r, "Badge", Color.White);
        rig.HiddenChild.SceneObject.SetActive(false);
        var b = o.AddComponent<ButtonXL>();
        b.targetGraphicType = type;
        // The multiplier of 2 makes the two kinds of transition tell apart: a tint of Pressed * 2
        // comes from the standard one, plain Pressed from the extended one.
        b.colors = new ColorBlock { pressedColor = Pressed, colorMultiplier = 2f, fadeDuration = 0.1f };
        rig.Button = b;
        o.SetActive(true);
        f.Frames(1);
        return rig;
    }

    [Theory]
    [InlineData(GraphicType.OnlyTarget, true, true, false, false)]
    [InlineData(GraphicType.OnlyChildren, true, false, true, true)]
    [InlineData(GraphicType.OnlyChildren, false, false, true, true)]
    [InlineData(GraphicType.BaseAndChildren, true, true, true, true)]
    [InlineData(GraphicType.BaseAndChildren, false, false, true, true)]
    public void a_press_tints_the_graphics_its_type_names(GraphicType type, bool ownGraphic, bool ownTinted, bool imageTinted, bool labelTinted)
    {
        var rig = Make(type, ownGraphic);
        rig.F.Rt.Time.TimeScale = 0; // state fades run in real time
        rig.F.Input.PointerDown(new Vector2(960, 540));
        rig.F.Frames(1);
        Assert.Equal(SelectionState.Pressed, rig.Button.State);
        // Outlasts the 0.1 s colour fade, so the tints have reached their final values.
        rig.F.Seconds(0.15f);

        // The standard transition applies the multiplier; the extended one does not.
        var standard = Pressed * 2f;
        if (rig.Own != null) Assert.Equal(ownTinted ? (type == GraphicType.OnlyTarget ? standard : Pressed) : Color.White, rig.Own.Tint);
        Assert.Equal(imageTinted ? Pressed : Color.White, rig.ChildImage.Tint);
        Assert.Equal(labelTinted ? Pressed : Color.White, rig.ChildLabel.Tint);
        Assert.Equal(Color.White, rig.HiddenChild.Tint);
        Assert.DoesNotContain(rig.HiddenChild, rig.Button.graphics);
    }

    [Fact]
    public void only_children_without_an_own_graphic_collects_the_same_as_base_and_children()
    {
        var a = Make(GraphicType.OnlyChildren, ownGraphic: false);
        var b = Make(GraphicType.BaseAndChildren, ownGraphic: false);
        // Names are compared because the two rigs hold different objects. The two collected
        // graphics are the icon and the caption; the inactive badge is not counted.
        Assert.Equal(a.Button.graphics.Select(g => g.Name), b.Button.graphics.Select(g => g.Name));
        Assert.Equal(2, a.Button.graphics.Count);
    }

    [Fact]
    public void pointer_events_run_the_buttons_own_handling_first_then_the_lists()
    {
        var rig = Make(GraphicType.BaseAndChildren, ownGraphic: true);
        var b = rig.Button;
        var seen = new List<string>();
        // Each listener records the state at the moment it is called. "down Pressed" can appear
        // only if the button changed its state before running the list.
        b.onPointerEnter.AddListener(() => seen.Add($"enter {b.State}"));
        b.onPointerDown.AddListener(() => seen.Add($"down {b.State}"));
        b.onPointerUp.AddListener(() => seen.Add($"up {b.State}"));
        b.onPointerExit.AddListener(() => seen.Add($"exit {b.State}"));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);

        var f = rig.F;
        f.Input.PointerMove(new Vector2(960, 540));
        f.Frames(1);
        f.Input.PointerDown(new Vector2(960, 540));
        f.Frames(1);
        f.Input.PointerUp(new Vector2(960, 540));
        f.Frames(1);
        // The button spans 810 to 1110 by 490 to 590, so this point is outside it. The release has
        // left the button selected, and it still is when the exit list runs.
        f.Input.PointerMove(new Vector2(10, 10));
        f.Frames(1);

        Assert.Equal(new[] { "enter Highlighted", "down Pressed", "up Selected", "exit Selected" }, seen);
        Assert.Equal(1, clicks);
    }
}
