/*
 * Checks how pointer input reaches objects in the 3D world behind the interface. World builds a
 * camera above a marker and returns the screen point over it; each test then presses, moves and
 * releases around that point. Results are read from the probe's log and from the event system's
 * world tap and drag events.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Tests.UI;

public class WorldPointerTests
{
    /// <summary>
    /// Sits on the marker while the collider is on its child, so an entry in the log shows that the
    /// event climbed from the hit object to its parent. Log has to be assigned before any pointer
    /// event arrives.
    /// </summary>
    private sealed class ColliderProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Log;
        public void OnPointerDown(PointerEventData e) => Log.Add("down " + SceneObject.Name);
        public void OnPointerUp(PointerEventData e) => Log.Add("up " + SceneObject.Name);
        public void OnPointerClick(PointerEventData e) => Log.Add("click " + SceneObject.Name);
    }

    // A camera looking straight down on a marker whose collider sits on a child, as a point of interest's does.
    private static (UIFixture f, List<string> log, Vector2 centre) World()
    {
        var f = new UIFixture();
        var cam = f.Rt.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 20, 0);
        // Pitched 90 degrees from 20 units up, the camera looks straight down at the origin, where
        // the marker stands, so the screen centre falls on the collider.
        cam.Transform.EulerAngles = new Vector3(90, 0, 0);
        cam.AddComponent<Camera>();
        var log = new List<string>();
        var marker = f.Rt.CreateObject("Marker");
        marker.AddComponent<ColliderProbe>().Log = log;
        var body = f.Rt.CreateObject("Body", marker.Transform);
        body.AddComponent<BoxCollider>().size = new Vector3(4, 1, 4);
        f.Frame();
        return (f, log, Camera.ScreenSize * 0.5f);
    }

    [Fact]
    public void a_press_and_release_on_a_collider_is_a_click_of_the_nearest_handler_above_it()
    {
        var (f, log, c) = World();
        var taps = new List<Vector2>();
        f.Events.OnWorldTap += taps.Add;
        f.Down(c.X, c.Y);
        // Released 3 pixels from the press, which is still a click and not a drag.
        f.Up(c.X + 3, c.Y);
        Assert.Equal(new[] { "down Marker", "up Marker", "click Marker" }, log);
        Assert.Single(taps);

        // Pressed beside the marker: nothing for it, still a tap on the world.
        log.Clear();
        f.Click(c.X + 500, c.Y);
        Assert.Empty(log);
        Assert.Equal(2, taps.Count);
    }

    [Fact]
    public void a_drag_past_the_threshold_moves_the_world_and_clicks_nothing()
    {
        var (f, log, c) = World();
        var drags = new List<Vector2>();
        int taps = 0;
        f.Events.OnWorldDrag += drags.Add;
        f.Events.OnWorldTap += _ => taps++;
        f.Down(c.X, c.Y);
        f.Move(c.X + 6, c.Y);      // under the threshold: not yet a drag
        Assert.Empty(drags);
        // Reports (16, 4) minus (6, 0), which is (10, 4): the movement held back under the
        // threshold is not added to the first drag.
        f.Move(c.X + 16, c.Y + 4); // past it: this frame's movement
        f.Move(c.X + 20, c.Y + 4);
        f.Move(c.X, c.Y);          // back over the marker: still a drag
        f.Up(c.X, c.Y);

        Assert.Equal(new[] { new Vector2(10, 4), new Vector2(4, 0), new Vector2(-20, -4) }, drags);
        // The pressed handler still gets its up after a drag; only the click is withheld.
        Assert.Equal(new[] { "down Marker", "up Marker" }, log);
        Assert.Equal(0, taps);
        Assert.False(f.Events.IsWorldDragging);
    }

    [Fact]
    public void the_interface_in_front_of_a_collider_takes_the_press()
    {
        var (f, log, c) = World();
        // Covers the whole screen, so the press, the move and the release all land on the
        // interface.
        var panel = f.Box(null, "Panel", 0, 0, 1920, 1080);
        int drags = 0;
        f.Events.OnWorldDrag += _ => drags++;
        f.Down(c.X, c.Y);
        f.Move(c.X + 40, c.Y);
        f.Up(c.X + 40, c.Y);
        Assert.Empty(log);
        Assert.Equal(0, drags);
        Assert.NotNull(panel);
    }
}
