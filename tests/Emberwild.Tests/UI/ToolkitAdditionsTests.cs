/*
 * Exercises gestures, tooltips and drawn effects on a headless canvas. The pointer tests drive
 * scripted input through UIFixture one frame at a time and read back what a Recorder logged or
 * what a Tooltip shows. The drawing tests refresh the UI and inspect the commands in its draw
 * list, where later entries lie over earlier ones.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Tests.UI;

/// <summary>The toolkit's right button, called-off gestures, tooltips, text outline and UI sparks.</summary>
public class ToolkitAdditionsTests
{
    /// <summary>
    /// Logs each callback as a word in arrival order, so a test can assert the exact sequence as
    /// well as what is missing from it.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
        ISecondaryClickHandler, IGestureCancelHandler, ITooltipSource
    {
        public readonly List<string> Seen = new();
        public string Tip = "A long tip";
        public void OnPointerDown(PointerEventData e) => Seen.Add("down");
        public void OnPointerUp(PointerEventData e) => Seen.Add("up");
        public void OnBeginDrag(PointerEventData e) => Seen.Add("begin");
        public void OnDrag(PointerEventData e) => Seen.Add("drag");
        public void OnEndDrag(PointerEventData e) => Seen.Add("end");
        public void OnSecondaryClick(PointerEventData e) => Seen.Add("right");
        public void OnGestureCancel(PointerEventData e) => Seen.Add("cancel");
        public string GetTooltip() => Tip;
    }

    private static Recorder Target(UIFixture f, float x, float y)
    {
        var box = f.Box(null, "Target", x, y, 200, 200);
        return box.SceneObject.AddComponent<Recorder>();
    }

    [Fact]
    public void a_right_click_reaches_its_handler_only_when_pressed_and_released_on_it_and_never_clicks_a_button()
    {
        var f = new UIFixture();
        var r = Target(f, 100, 100);
        var button = UIFixture.At(UIBuilder.CreateButton(f.Canvas, "Button", Color.White), 500, 100, 200, 100);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Press and release each get a frame of their own; set within a single frame, the button
        // would already be up again when input is read.
        void Right(Vector2 down, Vector2 up)
        {
            f.Input.PointerMove(down);
            f.Input.SetMouseButton(1, true);
            f.Frame();
            f.Input.PointerMove(up);
            f.Input.SetMouseButton(1, false);
            f.Frame();
        }
        // The target spans 100 to 300 on both axes and the button 500 to 700 across. So this pair
        // stays on the target, the next is released on the button, and the last happens wholly on
        // the button.
        Right(new(150, 150), new(160, 160));
        Right(new(150, 150), new(600, 150));
        Right(new(600, 150), new(600, 150));

        // Comparing the whole list also proves that the right button sends no down, up or drag to
        // the target.
        Assert.Equal(new[] { "right" }, r.Seen);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void switching_off_the_object_of_a_drag_calls_the_gesture_off_with_no_end_or_drop()
    {
        var f = new UIFixture();
        var r = Target(f, 100, 100);
        f.Down(150, 150);
        f.Move(200, 200);
        f.Move(240, 230);
        Assert.Contains("begin", r.Seen);

        // Switched off mid-drag and back on before the release, so the target could receive an end
        // again if the gesture had survived. The frame run by Move in between is where the event
        // system can notice the loss.
        r.SceneObject.SetActive(false);
        f.Move(260, 240);
        r.SceneObject.SetActive(true);
        f.Up(260, 240);

        // Being last in the log means the later release delivered nothing, not even an up.
        Assert.Equal("cancel", r.Seen[^1]);
        Assert.DoesNotContain("end", r.Seen);
        Assert.Equal(1, r.Seen.Count(s => s == "cancel"));
        Assert.False(f.Events.GestureActive);
    }

    [Fact]
    public void a_tooltip_waits_for_the_hover_delay_and_stays_inside_the_screen_at_its_edge()
    {
        var f = new UIFixture();
        // Covers 1700 to 1900 by 860 to 1060, so the hover point (1890, 1050) is on it and only 30
        // units from the right and bottom screen edges.
        var r = Target(f, 1700, 860);
        var top = UIBuilder.CreateCanvas(f.Rt, "Top", sortingOrder: 10);
        var panel = UIBuilder.CreateImage(top, "Tip", Color.White);
        // The tip is drawn on a canvas sorted above the target; as a raycast target it could take
        // the hover away from the object it describes.
        panel.raycastTarget = false;
        var label = UIBuilder.CreateLabel(panel, "Text", "");
        label.GetComponent<RectTransform>().Stretch();
        // Tooltip sits on the canvas object, not on the panel, so hiding the panel does not switch
        // off the component that has to show it.
        var tip = top.SceneObject.AddComponent<Tooltip>();
        tip.panel = panel.GetComponent<RectTransform>();
        tip.label = label;
        panel.SceneObject.SetActive(false);

        f.Move(1890, 1050);
        // With the frame inside Move this makes 4 frames, about 0.07 s, and still no tip. The 40
        // frames after it bring the hover to about 0.73 s, so the delay must end between the two.
        f.Frames(3);
        Assert.False(tip.IsShown);
        f.Frames(40);

        Assert.True(tip.IsShown);
        Assert.Equal("A long tip", label.text);
        var rect = tip.panel.ScreenRect;
        Assert.True(rect.X >= 0 && rect.XMax <= 1920 && rect.Y >= 0 && rect.YMax <= 1080, $"{rect}");
        Assert.False(rect.Contains(new Vector2(1890, 1050)));

        f.Move(50, 50);
        Assert.False(tip.IsShown);
    }

    [Fact]
    public void an_outlined_shadowed_label_draws_its_copies_beneath_the_text()
    {
        var f = new UIFixture();
        var label = UIFixture.At(UIBuilder.CreateLabel(f.Canvas, "L", "Hi"), 100, 100, 300, 80);
        label.outlineWidth = 2;
        label.shadowOffset = new Vector2(0, 3);
        f.Ui.Refresh(draw: true);

        var texts = f.Ui.DrawList.Commands.ToArray().Where(c => c.Kind == UIDrawKind.Text).ToList();

        // The label's own text comes last, over nine copies. The first copy sits 3 units lower,
        // which is the shadow offset's Y, so the shadow is at the very bottom.
        Assert.Equal(10, texts.Count);
        Assert.Equal(label.color, texts[^1].Color);
        Assert.Equal(texts[^1].Rect.Y + 3, texts[0].Rect.Y, 3);
        Assert.All(texts.Take(9), c => Assert.Equal("Hi", c.Text));
    }

    [Fact]
    public void sparks_burst_fade_and_die_without_allocating_and_a_shine_sweeps_inside_its_rectangle()
    {
        var f = new UIFixture();
        // One graphic per object: each effect gets an object of its own.
        var host = UIFixture.At(UIBuilder.CreateRect(f.Canvas, "Host"), 400, 400, 300, 300);
        var sparks = host.SceneObject.AddComponent<UIParticles>();
        var shineHost = UIFixture.At(UIBuilder.CreateRect(f.Canvas, "Shine"), 800, 400, 300, 300);
        var shine = shineHost.SceneObject.AddComponent<UIShine>();
        f.Frames(2);

        sparks.Play();
        Assert.Equal(sparks.burst, sparks.Alive);
        long bytes = Allocations.Steady(() =>
        {
            sparks.Burst(4);
            f.Frames(10);
        });
        // Another 1.5 s without a new burst, long enough for the sparks still alive to die.
        f.Frames(90);

        Assert.Equal(0, bytes);
        Assert.Equal(0, sparks.Alive);
        sparks.Burst(5);
        f.Ui.Refresh(draw: true);
        // Each live spark draws one Rect. The count is exact because both hosts are bare
        // rectangles and the shine has not been played yet.
        Assert.Equal(5, f.Ui.DrawList.Commands.ToArray().Count(c => c.Kind == UIDrawKind.Rect));
        shine.Play();
        f.Frames(20);
        f.Ui.Refresh(draw: true);
        var cmds = f.Ui.DrawList.Commands.ToArray();
        int push = Array.FindIndex(cmds, c => c.Kind == UIDrawKind.PushClip);
        Assert.True(push >= 0);
        Assert.Equal(new Rect(800, 400, 300, 300), cmds[push].Rect);
        // Push and pop are two apart, so exactly one command, the sweep, is drawn inside the clip.
        Assert.Equal(UIDrawKind.PopClip, cmds[push + 2].Kind);
    }
}
