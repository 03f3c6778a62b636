/*
 * Checks which object a press, drag, drop, scroll or world tap reaches, and in what order the
 * handlers run. Probe components append "event name" entries to one list shared by the objects of
 * a test, and the tests compare that list with the expected sequence. UIFixture supplies the
 * canvas and the scripted pointer, and its Down, Move, Up and Click calls drive the event system
 * before the log is read. Hover state carries over between gestures of one test, so clearing the
 * log does not reset what the pointer is over. The last part covers a slot that does its own
 * raycast during release.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Tests.UI;

/// <summary>Writes every pointer notice it receives into a shared log.</summary>
public sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    /// <summary>
    /// May stay null: Add then drops the entry, so a probe can take events without recording them.
    /// </summary>
    public List<string> Log;
    public bool Drags = true;
    /// <summary>
    /// Holds the delta of the latest drag call only; each OnDrag overwrites it.
    /// </summary>
    public Vector2 LastDelta;

    private void Add(string what) => Log?.Add($"{what} {Name}");
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    public void OnDrag(PointerEventData e) { LastDelta = e.Delta; Add("drag"); }
    public void OnEndDrag(PointerEventData e) => Add("end");
    public void OnDrop(PointerEventData e) => Add("drop");
    /// <summary>
    /// The vertical amount becomes part of the entry, so a wheel step of -2 over "Panel" is logged
    /// as "scroll-2 Panel".
    /// </summary>
    public void OnScroll(PointerEventData e) => Add($"scroll{e.ScrollDelta.Y}");
}

/// <summary>Only takes presses and clicks, so drags go past it to a parent.</summary>
public sealed class ClickProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Must be set before the first event, since the handlers use it without a null check.
    /// </summary>
    public List<string> Log;
    public void OnPointerDown(PointerEventData e) => Log.Add("down " + Name);
    public void OnPointerUp(PointerEventData e) => Log.Add("up " + Name);
    public void OnPointerClick(PointerEventData e) => Log.Add("click " + Name);
}

public class EventRoutingTests
{
    /// <summary>
    /// Puts a probe on the same object as a box image: the image gives the raycast something to
    /// hit, the probe records what arrives.
    /// </summary>
    private static PointerProbe Probe(UIFixture f, Component parent, string name, float x, float y, float w, float h, List<string> log)
    {
        var img = f.Box(parent, name, x, y, w, h);
        var p = img.SceneObject.AddComponent<PointerProbe>();
        p.Log = log;
        return p;
    }

    [Fact]
    public void the_topmost_target_gets_the_press_and_a_press_and_release_on_it_clicks()
    {
        var f = new UIFixture();
        var log = new List<string>();
        Probe(f, null, "Back", 0, 0, 200, 200, log);
        // Lies inside Back and is created after it, so it is drawn on top: (60, 60) is within
        // both, yet only Front may log.
        var front = Probe(f, null, "Front", 50, 50, 50, 50, log);
        // The higher sorting order puts this canvas in front of the fixture's own, so at (160,
        // 160) Popup wins over Back, which also covers that point.
        var higher = UIBuilder.CreateCanvas(f.Rt, "Popup", sortingOrder: 1);
        Probe(f, higher, "Popup", 150, 150, 50, 50, log);

        f.Click(60, 60);
        Assert.Equal(new[] { "enter Front", "down Front", "up Front", "click Front" }, log);
        Assert.Same(front.SceneObject, f.Events.GetTopmostUnderPointer());

        log.Clear();
        f.Click(160, 160);
        // The pointer was left over Front by the first click, hence the exit before the enter.
        Assert.Equal(new[] { "exit Front", "enter Popup", "down Popup", "up Popup", "click Popup" }, log);

        log.Clear();
        f.Down(10, 10);
        f.Up(70, 70); // released over another object: no click
        // The release goes to the object that took the press, not to Front, which lies under (70,
        // 70). Only single entries are checked because the 60-pixel jump on each axis can also log
        // drag events.
        Assert.Contains("up Back", log);
        Assert.DoesNotContain(log, l => l.StartsWith("click"));
    }

    /// <summary>
    /// Each case disables the upper graphic by a different route, and the same click at (50, 50)
    /// must then land on Below.
    /// </summary>
    [Theory]
    [InlineData("raycaster off")]
    [InlineData("canvas off")]
    [InlineData("group passes touches")]
    [InlineData("not a target")]
    [InlineData("outside the mask")]
    public void touches_pass_to_what_lies_beneath_when_the_upper_graphic_does_not_take_them(string how)
    {
        var f = new UIFixture();
        var log = new List<string>();
        Probe(f, null, "Below", 0, 0, 300, 300, log);
        var overlay = UIBuilder.CreateCanvas(f.Rt, "Overlay", sortingOrder: 1);
        var holder = f.Box(overlay, "Holder", 0, 0, 300, 300);
        // Holder covers the same area as Above, so as a target it would itself stop the click and
        // hide what the cases test.
        holder.raycastTarget = false;
        var above = Probe(f, holder, "Above", 0, 0, 300, 300, log);
        switch (how)
        {
            case "raycaster off": overlay.GetComponent<GraphicRaycaster>().Enabled = false; break;
            case "canvas off": overlay.Enabled = false; break;
            // The group sits on the parent, so this case also shows that the setting reaches the
            // graphics beneath it.
            case "group passes touches": holder.SceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "not a target": above.GetComponent<Image>().raycastTarget = false; break;
            case "outside the mask":
                holder.SceneObject.AddComponent<Mask>();
                UIFixture.At(holder, 200, 200, 100, 100);
                // Relative to the holder at (200, 200), an offset of -200 puts Above back at
                // canvas 0..300. It still covers (50, 50), but the mask shows only 200..300, so a
                // hit there must be refused.
                UIFixture.At(above.GetComponent<Image>(), -200, -200, 300, 300);
                break;
        }
        f.Click(50, 50);
        Assert.Contains("click Below", log);
        Assert.DoesNotContain("down Above", log);
    }

    [Fact]
    public void a_canvas_group_at_alpha_zero_still_blocks_and_a_blocking_fader_stops_everything_below()
    {
        var f = new UIFixture();
        var log = new List<string>();
        Probe(f, null, "Button", 0, 0, 100, 100, log);
        var fader = UIBuilder.CreateCanvas(f.Rt, "Fader", sortingOrder: 10);
        var image = f.Box(fader, "Black", 0, 0, 1920, 1080);
        var group = fader.SceneObject.AddComponent<CanvasGroup>();
        // Invisible is not the same as absent: the image still takes the click, and only
        // blocksRaycasts decides whether it passes through.
        group.alpha = 0;
        f.Click(50, 50);
        Assert.Empty(log);

        group.blocksRaycasts = false;
        f.Click(50, 50);
        Assert.Contains("click Button", log);
        Assert.NotNull(image);
    }

    [Fact]
    public void a_drag_begins_only_past_the_threshold_and_ends_with_a_drop_on_the_target()
    {
        var f = new UIFixture();
        var log = new List<string>();
        var slot = Probe(f, null, "Slot", 0, 0, 100, 100, log);
        Probe(f, null, "Bin", 300, 0, 100, 100, log);
        f.Down(50, 50);
        f.Move(55, 55); // 7 px: below the 10 px threshold
        Assert.DoesNotContain("begin Slot", log);
        // The threshold is measured from the press point (50, 50), not from the previous move,
        // which is only about 5.1 px away.
        f.Move(60, 56); // 11.7 px
        Assert.Contains("begin Slot", log);
        // The move that begins the drag also delivers a drag call, and its delta covers that move
        // alone: (60, 56) - (55, 55) = (5, 1), not the whole way from the press.
        Assert.Equal(new Vector2(5, 1), slot.LastDelta);
        log.Clear();
        f.Move(350, 50);
        f.Up(350, 50);
        // During the drag, hover follows the pointer while drag calls stay with Slot. On release
        // the drop reaches the target before the source hears the end, so a drop handler runs
        // while the drag is still open.
        Assert.Equal(new[] { "exit Slot", "enter Bin", "drag Slot", "up Slot", "drop Bin", "end Slot" }, log);
        Assert.DoesNotContain("click Slot", log);
    }

    [Fact]
    public void dragging_from_a_button_inside_a_scroller_hands_the_gesture_to_the_scroller_and_cancels_the_click()
    {
        var f = new UIFixture();
        var log = new List<string>();
        var list = Probe(f, null, "List", 0, 0, 400, 400, log);
        var item = f.Box(list, "Item", 0, 0, 400, 50);
        // Item handles presses but not hover or drag, so those events climb to List, the nearest
        // parent that does.
        item.SceneObject.AddComponent<ClickProbe>().Log = log;
        f.Down(100, 20);
        f.Move(100, 60);
        f.Up(100, 60);
        // Because the drag goes to another object than the press, Item gets its "up" as soon as
        // the drag begins, before the first "drag List". The real release then brings neither a
        // second "up" nor a click.
        Assert.Equal(new[] { "enter List", "down Item", "begin List", "up Item", "drag List", "drop List", "end List" }, log);
    }

    [Fact]
    public void wheel_goes_to_the_nearest_scroll_handler_and_taps_away_from_the_interface_reach_the_world()
    {
        var f = new UIFixture();
        var log = new List<string>();
        Probe(f, null, "Panel", 0, 0, 100, 100, log);
        f.Input.PointerPosition = new Vector2(50, 50);
        f.Input.Scroll(new Vector2(0, -2));
        f.Frame();
        Assert.Contains("scroll-2 Panel", log);

        var taps = new List<Vector2>();
        f.Events.OnWorldTap += taps.Add;
        // The only gesture that counts as a world tap: no interface lies under (800, 600), and the
        // pointer does not move between press and release.
        f.Click(800, 600);
        f.Down(800, 600);
        f.Up(900, 600); // a swipe, not a tap
        f.Click(50, 50); // on the interface
        Assert.Equal(new[] { new Vector2(800, 600) }, taps);
        // Reflects the last pointer position, (50, 50), which is on Panel.
        Assert.True(f.Events.IsPointerOverUI);
    }
}

/// <summary>Like an inventory slot: its icon follows the finger and, at release, snaps back before asking what lies under the finger.</summary>
public sealed class DragSlot : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform icon;
    public GraphicRaycaster raycaster;
    public SceneObject dropTarget;
    private Vector2 start;

    public void OnPointerDown(PointerEventData e) => start = icon.anchoredPosition;
    /// <summary>
    /// Deltas are in screen pixels and anchoredPosition is in canvas units, so the scale must be
    /// divided out: at a factor of 2/3, 30 px moves the icon 45 units.
    /// </summary>
    public void OnDrag(PointerEventData e) => icon.anchoredPosition += e.Delta / GetComponentInParent<Canvas>().ScaleFactor;

    public void OnPointerUp(PointerEventData e)
    {
        // Must come before the raycast: until it snaps back, the icon lies under the finger and
        // would be found instead of the target. The raycast therefore has to use the position set
        // here, within the same call.
        icon.anchoredPosition = start;
        dropTarget = raycaster.RaycastTopmost(e.Position);
    }
}

public class DropTargetTests
{
    [Fact]
    public void the_drop_finder_sees_the_layout_as_the_release_handler_left_it()
    {
        var f = new UIFixture(1280, 720);
        var bin = f.Box(null, "Bin", 600, 0, 100, 100); // drawn first: the dragged icon passes over it
        var slot = f.Box(null, "Slot", 0, 0, 100, 100);
        var icon = f.Box(slot, "Icon", 0, 0, 100, 100);
        var drag = slot.SceneObject.AddComponent<DragSlot>();
        drag.icon = icon.RectTransform;
        drag.raycaster = f.Canvas.GetComponent<GraphicRaycaster>();
        // The press hits the icon and climbs to DragSlot on its parent, the slot.
        f.Down(30, 30);
        f.Move(60, 30);
        f.Move(430, 30); // over the bin (600 units = 400 px), the icon under the finger
        // Holds only if both moves reached OnDrag in full: 30 px + 370 px = 400 px, or 600 canvas
        // units.
        Assert.Equal(400, icon.RectTransform.ScreenRect.X, 1);
        f.Up(430, 30);
        Assert.Same(bin.SceneObject, drag.dropTarget);
    }
}
