/*
 * Checks that screen pixels become world rays that hit what the camera shows. Each test builds a
 * scene with a tagged camera, casts through chosen pixels and compares the hit with positions
 * worked out by hand. The second test also goes the other way, from a world position to a pixel
 * and back to the same collider.
 */
using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Tests.Physics;

public class CameraRayTests
{
    /// <summary>
    /// Passed in explicitly, so these rays do not depend on the host's screen size.
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 720);

    private static Camera MakeCamera(PhysicsScene s, Vector3 at)
    {
        var o = s.Object("Camera", at, record: false);
        // The tag is what lets Camera.Main find this camera in the static overload.
        o.Tag = "MainCamera";
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void a_ray_through_the_screen_centre_hits_what_is_in_front()
    {
        var s = new PhysicsScene();
        var cam = MakeCamera(s, new Vector3(0, 1, -10));
        s.Box("Target", new Vector3(0, 1, 0), Vector3.One);

        // The static overload uses the host's screen size; its centre is the centre whatever the size.
        Assert.True(Emberwild.Engine.Physics.Raycast(Camera.Main, Camera.ScreenSize * 0.5f, out var hit, 100f));
        Assert.Equal("Target", hit.Collider.Name);
        // Distances count from the near plane, where the ray starts.
        Assert.Equal(10f - 0.5f - cam.nearClip, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 1, -0.5f), hit.Point) < 1e-4f, hit.Point.ToString());

        Assert.False(s.World.Raycast(cam.ScreenPointToRay(Vector2.Zero, Screen), out _, 100f));
        // The same centre ray as above, but the box is more than 5 units away.
        Assert.False(s.World.Raycast(cam.ScreenPointToRay(Screen * 0.5f, Screen), out _, 5f));
    }

    [Fact]
    public void a_tilted_camera_hits_the_ground_where_it_looks_and_pixels_map_back_to_their_objects()
    {
        var s = new PhysicsScene();
        var cam = MakeCamera(s, new Vector3(0, 10, -10));
        cam.Transform.LookAt(new Vector3(4, 0, 2));
        // One unit thick and centred at y = -0.5, so the top face lies at y = 0, where the camera
        // looks.
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(300, 1, 300), layer: 6);
        var ball = s.Sphere("Ball", new Vector3(-3, 1, 4), 0.75f);

        // Only layer 6 is asked for, so the ball on layer 0 cannot get in the way.
        Assert.True(s.World.Raycast(cam.ScreenPointToRay(Screen * 0.5f, Screen), out var hit, 100f, 1 << 6));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 2), hit.Point) < 1e-3f, hit.Point.ToString());
        Assert.Equal(Vector3.UnitY, hit.Normal);

        // The pixel where the renderer would draw the ball's centre casts back onto the ball.
        var px = cam.WorldToScreenPoint(ball.Transform.Position, Screen);
        Assert.True(s.World.Raycast(cam.ScreenPointToRay(new Vector2(px.X, px.Y), Screen), out hit));
        Assert.Same(ball, hit.Collider);
    }
}
