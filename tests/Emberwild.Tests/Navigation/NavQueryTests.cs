using System.Numerics;
using Emberwild.Engine.Navigation;
using static Emberwild.Tests.Navigation.NavTestWorld;

namespace Emberwild.Tests.Navigation;

public class NavQueryTests
{
    [Theory]
    [InlineData(5f, 5f, 35f, 35f)]
    [InlineData(3f, 20f, 37f, 21.3f)]
    [InlineData(10f, 4f, 12.7f, 36f)]
    [InlineData(36f, 30f, 4f, 8f)]
    public void path_across_open_ground_is_one_straight_segment(float ax, float az, float bx, float bz)
    {
        var grid = Open();
        var path = new NavPath();
        var status = grid.Query.FindPath(P(ax, az), P(bx, bz), path);
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(P(ax, az), path.GetCorner(0));
        Assert.Equal(P(bx, bz), path.GetCorner(1));
    }

    [Fact]
    public void path_around_a_round_obstacle_is_taut_and_keeps_the_agent_radius()
    {
        // A rock of radius 2 between start and goal; with the agent radius of 0.5 the walker's centre
        // must stay 2.5 away, and the shortest way hugs that circle.
        var grid = Open(40f, Cylinder(20f, 20f, 2f));
        var path = new NavPath();
        var status = grid.Query.FindPath(P(10f, 20f), P(30f, 20f), path);
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(path.CornerCount >= 3);

        float rho = 2.5f, d = 10f;
        float best = 2f * MathF.Sqrt(d * d - rho * rho) + rho * (MathF.PI - 2f * MathF.Acos(rho / d));
        Assert.InRange(path.Length, best - 0.1f, best * 1.03f);
        ForEachPointAlong(path, 0.05f, p => Assert.True(NavGrid.FlatDistance(p, P(20f, 20f)) > rho - 0.2f, $"{p} cuts into the rock"));
        // Every turn bends the same way: no zig-zag.
        var c = path.Corners;
        for (int i = 1; i + 1 < c.Length; i++)
        {
            float cross = (c[i].X - c[i - 1].X) * (c[i + 1].Z - c[i].Z) - (c[i].Z - c[i - 1].Z) * (c[i + 1].X - c[i].X);
            float first = (c[1].X - c[0].X) * (c[2].Z - c[1].Z) - (c[1].Z - c[0].Z) * (c[2].X - c[1].X);
            Assert.True(cross * first >= -1e-4f, "the path turns back and forth");
        }
    }

    [Fact]
    public void start_off_the_surface_gives_an_invalid_path_with_no_corners()
    {
        var grid = Open();
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Invalid, grid.Query.FindPath(P(-10f, 5f), P(20f, 20f), path));
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void start_just_off_the_edge_is_moved_onto_the_surface()
    {
        var grid = Open();
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, grid.Query.FindPath(P(0.2f, 10f), P(20f, 10f), path));
        Assert.True(grid.IsWalkable(path.GetCorner(0)));
        Assert.InRange(path.GetCorner(0).X, 0.5f, 0.8f);
    }

    [Fact]
    public void unreachable_goal_gives_a_partial_path_to_the_closest_reachable_point()
    {
        // Two islands 6 m apart; the goal is on the second.
        var areas = new[]
        {
            NavArea.Rectangle(new Vector2(10f, 10f), new Vector2(20f, 20f)),
            NavArea.Rectangle(new Vector2(36f, 10f), new Vector2(20f, 20f)),
        };
        var grid = NavGridBuilder.Build(Settings(), areas);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Partial, grid.Query.FindPath(P(5f, 5f), P(40f, 12f), path));
        var end = path.GetCorner(path.CornerCount - 1);
        Assert.True(grid.IsWalkable(end));
        // The near island's usable edge is at x = 19.5; the closest point to (40, 12) is there at z = 12.
        Assert.InRange(end.X, 19.2f, 19.5f);
        Assert.InRange(end.Z, 11.7f, 12.3f);
    }

    [Theory]
    [InlineData(20f, 18f, NavPathStatus.Partial)] // deep inside a 10 m block, nearest its south side
    [InlineData(20f, 14.6f, NavPathStatus.Complete)] // just inside its edge: walks up to it
    public void goal_inside_a_blocker_is_partial_unless_it_is_near_the_edge(float gx, float gz, NavPathStatus expected)
    {
        var grid = Open(40f, Box(20f, 20f, 10f, 10f));
        var path = new NavPath();
        Assert.Equal(expected, grid.Query.FindPath(P(20f, 4f), P(gx, gz), path));
        var end = path.GetCorner(path.CornerCount - 1);
        Assert.True(grid.IsWalkable(end));
        Assert.InRange(NavGrid.FlatDistance(end, P(20f, 14.5f)), 0f, 1.2f);
    }

    [Fact]
    public void enclosed_start_reports_partial_and_stays_inside()
    {
        // A closed ring of walls around the start.
        var grid = Open(40f, Box(20f, 15f, 10f, 1f), Box(20f, 25f, 10f, 1f), Box(15f, 20f, 1f, 10f), Box(25f, 20f, 1f, 10f));
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Partial, grid.Query.FindPath(P(20f, 20f), P(35f, 35f), path));
        var end = path.GetCorner(path.CornerCount - 1);
        Assert.InRange(end.X, 15f, 25f);
        Assert.InRange(end.Z, 15f, 25f);
        // The inner corner nearest (35, 35) is at (24.5 - 0.5, 24.5 - 0.5).
        Assert.True(NavGrid.FlatDistance(end, P(24f, 24f)) < 0.3f, end.ToString());
    }

    [Fact]
    public void carving_blocks_while_on_and_counts_overlapping_obstacles()
    {
        var grid = Open();
        var path = new NavPath();
        var a = P(5f, 20f);
        var b = P(35f, 20f);
        // A wall across the whole field from two overlapping pieces.
        var left = NavShape.Box(new Vector3(20f, 1f, 12f), new Vector3(1f, 2f, 26f));
        var right = NavShape.Box(new Vector3(20f, 1f, 28f), new Vector3(1f, 2f, 26f));
        int v0 = grid.Version;
        grid.Carve(left);
        grid.Carve(right);
        Assert.True(grid.Version > v0);
        Assert.Equal(NavPathStatus.Partial, grid.Query.FindPath(a, b, path));
        Assert.True(grid.IsCarved(P(20f, 20f)));

        grid.Uncarve(left);
        // The overlap is still carved by the other piece.
        Assert.True(grid.IsCarved(P(20f, 20f)));
        Assert.False(grid.IsWalkable(P(20f, 20f)));
        Assert.Equal(NavPathStatus.Complete, grid.Query.FindPath(a, b, path));
        Assert.True(path.CornerCount > 2);

        grid.Uncarve(right);
        Assert.False(grid.IsCarved(P(20f, 20f)));
        Assert.Equal(NavPathStatus.Complete, grid.Query.FindPath(a, b, path));
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void obstacle_above_head_height_or_below_ground_does_not_carve()
    {
        var grid = Open();
        grid.Carve(NavShape.Cylinder(new Vector3(10f, 4f, 10f), 1f, 2f));
        grid.Carve(NavShape.Cylinder(new Vector3(20f, -3f, 20f), 1f, 2f));
        Assert.True(grid.IsWalkable(P(10f, 10f)));
        Assert.True(grid.IsWalkable(P(20f, 20f)));
    }

    [Fact]
    public void cliffs_block_and_ramps_carry_the_height()
    {
        // Low ground, a plateau 2 m up, and a ramp from the low ground to the plateau at its north end.
        var areas = new[]
        {
            NavArea.Rectangle(new Vector2(10f, 10f), new Vector2(20f, 20f)),
            NavArea.Rectangle(new Vector2(30f, 10f), new Vector2(20f, 20f), 2f),
            new NavArea { center = new Vector2(20f, 18f), size = new Vector2(8f, 4f), height = 1f, slope = new Vector2(0.25f, 0f) },
        };
        var grid = NavGridBuilder.Build(Settings(), areas);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, grid.Query.FindPath(P(10f, 5f), P(30f, 5f), path));
        // The way goes up the ramp, not over the cliff at x = 20.
        bool viaRamp = false;
        ForEachPointAlong(path, 0.1f, p =>
        {
            if (MathF.Abs(p.X - 20f) < 0.2f) viaRamp |= p.Z > 16f;
        });
        Assert.True(viaRamp);
        Assert.Equal(2f, path.GetCorner(path.CornerCount - 1).Y, 3);
        Assert.Equal(1f, grid.SampleHeight(20f, 18f), 2);
        Assert.InRange(grid.SampleHeight(10f, 5f), -0.001f, 0.001f);
    }

    [Fact]
    public void short_goal_ahead_needs_no_search()
    {
        var grid = Open(40f, Cylinder(20f, 20f, 2f));
        var path = new NavPath();
        grid.Query.FindPath(P(10f, 10f), P(10.7f, 10.7f), path);
        Assert.False(grid.Query.LastSearched);
        // Pushing into the rock from outside stops at its edge, still without searching.
        Assert.Equal(NavPathStatus.Complete, grid.Query.FindPath(P(20f, 16.8f), P(20f, 17.8f), path));
        Assert.False(grid.Query.LastSearched);
        Assert.InRange(path.GetCorner(1).Z, 17.2f, 17.55f);
    }
}
