using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Tests.Physics;

public class ShapeTests
{
    // shape: "s r" sphere, "b sx sy sz" box, "c r h" capsule; yaw turns the second shape about Y (degrees).
    [Theory]
    [InlineData("s 1", "s 1", 1.99f, 0f, 0f, true)]
    [InlineData("s 1", "s 1", 2.01f, 0f, 0f, false)]
    [InlineData("s 1", "b 2 2 2", 2.0f, 0f, 0f, true)]
    // Nearest box point (0.8, 0.8) is 1.13 away; (0.6, 0.6) is 0.85 away.
    [InlineData("s 1", "b 2 2 2", 1.8f, 1.8f, 0f, false)]
    [InlineData("s 1", "b 2 2 2", 1.6f, 1.6f, 0f, true)]
    // Turned 45°, the box's corner points at the ball: 1 + √2 ≈ 2.414 reach.
    [InlineData("s 1", "b 2 2 2", 2.3f, 0f, 45f, true)]
    [InlineData("s 1", "b 2 2 2", 2.5f, 0f, 45f, false)]
    [InlineData("b 2 2 2", "b 2 2 2", 1.99f, 1.99f, 0f, true)]
    [InlineData("b 2 2 2", "b 2 2 2", 2.3f, 0f, 45f, true)]
    [InlineData("b 2 2 2", "b 2 2 2", 2.45f, 0f, 45f, false)]
    [InlineData("b 2 2 2", "b 2 2 2", 2.1f, 2.1f, 45f, false)]
    // Capsules stand upright: height 4 with radius 0.5 reaches 2 above and below the centre.
    [InlineData("c 0.5 4", "s 0.5", 0f, 2.45f, 0f, true)]
    [InlineData("c 0.5 4", "s 0.5", 0f, 2.55f, 0f, false)]
    [InlineData("c 0.5 4", "s 0.5", 0.99f, 1.4f, 0f, true)]
    [InlineData("c 0.5 4", "c 0.5 4", 0.99f, 3f, 0f, true)]
    [InlineData("c 0.5 4", "c 0.5 4", 1.01f, 0f, 0f, false)]
    [InlineData("c 0.5 4", "b 1 1 1", 0.99f, 1.5f, 0f, true)]
    [InlineData("c 0.5 4", "b 1 1 1", 0f, 2.55f, 0f, false)]
    [InlineData("c 0.5 4", "b 1 1 1", 1.1f, 0f, 0f, false)]
    // Turned 45°, the box's edge comes √0.5 ≈ 0.707 towards the capsule.
    [InlineData("c 0.5 4", "b 1 1 1", 1.15f, 0f, 45f, true)]
    public void shapes_overlap_when_they_touch(string first, string second, float dx, float dy, float yaw, bool expected)
    {
        var s = new PhysicsScene();
        var a = Make(s, "A", first, Vector3.Zero);
        var b = Make(s, "B", second, new Vector3(dx, dy, 0));
        b.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }

    internal static Collider Make(PhysicsScene s, string name, string shape, Vector3 at)
    {
        var p = shape.Split(' ');
        float F(int i) => float.Parse(p[i], System.Globalization.CultureInfo.InvariantCulture);
        return p[0] switch
        {
            "s" => s.Sphere(name, at, F(1)),
            "b" => s.Box(name, at, new Vector3(F(1), F(2), F(3))),
            _ => s.Capsule(name, at, F(1), F(2)),
        };
    }

    [Fact]
    public void shapes_follow_scale_parents_and_their_centre()
    {
        var s = new PhysicsScene();
        var root = s.Object("Root", new Vector3(10, 0, 0), record: false);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = s.Object("C", new Vector3(10, 0, 0), parent: root.Transform);
        var ball = child.AddComponent<SphereCollider>();
        ball.center = new Vector3(1, 0, 0);
        ball.radius = 0.5f;
        var (min, max) = ball.Bounds;
        // Centre 1 local unit right at scale 2 → x = 12; radius 0.5 × 2.
        Assert.Equal(new Vector3(11, -1, -1), min);
        Assert.Equal(new Vector3(13, 1, 1), max);
        root.Transform.Position = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(2, 5, 0), ball.ClosestPoint(new Vector3(2, 5, 0)));
        Assert.Equal(new Vector3(3, 5, 0), ball.ClosestPoint(new Vector3(9, 5, 0)));
    }
}
