/*
 * Checks the on-screen joystick and the input layer beneath it. Make builds a stick with given
 * settings on a 1280×720 fixture, and the tests press, drag or use keys and read Direction, which
 * has y pointing up although screen y points down. The later tests bypass the interface: they fill
 * a ScriptedInput, call Poll on an Input and read the result, since changes at the source are seen
 * only at the next poll. The last one covers the recorder of haptic taps.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.UI;

namespace Emberwild.Tests.UI;

public class JoystickTests
{
    // A 1280×720 screen: canvas scale 2/3. The 300-unit base sits with its centre at (200, 520) px, radius 100 px.
    private static (UIFixture f, Joystick j) Make(float deadZone = 0, AxisOptions axes = AxisOptions.Both, bool snapX = false, bool snapY = false, float handleRange = 1)
    {
        var f = new UIFixture(1280, 720);
        var j = UIBuilder.CreateJoystick(f.Canvas, size: 300, margin: 150);
        j.deadZone = deadZone;
        j.axisOptions = axes;
        j.snapX = snapX;
        j.snapY = snapY;
        j.handleRange = handleRange;
        // Runs one frame with the chosen settings before a test sends its first press.
        f.Frame();
        return (f, j);
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void base_sits_bottom_left_and_a_press_is_handled_as_a_drag()
    {
        var (f, j) = Make(handleRange: 0.5f);
        Near(new Vector2(200, 520), j.background.ScreenCenter);
        var downs = 0;
        var ups = 0;
        j.onDown.AddListener(() => downs++);
        j.onUp.AddListener(() => ups++);

        // The press alone sets the direction: 50 px of a 100 px radius gives 0.5, with no move
        // needed.
        f.Down(250, 520); // half way to the right edge
        Assert.True(j.IsInput);
        Assert.Equal(1, downs);
        Near(new Vector2(0.5f, 0), j.Direction);
        Near(new Vector2(37.5f, 0), j.handle.anchoredPosition); // 0.5 × 150 units × 0.5

        f.Move(200, 470); // straight up, no drag threshold for the stick
        Near(new Vector2(0, 0.5f), j.Direction);
        // The handle is placed in interface coordinates, where y grows downwards, so its y has the
        // opposite sign to Direction.
        Near(new Vector2(0, -37.5f), j.handle.anchoredPosition);

        f.Up(200, 470);
        Assert.False(j.IsInput);
        Assert.Equal(Vector2.Zero, j.Direction);
        Assert.Equal(Vector2.Zero, j.handle.anchoredPosition);
        Assert.Equal(1, ups);
    }

    /// <summary>
    /// Offsets are pixels from (200, 520) divided by 100, with y flipped: (300, 420) is (1, 1),
    /// which is scaled back to length 1. In the third row 0.3 comes out as 0.3: input beyond the
    /// dead zone is passed on as it is, not stretched to start from zero.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 210, 520, 0, 0)]        // 0.1: inside the dead zone
    [InlineData(0.2f, 220, 520, 0, 0)]        // exactly at the dead zone counts as inside
    [InlineData(0.2f, 230, 520, 0.3f, 0)]
    [InlineData(0f, 500, 520, 1, 0)]          // far outside: normalised
    [InlineData(0f, 300, 420, 0.7071068f, 0.7071068f)]
    [InlineData(0f, 260, 440, 0.6f, 0.8f)]    // length exactly 1: kept
    public void dead_zone_zeroes_small_input_and_long_input_is_normalised(float deadZone, float x, float y, float ex, float ey)
    {
        var (f, j) = Make(deadZone);
        // The press only takes hold of the stick, about 0.014 from its centre. The values under
        // test come from the move.
        f.Down(201, 521);
        f.Move(x, y); // the drag may leave the base
        Near(new Vector2(ex, ey), j.Direction);
        Assert.True(j.Direction.Length() <= 1.0001f);
    }

    [Theory]
    [InlineData(AxisOptions.Horizontal, 250, 470, 0.5f, 0)]
    [InlineData(AxisOptions.Vertical, 250, 470, 0, 0.5f)]
    [InlineData(AxisOptions.Horizontal, 200, 400, 0, 0)]
    public void axis_options_drop_the_other_axis_before_the_dead_zone(AxisOptions axes, float x, float y, float ex, float ey)
    {
        // For (250, 470) the raw offset is (0.5, 0.5). The dropped axis becomes 0 and the other
        // keeps its 0.5.
        var (f, j) = Make(0.1f, axes);
        f.Down(x, y);
        Near(new Vector2(ex, ey), j.Direction);
    }

    [Theory]
    // Angle from up → (horizontal, vertical) after snapping both axes.
    [InlineData(10, 0, 1)]
    [InlineData(30, 1, 1)]
    [InlineData(60, 1, 1)]
    [InlineData(80, 1, 0)]
    [InlineData(100, 1, 0)]
    [InlineData(120, 1, -1)]
    [InlineData(170, 0, -1)]
    [InlineData(-45, -1, 1)]
    public void snapping_both_axes_follows_the_angle_from_up(float degrees, float ex, float ey)
    {
        var (f, j) = Make(snapX: true, snapY: true);
        float rad = degrees * MathF.PI / 180f;
        // Puts the press on a circle of 50 px round the centre, with cosine subtracted because
        // screen y grows downwards. For 30 degrees that is (225, 476.7).
        f.Down(200 + 50 * MathF.Sin(rad), 520 - 50 * MathF.Cos(rad));
        Near(new Vector2(ex, ey), j.Direction);
        // Snapping changes Direction only: RawInput keeps its length of about 0.5 while Direction
        // may be (1, 1), longer than 1.
        Assert.True(j.RawInput.Length() < 0.51f);
    }

    [Fact]
    public void snapping_one_axis_with_a_single_axis_option_gives_its_sign()
    {
        // With one axis left there is no angle to judge, so (0.1, -0.1) loses its x, and the small
        // y snaps to a full -1.
        var (f, j) = Make(axes: AxisOptions.Vertical, snapY: true);
        f.Down(210, 530);
        Near(new Vector2(0, -1), j.Direction);
    }

    [Fact]
    public void keys_feed_the_same_direction_with_press_and_release_and_reset_hides_the_base()
    {
        var (f, j) = Make();
        var log = new List<string>();
        j.onDown.AddListener(() => log.Add("down"));
        j.onUp.AddListener(() => log.Add("up"));
        f.Input.SetKey(Key.W, true);
        f.Input.SetKey(Key.D, true);
        f.Frame();
        Assert.True(j.IsInput);
        Near(new Vector2(0.7071068f, 0.7071068f), j.Direction);
        f.Input.SetKey(Key.W, false);
        f.Input.SetKey(Key.D, false);
        f.Frame();
        Assert.False(j.IsInput);
        // Two keys pressed together give one "down", and letting go of both gives one "up": the
        // events mark the start and end of input, not single keys.
        Assert.Equal(new[] { "down", "up" }, log);

        // Reset deactivates the base object, and with it gone neither keys nor pointer can drive
        // the stick.
        j.Reset();
        Assert.False(j.background.SceneObject.ActiveSelf);
        f.Input.SetKey(Key.Up, true);
        f.Frame();
        Assert.Equal(Vector2.Zero, j.Direction); // hidden: the keys do nothing
        f.Down(200, 520);
        Assert.False(j.IsInput); // and the pointer finds nothing to press
    }

    /// <summary>
    /// Keys and stick are added and the sum is then cut to length 1: A with a stick of (1, 0) gives
    /// -1 + 1 = 0, as opposite keys do. The stick's dead zone goes by the length of its input, here
    /// 0.14 for (0.1, 0.1).
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 0f, 0, 1)]
    [InlineData(new[] { Key.W, Key.D }, 0f, 0f, 0.7071068f, 0.7071068f)]
    [InlineData(new[] { Key.Left, Key.Right }, 0f, 0f, 0, 0)]
    [InlineData(new[] { Key.S }, 0f, 0f, 0, -1)]
    [InlineData(new Key[0], 0.1f, 0.1f, 0, 0)]             // inside the stick's dead zone
    [InlineData(new Key[0], 1f, 1f, 0.7071068f, 0.7071068f)]
    [InlineData(new[] { Key.W, Key.D }, 1f, 1f, 0.7071068f, 0.7071068f)]
    [InlineData(new[] { Key.A }, 1f, 0f, 0, 0)]
    public void move_axis_combines_keys_and_stick_and_never_exceeds_length_one(Key[] keys, float sx, float sy, float ex, float ey)
    {
        // The gamepad is marked as available so that its stick can count.
        var src = new ScriptedInput { IsGamepadAvailable = true, LeftStick = new Vector2(sx, sy) };
        foreach (var k in keys) src.SetKey(k, true);
        var input = new Input(src);
        input.Poll();
        Near(new Vector2(ex, ey), input.MoveAxis);
        Assert.True(input.MoveAxis.Length() <= 1.0001f);
    }

    [Fact]
    public void key_down_and_up_last_one_poll()
    {
        var src = new ScriptedInput();
        var input = new Input(src);
        src.SetKey(Key.Space, true);
        input.Poll();
        Assert.True(input.GetKeyDown(Key.Space));
        // Nothing changed since the last poll, so the key is still held but no longer newly down.
        input.Poll();
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        src.SetKey(Key.Space, false);
        input.Poll();
        Assert.True(input.GetKeyUp(Key.Space));
        src.Type("7");
        src.PointerDown(new Vector2(3, 4));
        input.Poll();
        Assert.True(input.PointerDown);
        Assert.Equal('7', input.GetTypedChar(0));
        // The pointer had not been placed before, so the delta is measured from (0, 0) and equals
        // the new position.
        Assert.Equal(new Vector2(3, 4), input.PointerDelta);
    }

    [Fact]
    public void recording_haptics_keeps_the_last_taps_and_the_switch_silences_them()
    {
        // With room for two taps the third pushes out the first, while Count goes on counting.
        // Recent(0) is the newest, so Recent(1) is Medium, and Recent(2) would be the lost Light
        // and throws.
        var h = new RecordingHaptics(capacity: 2);
        h.Light();
        h.Medium();
        h.Heavy();
        Assert.Equal(3, h.Count);
        Assert.Equal(HapticTap.Heavy, h.Last);
        Assert.Equal(HapticTap.Medium, h.Recent(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => h.Recent(2));
        // While switched off, a tap leaves both the count and the history untouched.
        h.Enabled = false;
        h.Light();
        Assert.Equal(3, h.Count);
        Assert.Equal(HapticTap.Heavy, h.Last);
    }
}
