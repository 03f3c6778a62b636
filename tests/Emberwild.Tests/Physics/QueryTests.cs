/*
 * Checks ray casts and sphere overlaps against the physics world in two ways. Lane sets up a row
 * of shapes whose distances can be worked out by hand, used for masks, range limits, triggers and
 * objects moved between steps. A large random scene then compares the world's answers with a plain
 * loop over every collider, which finds errors in the search structure that a small scene would
 * not show.
 */
using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Layer numbers written out for use in masks; 1 &lt;&lt; Monster, for example, selects layer 2
    /// alone.
    /// </summary>
    private const int Default = 0, Monster = 2, Resource = 3, Trigger = 5, Ground = 6;

    /// <summary>Along +Z from (0, 1, 0): a trigger zone, a rock, a wall and a pole, each on its own layer.</summary>
    private static PhysicsScene Lane()
    {
        var s = new PhysicsScene();
        // Seen from z = 0 the front faces come at 1 for the zone (3 - 2), 4.5 for the rock, 9.5
        // for the wall and 14.5 for the pole. The zone reaches to z = 5 and so overlaps the rock.
        s.Sphere("Zone", new Vector3(0, 1, 3), 2f, trigger: true, layer: Trigger);
        s.Sphere("Rock", new Vector3(0, 1, 5), 0.5f, layer: Resource);
        s.Box("Wall", new Vector3(0, 1, 10), new Vector3(4, 4, 1), layer: Default);
        s.Capsule("Pole", new Vector3(0, 1, 15), 0.5f, 4f, layer: Monster);
        return s;
    }

    /// <summary>
    /// Each row gives origin, direction, mask, range and trigger choice, then the expected name,
    /// distance and normal; a null name means a miss. Vectors are strings because attribute
    /// arguments must be constants. The range includes its end: 4.5 reaches the rock and 4.4 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData("0 1 0", "0 0 1", -1, float.PositiveInfinity, false, "Rock", 4.5f, "0 0 -1")]
    [InlineData("0 1 0", "0 0 1", -1, float.PositiveInfinity, true, "Zone", 1f, "0 0 -1")]
    [InlineData("0 1 0", "0 0 1", ~(1 << Resource), 100f, false, "Wall", 9.5f, "0 0 -1")]
    [InlineData("0 1 0", "0 0 1", 1 << Monster, 100f, false, "Pole", 14.5f, "0 0 -1")]
    [InlineData("0 1 0", "0 0 1", -1, 4.4f, false, null, 0f, null)]
    [InlineData("0 1 0", "0 0 1", -1, 4.5f, false, "Rock", 4.5f, "0 0 -1")]
    [InlineData("0 1 0", "0 0 1", 1 << Ground, 100f, false, null, 0f, null)]
    // Starting inside the rock: the rock is not hit, the wall behind it is.
    [InlineData("0 1 5", "0 0 1", -1, 100f, false, "Wall", 4.5f, "0 0 -1")]
    // From the side: the pole's flank and the wall's side face.
    [InlineData("5 2 15", "-1 0 0", -1, 100f, false, "Pole", 4.5f, "1 0 0")]
    [InlineData("-9 1 10", "1 0 0", -1, 100f, false, "Wall", 7f, "-1 0 0")]
    // Straight down onto the pole's top cap: centre 1, segment end 2.5, cap 3.
    [InlineData("0 20 15", "0 -1 0", -1, 100f, false, "Pole", 17f, "0 1 0")]
    public void ray_cast_finds_the_nearest_hit_on_the_masked_layers(string origin, string dir, int mask, float max, bool triggers, string expected, float distance, string normal)
    {
        var s = Lane();
        var ray = new Ray(V(origin), V(dir));
        bool hit = s.World.Raycast(ray, out var h, max, mask, triggers ? QueryTriggers.Collide : QueryTriggers.Ignore);
        Assert.Equal(expected != null, hit);
        // Rows that expect a miss have a null normal, which V could not parse.
        if (!hit) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        AssertNear(ray.GetPoint(distance), h.Point);
        AssertNear(V(normal), h.Normal);
    }

    private static Vector3 V(string s)
    {
        var p = s.Split(' ');
        // Parsed with the invariant culture, so a decimal point means the same on a machine with
        // other settings.
        return new Vector3(P(p[0]), P(p[1]), P(p[2]));
        static float P(string x) => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ray_casts_and_overlaps_agree_with_testing_every_collider()
    {
        var s = new PhysicsScene();
        // The fixed seed gives the same scene and rays on each run, so the k in a failure message
        // can be followed again.
        var rnd = new Random(42);
        float R(float lo, float hi) => lo + (float)rnd.NextDouble() * (hi - lo);
        var all = new List<Collider>();
        for (int i = 0; i < 400; i++)
        {
            var at = new Vector3(R(-100, 100), R(0, 6), R(-100, 100));
            Collider c = (i % 3) switch
            {
                0 => s.Sphere("S" + i, at, R(0.2f, 3f)),
                1 => s.Box("B" + i, at, new Vector3(R(0.2f, 6f), R(0.2f, 4f), R(0.2f, 6f))),
                _ => s.Capsule("C" + i, at, R(0.2f, 1f), R(0.5f, 5f)),
            };
            c.Transform.EulerAngles = new Vector3(0, R(0, 360), 0);
            // Shapes go by i % 3 and layers by i % 4, so within twelve colliders each shape meets
            // each layer.
            c.SceneObject.Layer = i % 4;
            all.Add(c);
        }
        // A ground plate far larger than a cell range, checked by every query.
        all.Add(s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400)));
        // Leaves out layer 3, a quarter of the random colliders; the ground is on layer 0 and
        // stays in.
        int mask = ~(1 << 3);
        int hits = 0;
        for (int k = 0; k < 300; k++)
        {
            // Rays from inside and from far outside the populated area, some straight down.
            var o = k % 2 == 0 ? new Vector3(R(-120, 120), R(0, 30), R(-120, 120)) : new Vector3(R(-600, 600), R(1, 50), R(-600, 600));
            var d = k % 7 == 0 ? -Vector3.UnitY : Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 0.3f), R(-1, 1)));
            var ray = new Ray(o, d);
            float max = k % 5 == 0 ? 40f : float.PositiveInfinity;
            Collider expected = null;
            float best = max;
            foreach (var c in all)
            {
                if ((mask & (1 << c.SceneObject.Layer)) == 0) continue;
                // The test for null lets the first hit count even at exactly the maximum range;
                // after that only a nearer one replaces it.
                if (c.Raycast(ray, out var h1, max) && (expected == null || h1.Distance < best))
                {
                    expected = c;
                    best = h1.Distance;
                }
            }
            bool got = s.World.Raycast(ray, out var h, max, mask);
            Assert.True((expected != null) == got, $"k={k} o={o} d={d} max={max} expected={expected?.Name} at {best} got={h.Collider?.Name} {h.Distance}");
            if (expected == null) continue;
            hits++;
            // Distances are compared and not colliders, since two shapes may be hit at practically
            // the same distance.
            Assert.Equal(best, h.Distance, 3);
        }
        Assert.True(hits > 100, $"only {hits} rays hit; the scene does not exercise the walk");

        var found = new List<Collider>();
        for (int k = 0; k < 100; k++)
        {
            var center = new Vector3(R(-110, 110), R(-1, 8), R(-110, 110));
            float radius = k % 10 == 0 ? R(20, 60) : R(0.5f, 8f);
            s.World.OverlapSphere(center, radius, found, mask);
            var inside = new HashSet<Collider>(found);
            // The set drops duplicates, so equal counts show that no collider was reported twice,
            // even one large enough to lie in several cells.
            Assert.Equal(found.Count, inside.Count);
            foreach (var c in all)
            {
                // How far the sphere's surface is from the collider's nearest point: negative
                // means overlap. For a centre inside the collider the nearest point is the centre
                // itself, which gives minus the radius.
                float gap = Vector3.Distance(c.ClosestPoint(center), center) - radius;
                // Within a thousandth of touching, rounding may decide either way, so such pairs
                // are not judged.
                if (MathF.Abs(gap) < 1e-3f) continue;
                bool expectedIn = gap < 0 && (mask & (1 << c.SceneObject.Layer)) != 0;
                Assert.True(expectedIn == inside.Contains(c), $"{c.Name} gap {gap}");
            }
        }
    }

    [Fact]
    public void overlap_sphere_skips_triggers_unless_asked_and_clears_the_list()
    {
        var s = Lane();
        // The null entry shows that the query empties the list before filling it.
        var found = new List<Collider> { null };
        Assert.Equal(1, s.World.OverlapSphere(new Vector3(0, 1, 4), 1f, found));
        Assert.Equal("Rock", found[0].Name);
        // The sphere spans z = 3 to 5 and lies in the zone as well as touching the rock, so asking
        // for triggers raises the count from 1 to 2.
        Assert.Equal(2, s.World.OverlapSphere(new Vector3(0, 1, 4), 1f, found, PhysicsWorld.AllLayers, QueryTriggers.Collide));
        Assert.Equal(0, s.World.OverlapSphere(new Vector3(0, 1, 4), 1f, found, 1 << Monster));
        Assert.Empty(found);
    }

    [Fact]
    public void queries_see_objects_moved_since_the_last_step()
    {
        var s = Lane();
        s.Steps();
        var rock = s.World.Colliders.First(c => c.Name == "Rock");
        // No step runs after the move, so the query must notice the new place itself: 2 less the
        // radius 0.5 is 1.5.
        rock.Transform.Position = new Vector3(0, 1, 2);
        Assert.True(s.World.Raycast(new Ray(new Vector3(0, 1, 0), Vector3.UnitZ), out var h));
        Assert.Equal(1.5f, h.Distance, 3);
        // Deactivating the object takes it out of the queries at once too, and the ray goes on to
        // the wall.
        rock.SceneObject.SetActive(false);
        Assert.True(s.World.Raycast(new Ray(new Vector3(0, 1, 0), Vector3.UnitZ), out h));
        Assert.Equal("Wall", h.Collider.Name);
    }
}
