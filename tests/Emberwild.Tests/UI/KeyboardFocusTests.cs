/*
 * Checks moving focus between buttons with the arrow keys and Tab, pressing with Enter or Space,
 * and the ring drawn round the focused control. The nested Fixture builds a back and a front
 * canvas and counts presses by button name. Its Press method plays one full keystroke over two
 * frames, and Focused gives the name of the control whose focus is showing. Focus belongs to the
 * event system and is dropped when its control can no longer be used, so tests run frames after
 * changing the scene and before looking at it.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.UI;

namespace Emberwild.Tests.UI;

public class KeyboardFocusTests
{
    /// <summary>
    /// A HUD canvas at the back with one button, and a screen canvas in front with buttons A, B (not interactable),
    /// C, and D inside a group that takes no input; each button counts its presses.
    /// </summary>
    private sealed class Fixture
    {
        public readonly UIFixture F = new();
        public readonly Canvas Screen;
        public readonly Dictionary<string, int> Presses = new();
        public readonly Dictionary<string, Button> Buttons = new();

        public Fixture()
        {
            Add(F.Canvas, "Hud", 0);
            Screen = UIBuilder.CreateCanvas(F.Rt, "Screen", sortingOrder: 5);
            Add(Screen, "A", 0);
            // Sits between A and C, so a step down from A has to pass over it.
            Add(Screen, "B", 1).interactable = false;
            Add(Screen, "C", 2);
            var locked = UIFixture.At(UIBuilder.CreateImage(Screen, "Locked", Color.Clear), 0, 600, 400, 200);
            // Set on the parent only: D itself stays interactable, and it is the group that rules
            // it out.
            locked.SceneObject.AddComponent<CanvasGroup>().interactable = false;
            Add(locked, "D", 0);
            F.Frame();
        }

        /// <summary>
        /// Names must be unique within a fixture, because they are the keys of both dictionaries
        /// and a repeated one would replace the earlier button.
        /// </summary>
        private Button Add(Component parent, string name, int row)
        {
            var img = UIFixture.At(UIBuilder.CreateImage(parent, name, Color.White), 100, 100 + row * 150, 300, 100);
            img.cornerRadius = 12;
            var b = img.SceneObject.AddComponent<Button>();
            // The entry must exist before a click, since the increment reads it first and would
            // throw on a missing key.
            Presses[name] = 0;
            b.onClick.AddListener(() => Presses[name]++);
            Buttons[name] = b;
            return b;
        }

        public void Press(string key)
        {
            bool shift = key.StartsWith("Shift+", StringComparison.Ordinal);
            // "Shift+" is six characters, so the key's own name starts at index 6. A name that is
            // not in Key throws.
            var k = Enum.Parse<Key>(shift ? key[6..] : key);
            // Shift goes down before the frame runs, so the key and its modifier are seen
            // together.
            if (shift) F.Input.SetKey(Key.LeftShift, true);
            F.Input.SetKey(k, true);
            F.Frame();
            F.Input.SetKey(k, false);
            F.Input.SetKey(Key.LeftShift, false);
            // This second frame lets the release be seen. Without it, the same key pressed again
            // would look held and not newly pressed.
            F.Frame();
        }

        /// <summary>
        /// Null when nothing is selected and also when a selection exists but its focus is not
        /// showing.
        /// </summary>
        public string Focused => F.Events.FocusVisible ? F.Events.CurrentSelected?.Name : null;
    }

    /// <summary>
    /// By default the walk covers A and C alone. From no focus, a forward key takes the first and a
    /// backward key the last, so "Tab Shift+Tab" goes to A and then wraps back to C. With every
    /// canvas included the order is Hud, A, C.
    /// </summary>
    [Theory]
    [InlineData("Down", "A", false)]
    [InlineData("Down Down", "C", false)] // B cannot be used and is passed over
    [InlineData("Down Down Down", "A", false)] // wraps round; D's group takes no input
    [InlineData("Up", "C", false)]
    [InlineData("Right Left", "C", false)] // back from the first wraps to the last
    [InlineData("Tab Tab", "C", false)]
    [InlineData("Tab Shift+Tab", "C", false)]
    [InlineData("Shift+Tab Shift+Tab", "A", false)]
    // Across every canvas, back to front: the HUD first, the front screen last.
    [InlineData("Down", "Hud", true)]
    [InlineData("Down Down", "A", true)]
    [InlineData("Up", "C", true)]
    public void arrows_and_tab_move_focus_among_the_usable_controls_of_the_front_screen(string keys, string expected, bool allCanvases)
    {
        var x = new Fixture();
        x.F.Events.FocusAllCanvases = allCanvases;
        foreach (var k in keys.Split(' ')) x.Press(k);
        Assert.Equal(expected, x.Focused);
        Assert.Equal(SelectionState.Selected, x.Buttons[expected].State);
        // Moving the focus must not press anything on the way.
        Assert.Equal(0, x.Presses["Hud"] + x.Presses["A"] + x.Presses["C"]);
    }

    [Fact]
    public void enter_or_space_press_the_focused_button_only_and_switched_off_keys_do_nothing()
    {
        var x = new Fixture();
        x.Press("Enter"); // no focus yet
        Assert.All(x.Presses.Values, n => Assert.Equal(0, n));

        x.Press("Down");
        x.F.Input.SetKey(Key.Enter, true);
        x.F.Frame();
        // True only for the frame in which the key went down, so it is read between two single
        // frames instead of through Press.
        Assert.True(x.F.Events.SubmittedThisFrame);
        x.F.Input.SetKey(Key.Enter, false);
        x.F.Frame();
        Assert.False(x.F.Events.SubmittedThisFrame);
        x.Press("Down");
        x.Press("Space");
        Assert.Equal(1, x.Presses["A"]);
        // One Down from A skips B, so Space lands on C.
        Assert.Equal(1, x.Presses["C"]);
        Assert.Equal(0, x.Presses["Hud"]);

        x.F.Events.KeyboardFocus = false;
        x.Press("Down");
        x.Press("Enter");
        // Switching the keys off freezes the focus instead of clearing it: C stays focused, but
        // neither Down nor Enter has an effect.
        Assert.Equal("C", x.Focused);
        Assert.Equal(1, x.Presses["C"]);

        x.F.Events.KeyboardFocus = true;
        // Turns off Tab alone while keyboard focus as a whole is on again.
        x.F.Events.TabMovesFocus = false;
        x.Press("Tab");
        Assert.Equal("C", x.Focused);
    }

    [Theory]
    [InlineData("closed")]
    [InlineData("button off")]
    [InlineData("group blocks")]
    [InlineData("covered")]
    public void focus_is_dropped_when_its_screen_closes_or_stops_taking_input(string how)
    {
        var x = new Fixture();
        x.Press("Down");
        Assert.Equal("A", x.Focused);
        switch (how)
        {
            case "closed": x.Screen.SceneObject.SetActive(false); break;
            case "button off": x.Buttons["A"].SceneObject.SetActive(false); break;
            case "group blocks": x.Screen.SceneObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "covered":
                // Sorting order 9 is above the screen's 5, so the popup becomes the front screen
                // although A itself is still usable.
                var popup = UIBuilder.CreateCanvas(x.F.Rt, "Popup", sortingOrder: 9);
                UIFixture.At(UIBuilder.CreateImage(popup, "Ok", Color.White), 800, 400, 200, 80).SceneObject.AddComponent<Button>();
                break;
        }
        x.F.Frames(2);
        Assert.Null(x.Focused);
        Assert.Null(x.F.Events.CurrentSelected);
        // The ring's target is cleared along with the selection, so no ring is left round a
        // control that can't be used.
        Assert.Null(x.F.Ui.FocusRingTarget);
        x.Press("Enter");
        Assert.Equal(0, x.Presses["A"]);
        if (how == "covered")
        {
            x.Press("Down");
            Assert.Equal("Ok", x.Focused); // the keys now walk the screen in front
        }
    }

    [Fact]
    public void the_focused_control_gets_a_ring_drawn_over_it_that_goes_with_the_focus()
    {
        var x = new Fixture();
        x.Press("Down");
        // Brings the draw list up to date before its commands are read.
        x.F.Ui.Refresh();
        var a = x.Buttons["A"].RectTransform.ScreenRect;
        int rings = 0;
        foreach (var c in x.F.Ui.DrawList.Commands)
        {
            // Picks out the ring by its look: a rectangle with an outline and a fully transparent
            // fill. Filled rectangles, such as the white buttons, are skipped.
            if (c.Kind != UIDrawKind.Rect || c.OutlineWidth <= 0 || c.Color.A > 0) continue;
            rings++;
            // Just outside the button all round, in the ring colour.
            Assert.True(c.Rect.X < a.X && c.Rect.Y < a.Y && c.Rect.XMax > a.XMax && c.Rect.YMax > a.YMax);
            Assert.Equal(x.F.Ui.FocusRingColor, c.OutlineColor);
        }
        Assert.Equal(1, rings);

        // A pointer press elsewhere takes the selection and the ring away.
        x.F.Click(1500, 900);
        x.F.Ui.Refresh();
        foreach (var c in x.F.Ui.DrawList.Commands) Assert.False(c.Kind == UIDrawKind.Rect && c.OutlineWidth > 0 && c.Color.A == 0);
        Assert.Null(x.Focused);
    }
}
