/*
 * Checks the small helpers for vectors, random picks, time and transforms at the edges of their
 * ranges. FixedRandom replaces chance with chosen draws, so an exact result can be worked out by
 * hand. The extension helpers take no runtime argument, so those tests first construct a Runtime
 * carrying the random source or clock, and the helpers then read from it. The transform tests only
 * need a default runtime to create objects.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Core;

namespace Emberwild.Tests.Core;

/// <summary>Hands out fixed draws so the ends of every range can be reached on purpose.</summary>
internal sealed class FixedRandom : IRandom
{
    public float NextValue;
    public Vector2 NextCircle;
    public int NextInt = -1;

    public float Value => NextValue;
    /// <summary>
    /// A negative NextInt means "give the minimum". Any other value is returned as it is, without a
    /// check against maxExclusive, so a test must choose an index that fits its collection.
    /// </summary>
    public int Range(int min, int maxExclusive) => NextInt >= 0 ? NextInt : min;
    /// <summary>
    /// Interpolates by NextValue, so 0 gives min and 1 gives max itself: for 1 to 4, a draw of 0.5
    /// gives 2.5.
    /// </summary>
    public float Range(float min, float maxInclusive) => min + (maxInclusive - min) * NextValue;
    public Vector2 InsideUnitCircle => NextCircle;
}

public class HelperTests
{
    [Fact]
    public void random_position_in_circle_stays_within_the_larger_range_and_can_hit_the_centre()
    {
        var center = new Vector3(10, 2, -4);
        var random = new SeededRandom(1234);
        float farthest = 0;
        for (int i = 0; i < 5000; i++)
        {
            var p = VectorHelper.RandomPositionInCircle(center, 5, 3, random);
            Assert.Equal(center.Y, p.Y);
            farthest = MathF.Max(farthest, Vector3.Distance(p, center));
        }
        // The ranges 5 and 3 are given larger first, and the farthest point must lie near 5. The
        // lower bound of 4.5 catches a helper that uses only the smaller range, and the small
        // excess over 5 allows for float rounding.
        Assert.InRange(farthest, 4.5f, 5.0001f);

        var fixedDraw = new FixedRandom { NextValue = 0.5f, NextCircle = Vector2.Zero };
        Assert.Equal(center, VectorHelper.RandomPositionInCircle(center, 5, 3, fixedDraw));
        fixedDraw = new FixedRandom { NextValue = 1f, NextCircle = new Vector2(0, 1) };
        // The circle's Y becomes world Z and the height is kept, so (0, 1) at the full radius of 5
        // moves (10, 2, -4) to (10, 2, 1).
        Assert.Equal(center + new Vector3(0, 0, 5), VectorHelper.RandomPositionInCircle(center, 5, 3, fixedDraw));
    }

    [Theory]
    [InlineData(2.999f, true)]
    [InlineData(3f, false)]
    public void in_range_is_strict(float x, bool expected)
    {
        Assert.Equal(expected, VectorHelper.InRange(Vector3.Zero, new Vector3(x, 0, 0), 3));
        Assert.Equal(expected, VectorHelper.InRange(Vector2.Zero, new Vector2(0, x), 3));
    }

    [Fact]
    public void random_picks_use_the_game_random_and_empty_collections_give_the_default()
    {
        var random = new FixedRandom { NextValue = 1f, NextInt = 2 };
        // The instance is discarded because constructing it is enough to make its random source
        // the one GetRandom uses.
        _ = new Runtime(new RuntimeOptions { Random = random });
        Assert.Equal(4f, new Vector2(1, 4).GetRandom());
        random.NextValue = 0f;
        Assert.Equal(1f, new Vector2(1, 4).GetRandom());
        Assert.Equal("c", new List<string> { "a", "b", "c" }.GetRandom());
        Assert.Equal(30, new[] { 10, 20, 30 }.GetRandom());
        // The fixed source would still answer index 2 here, so an empty list has to be handled
        // before anything is indexed.
        Assert.Null(new List<string>().GetRandom());
        Assert.Equal(0, Array.Empty<int>().GetRandom());
    }

    [Fact]
    public void unix_timestamp_reads_the_game_wall_clock()
    {
        var clock = new ManualWallClock();
        _ = new Runtime(new RuntimeOptions { WallClock = clock });
        Assert.Equal(clock.UnixSeconds, Extensions.GetUnixTimestamp());
        // Moving the clock between two reads shows that the timestamp is read afresh and not
        // cached.
        clock.Advance(TimeSpan.FromSeconds(90));
        Assert.Equal(clock.UnixSeconds, Extensions.GetUnixTimestamp());
    }

    [Fact]
    public void look_at_y_keeps_only_the_turn_about_the_vertical_axis()
    {
        var rt = new Runtime();
        var t = rt.CreateObject("Turret").Transform;
        // The target is 1 along X and 1 along Z from the origin, which is a 45 degree turn. Its
        // height of 5 must add no pitch.
        t.LookAtY(new Vector3(1, 5, 1));
        var e = t.LocalEulerAngles;
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(45f, e.Y, 3);
        Assert.Equal(0f, e.Z, 3);
    }

    [Fact]
    public void destroy_all_children_and_activate_empties_and_shows_the_parent()
    {
        var rt = new Runtime();
        var parent = rt.CreateObject("List");
        var a = rt.CreateObject("A", parent.Transform);
        var b = rt.CreateObject("B", parent.Transform);
        parent.SetInactive();
        parent.Transform.DestroyAllChildAndAvctivate();
        Assert.True(parent.ActiveSelf);
        // No frame is stepped in between, so the children must be destroyed and detached within
        // the call itself.
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void vector_helpers_replace_and_add_single_components()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 9, 3), v.WithY(9));
        Assert.Equal(new Vector3(1, 2, 4), v.AddZ(1));
        Assert.Equal(new Vector3(0.5f, 0, -1), new Vector2(0.5f, -1).VectorYtoZ());
        Assert.Equal(0.25f, Extensions.WithAlpha(Color.Red, 0.25f).A);
    }
}
