/*
 * Checks timed input scripts written in JSON, from the errors that parsing gives to the effect of
 * their actions on a running interface. Rig parses a script, lets an InputScriptPlayer feed the
 * event system through its Source, and builds a canvas with a joystick and a button. Tests then
 * advance the runtime with To, in steps of 1/60 s, and inspect the state at chosen frames. An
 * action at t seconds takes effect at frame t × 60, so 0.5 is frame 30. Time only moves forward:
 * To with a frame that has already run does nothing.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.UI;

namespace Emberwild.Tests.UI;

public class InputScriptTests
{
    [Theory]
    [InlineData("""[1, 2]""", "input script s.json: wants an object")]
    [InlineData("""{ "moves": [] }""", "input script s.json: unknown key \"moves\"")]
    [InlineData("""{ "actions": 3 }""", "input script s.json: wants \"actions\"")]
    [InlineData("""{ "actions": [ { "at": 0, "quit": true }, { "at": -1, "quit": true } ] }""", "action 1: \"at\" wants seconds")]
    [InlineData("""{ "actions": [ { "quit": true } ] }""", "action 0: needs \"at\"")]
    [InlineData("""{ "actions": [ { "at": 1 } ] }""", "action 0: needs one of")]
    [InlineData("""{ "actions": [ { "at": 1, "tap": [1, 1], "quit": true } ] }""", "action 0: has both \"tap\" and \"quit\"")]
    [InlineData("""{ "actions": [ { "at": 1, "move": [1, 0], "fro": 1 } ] }""", "action 0: unknown key \"fro\"")]
    [InlineData("""{ "actions": [ { "at": 1, "move": [1, 0] } ] }""", "action 0: \"move\" needs \"for\"")]
    [InlineData("""{ "actions": [ { "at": 1, "move": [0.8, 0.8], "for": 1 } ] }""", "action 0: \"move\" is a joystick direction of length at most 1")]
    [InlineData("""{ "actions": [ { "at": 1, "move": ["x", 0], "for": 1 } ] }""", "action 0: \"move\" wants [x, y]")]
    [InlineData("""{ "actions": [ { "at": 1, "key": "5" } ] }""", "action 0: \"key\" wants a key name")]
    [InlineData("""{ "actions": [ { "at": 1, "key": "None" } ] }""", "action 0: \"key\" wants a key name")]
    [InlineData("""{ "actions": [ { "at": 1, "tap": [1921, 10] } ] }""", "action 0: \"tap\" point [1921, 10] is off the 1920x1080 canvas")]
    [InlineData("""{ "actions": [ { "at": 1, "tap": [10, 10], "for": 1 } ] }""", "action 0: \"for\" does not go with \"tap\"")]
    [InlineData("""{ "actions": [ { "at": 1, "drag": [[10, 10]], "for": 1 } ] }""", "action 0: \"drag\" wants [[x1, y1], [x2, y2]]")]
    [InlineData("""{ "actions": [ { "at": 1, "screenshot": "" } ] }""", "action 0: \"screenshot\" wants a file name")]
    [InlineData("""{ "actions": [ { "at": 1, "quit": false } ] }""", "action 0: \"quit\" must be true")]
    [InlineData("{ \"actions\": [ { \"at\": 0, \"quit\": true },\n { \"at\": 1, \"tap\": [1, 1] },\n { \"at\": 2, \"key\": Space } ] }", "action 2: not valid JSON (line 3)")]
    public void a_malformed_script_is_refused_in_one_line_naming_the_file_and_the_action(string json, string expected)
    {
        // The rows give only a fragment of the message. The prefix check below makes the file name
        // compulsory for the rows whose fragment leaves it out.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(json, "s.json"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("input script s.json: ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    // A 1280×720 window: the joystick's base is centred at canvas (300, 780) with a radius of 150 canvas
    // units; a button fills the middle of the screen.
    private sealed class Rig
    {
        public readonly Runtime Rt = new();
        public readonly InputScriptPlayer Player;
        public readonly Joystick Stick;
        public readonly Button Button;
        /// <summary>
        /// Collects the runtime's log lines, from which the screenshot test counts the skipped
        /// ones.
        /// </summary>
        public readonly ListLog Log = new();
        public int Clicks;

        /// <summary>
        /// The window flag is handed to the player and decides whether screenshots are queued for
        /// the host or skipped.
        /// </summary>
        public Rig(string json, bool window = false)
        {
            Rt.Log = Log;
            Rt.Scenes.RegisterBuilder("Empty", _ => { });
            Rt.Scenes.SetBuildList(new[] { "Empty" });
            // The empty scene is loaded before the canvas and its controls are created, so they
            // are built into a loaded scene.
            Rt.Scenes.LoadScene(0);
            UISystem.Of(Rt).ScreenSize = new Vector2(1280, 720);
            // The player has to exist before the event system is installed, because its Source is
            // the input that the event system reads.
            Player = new InputScriptPlayer(InputScript.Parse(json, "s.json"), window);
            EventSystem.Install(Rt, Player.Source);
            Player.Attach(Rt);
            var canvas = UIBuilder.CreateCanvas(Rt, "Canvas");
            // Margin plus half the size gives the centre: 150 + 150 = 300 units from the left and
            // from the bottom, so y = 1080 - 300 = 780.
            Stick = UIBuilder.CreateJoystick(canvas, size: 300, margin: 150);
            Button = UIBuilder.CreateButton(canvas, "Button", Color.White);
            // The anchor at one half of each axis lies at canvas (960, 540), the point that the
            // tap test aims at.
            Button.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
            Button.onClick.AddListener(() => Clicks++);
        }

        public Emberwild.Engine.Input.Input Input => Rt.Services.Get<Emberwild.Engine.Input.Input>();

        /// <summary>Runs frame n (0 is the first) and those before it.</summary>
        public void To(int frame)
        {
            while (Rt.Time.FrameCount <= frame) Rt.Step(1f / 60f);
        }
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, as directions pass through pixel and canvas
    /// conversions on the way.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The move is active from frame 30 up to but not including frame 90: 1 s is 60 frames, so 89
    /// is the last one with input. The vector has length exactly 1, the longest allowed, and must
    /// show up unchanged both in MoveAxis and on the stick.
    /// </summary>
    [Fact]
    public void a_move_drives_the_on_screen_joystick_for_exactly_its_time_like_the_keys()
    {
        var rig = new Rig("""{ "actions": [ { "at": 0.5, "move": [0.6, -0.8], "for": 1 } ] }""");
        rig.To(29);
        Assert.Equal(Vector2.Zero, rig.Stick.Direction);
        rig.To(30);
        Near(new Vector2(0.6f, -0.8f), rig.Input.MoveAxis);
        Near(new Vector2(0.6f, -0.8f), rig.Stick.Direction);
        Assert.True(rig.Stick.IsInput);
        rig.To(89);
        Near(new Vector2(0.6f, -0.8f), rig.Stick.Direction);
        rig.To(90);
        Assert.Equal(Vector2.Zero, rig.Stick.Direction);
        Assert.False(rig.Stick.IsInput);
    }

    [Fact]
    public void a_key_is_pressed_for_one_frame_or_held_for_its_time()
    {
        var rig = new Rig("""{ "actions": [ { "at": 0.5, "key": "Space" }, { "at": 0.5, "key": "B", "for": 0.5 } ] }""");
        rig.To(30);
        // Without "for", Space is down in frame 30 only and reports its release in frame 31.
        Assert.True(rig.Input.GetKeyDown(Key.Space));
        Assert.True(rig.Input.GetKeyDown(Key.B));
        rig.To(31);
        Assert.True(rig.Input.GetKeyUp(Key.Space));
        Assert.True(rig.Input.GetKey(Key.B));
        rig.To(59);
        Assert.True(rig.Input.GetKey(Key.B));
        // 0.5 s is 30 frames, so B is held in frames 30 to 59 and its release is seen in frame 60.
        rig.To(60);
        Assert.True(rig.Input.GetKeyUp(Key.B));
    }

    [Fact]
    public void a_tap_clicks_what_is_under_it_and_a_drag_works_the_joystick_until_released()
    {
        // Given out of order: actions play by time.
        var rig = new Rig("""
        { "actions": [
            { "at": 1, "drag": [[300, 780], [450, 780]], "for": 0.5 },
            { "at": 0.2, "tap": [960, 540] } ] }
        """);
        rig.To(20);
        rig.To(21);
        // The tap is listed second but starts at 0.2 s, frame 12, and its click must have been
        // counted by frame 21.
        Assert.Equal(1, rig.Clicks);

        rig.To(60);
        Assert.True(rig.Stick.IsInput);
        rig.To(75);
        // The drag lasts from frame 60 to 90, so frame 75 is half way: x = 375 is 75 units from
        // the centre, and 75 / 150 = 0.5.
        Near(new Vector2(0.5f, 0f), rig.Stick.Direction);
        rig.To(90);
        Near(new Vector2(1f, 0f), rig.Stick.Direction);
        // The end point is reached with the pointer still down. The release comes one frame later,
        // so the full deflection is visible for a frame.
        Assert.True(rig.Stick.IsInput);
        rig.To(91);
        Assert.False(rig.Stick.IsInput);
        Assert.True(rig.Player.Finished);
        // Still the one click from the tap: the drag's release adds none.
        Assert.Equal(1, rig.Clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void screenshots_wait_for_the_host_in_a_window_and_are_skipped_without_one_and_quit_ends_the_run(bool window)
    {
        var rig = new Rig("""{ "actions": [ { "at": 0.5, "screenshot": "a.png" }, { "at": 0.5, "screenshot": "b.png" }, { "at": 1, "quit": true } ] }""", window);
        rig.To(30);
        var taken = new List<string>();
        while (rig.Player.TakeScreenshot(out var path, out int index)) taken.Add($"{index} {Path.GetFileName(path)}");
        // Both requests fall in frame 30 and are handed out in script order, numbered from 0,
        // until TakeScreenshot returns false. Only the file name is compared, so the directory in
        // the path does not matter.
        Assert.Equal(window ? new[] { "0 a.png", "1 b.png" } : Array.Empty<string>(), taken);
        // Without a window each of the two requests leaves a line in the log instead.
        Assert.Equal(window ? 0 : 2, rig.Log.Lines.Count(l => l.Contains("skipped (no window)")));
        rig.To(59);
        Assert.False(rig.Player.QuitRequested);
        rig.To(60);
        Assert.True(rig.Player.QuitRequested);
    }
}
