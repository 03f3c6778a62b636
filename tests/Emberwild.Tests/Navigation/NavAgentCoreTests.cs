/*
 * Checks how a single agent walks a navigation grid: arrival, speed, turning, obstacles that
 * appear on the way, stopping, and the limit on path searches. A test builds a grid, warps agents
 * onto it and adds them to a NavCrowd. Setting a destination only files a request; the crowd's
 * Step finds the path and moves the agent. Times and distances are therefore counted in steps of
 * Dt, fifty to the second.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using static Emberwild.Tests.Navigation.NavTestWorld;

namespace Emberwild.Tests.Navigation;

public class NavAgentCoreTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Warping has to succeed before the agent is handed out, so a badly placed start fails here
    /// and not later as an odd movement.
    /// </summary>
    private static NavAgentCore AgentAt(NavGrid grid, Vector3 p, float speed = 4f, float accel = 20f)
    {
        var a = new NavAgentCore(grid) { Speed = speed, Acceleration = accel };
        Assert.True(a.Warp(p));
        return a;
    }

    private static NavCrowd CrowdOf(NavGrid grid, params NavAgentCore[] agents)
    {
        var crowd = new NavCrowd(grid);
        foreach (var a in agents) crowd.Add(a);
        return crowd;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void agent_arrives_within_stopping_distance_and_remaining_distance_falls_to_it(float stopping)
    {
        // The cylinder stands on the straight line between start and goal, so the path has to bend
        // and must be longer than 20.
        var grid = Open(40f, Cylinder(20f, 20f, 2f));
        var agent = AgentAt(grid, P(10f, 20f));
        agent.StoppingDistance = stopping;
        var crowd = CrowdOf(grid, agent);
        Assert.True(agent.SetDestination(P(30f, 20f)));
        // The request waits for the next crowd step, so status and distance are read only after
        // it.
        Assert.True(agent.PathPending);
        crowd.Step(Dt);
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);

        float last = agent.RemainingDistance;
        float length = agent.Path.Length;
        Assert.True(last > 20f);
        int steps = 0;
        // The steps test makes the loop run at least once, even if the agent had not yet begun to
        // move.
        while (agent.Velocity != Vector3.Zero || steps == 0)
        {
            crowd.Step(Dt);
            Assert.True(agent.RemainingDistance <= last + 1e-4f, "remaining distance went up");
            last = agent.RemainingDistance;
            Assert.True(++steps < 2000, "never arrived");
        }
        Assert.InRange(agent.RemainingDistance, stopping - 0.01f, stopping + 0.01f);
        Assert.InRange(NavGrid.FlatDistance(agent.Position, P(30f, 20f)), stopping - 0.01f, stopping + 0.01f);
        // Path length / speed, plus about 0.1 s each for speeding up and braking at 20 m/s².
        float cruise = (length - stopping) / 4f;
        // Reaching 4 m/s at 20 m/s² takes 0.2 s and covers 0.4 m, which cruising would cover in
        // 0.1 s; braking costs the same again. The expected surplus is thus about 0.2 s, inside
        // the range of 0.1 to 0.35.
        Assert.InRange(steps * Dt, cruise + 0.1f, cruise + 0.35f);
        crowd.Step(Dt);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void speed_ramps_with_acceleration_and_velocity_follows_the_path()
    {
        var grid = Open();
        var agent = AgentAt(grid, P(5f, 5f), speed: 3f, accel: 5f);
        var crowd = CrowdOf(grid, agent);
        agent.SetDestination(P(35f, 5f));
        crowd.Step(Dt);
        // One step adds 5 * 0.02 = 0.1 m/s.
        Assert.Equal(5f * Dt, agent.Velocity.Length(), 3);
        // Full speed takes 3 / 5 = 0.6 s, or 30 steps, so 50 are enough, and the goal 30 m away is
        // still too far for braking to begin.
        for (int i = 0; i < 50; i++) crowd.Step(Dt);
        Assert.Equal(3f, agent.Velocity.Length(), 3);
        Assert.True(agent.Velocity.X > 0 && MathF.Abs(agent.Velocity.Z) < 1e-4f);
    }

    [Fact]
    public void agent_turns_along_its_path_at_its_angular_speed_only_when_asked()
    {
        var grid = Open();
        var agent = AgentAt(grid, P(5f, 5f));
        agent.AngularSpeed = 90f;
        agent.Yaw = 0f;
        var crowd = CrowdOf(grid, agent);
        agent.SetDestination(P(35f, 5f)); // due +X, yaw 90
        crowd.Step(Dt);
        // One step turns 90 * 0.02 = 1.8 degrees, so the quarter turn needs 50 steps; the 60 below
        // also show that it does not turn past the path.
        Assert.Equal(90f * Dt, agent.Yaw, 3);
        for (int i = 0; i < 60; i++) crowd.Step(Dt);
        Assert.Equal(90f, agent.Yaw, 3);

        agent.UpdateRotation = false;
        agent.Yaw = 10f;
        agent.SetDestination(P(5f, 35f));
        for (int i = 0; i < 20; i++) crowd.Step(Dt);
        // Compared exactly, because with rotation off the agent may not touch the yaw its owner
        // has set.
        Assert.Equal(10f, agent.Yaw);
    }

    [Fact]
    public void agent_never_enters_an_obstacle_switched_on_across_its_path()
    {
        var grid = Open();
        var agent = AgentAt(grid, P(5f, 20f));
        var crowd = CrowdOf(grid, agent);
        agent.SetDestination(P(35f, 20f));
        crowd.Step(Dt);
        // Two corners mean a straight line, the state the gate is about to spoil.
        Assert.Equal(2, agent.Path.CornerCount);
        // About two seconds at 4 m/s bring the agent to roughly x = 12 or 13, still short of the
        // gate, whose near face is at 19.5.
        for (int i = 0; i < 100; i++) crowd.Step(Dt);

        // A gate closes ahead of it, leaving a way round at the north end.
        var gate = NavShape.Box(new Vector3(20f, 1f, 16f), new Vector3(1f, 2f, 32f));
        // No new destination is set after this, so the agent has to notice the changed grid and
        // plan again by itself.
        grid.Carve(gate);
        int steps = 0;
        while (NavGrid.FlatDistance(agent.Position, P(35f, 20f)) > 0.01f)
        {
            crowd.Step(Dt);
            // Body radius 0.5 clear of the gate, up to one cell of grid slack.
            Assert.True(gate.FlatDistance(agent.Position.X, agent.Position.Z) > 0.5f - 0.18f, $"agent at {agent.Position} is in the gate");
            Assert.True(grid.IsWalkable(agent.Position));
            Assert.True(++steps < 3000, "never arrived");
        }
        // The extra corners prove that it took the way round.
        Assert.True(agent.Path.CornerCount > 2);
    }

    [Fact]
    public void agent_standing_where_an_obstacle_appears_steps_out_of_it()
    {
        var grid = Open();
        var agent = AgentAt(grid, P(20f, 20f));
        var crowd = CrowdOf(grid, agent);
        // The agent is 0.3 from the centre of a rock of radius 0.6, so it stands inside. It has no
        // destination, and a single step must still free it.
        var rock = NavShape.Cylinder(new Vector3(20.3f, 1f, 20f), 0.6f, 2f);
        grid.Carve(rock);
        crowd.Step(Dt);
        Assert.True(grid.IsWalkable(agent.Position));
        Assert.True(rock.FlatDistance(agent.Position.X, agent.Position.Z) >= 0.5f - 0.18f);
    }

    [Fact]
    public void steering_one_unit_ahead_each_step_walks_at_full_speed_without_searching()
    {
        var grid = Open(40f, Cylinder(30f, 10f, 1f));
        var agent = AgentAt(grid, P(5f, 10f), speed: 5f, accel: 100f);
        agent.UpdateRotation = false;
        var crowd = CrowdOf(grid, agent);
        var dir = Vector3.UnitX;
        for (int i = 0; i < 50; i++)
        {
            agent.SetDestination(agent.Position + dir);
            crowd.Step(Dt);
            // A clear straight line needs no search, which keeps steering by hand cheap although
            // it sets a new destination at each step.
            Assert.False(grid.Query.LastSearched);
        }
        // One second at 5 m/s, less the first steps of speeding up.
        Assert.InRange(agent.Position.X, 9.8f, 10.01f);
        // Pushing on into the rock stops the walker at its edge (x = 30 - 1 - 0.5).
        for (int i = 0; i < 300; i++)
        {
            agent.SetDestination(agent.Position + dir);
            crowd.Step(Dt);
        }
        Assert.InRange(agent.Position.X, 28.2f, 28.5f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void calculate_and_set_path_follow_unity_semantics()
    {
        var areas = new[]
        {
            NavArea.Rectangle(new Vector2(10f, 10f), new Vector2(20f, 20f)),
            NavArea.Rectangle(new Vector2(36f, 10f), new Vector2(20f, 20f)),
        };
        var grid = NavGridBuilder.Build(Settings(), areas);
        var agent = AgentAt(grid, P(5f, 5f));
        var path = new NavPath();
        // A partial path still counts as success, and calculating it does not give it to the
        // agent; only SetPath does.
        Assert.True(agent.CalculatePath(P(40f, 10f), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.False(agent.HasPath);
        Assert.True(agent.SetPath(path));
        Assert.True(agent.HasPath);
        Assert.Equal(path.Length, agent.RemainingDistance, 3);

        var other = new NavPath();
        // A path that was never calculated is refused, and the attempt also clears the path the
        // agent had.
        Assert.False(agent.SetPath(other));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);

        // A warp far off the surface lands on its nearest walkable point, never beside it.
        Assert.True(agent.Warp(P(-30f, 5f)));
        // The surface starts at x = 0 and the body radius of 0.5 keeps the centre off its edge,
        // with up to 0.3 for grid cells.
        Assert.InRange(agent.Position.X, 0.5f, 0.8f);
        Assert.Equal(5f, agent.Position.Z, 3);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void stopped_agent_keeps_its_path_and_goes_on_when_released()
    {
        var grid = Open();
        var agent = AgentAt(grid, P(5f, 5f));
        var crowd = CrowdOf(grid, agent);
        agent.SetDestination(P(30f, 5f));
        crowd.Step(Dt);
        agent.IsStopped = true;
        var at = agent.Position;
        for (int i = 0; i < 10; i++) crowd.Step(Dt);
        // Exact equality means that stopping takes effect at once, with no glide while braking.
        Assert.Equal(at, agent.Position);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        crowd.Step(Dt);
        Assert.True(agent.Position.X > at.X);
    }

    [Fact]
    public void search_budget_leaves_the_rest_pending_for_the_next_step()
    {
        // The wall blocks the straight line of all five agents, so none can get its path without
        // spending a search.
        var grid = Open(40f, Box(20f, 20f, 2f, 30f));
        var agents = new NavAgentCore[5];
        for (int i = 0; i < agents.Length; i++) agents[i] = AgentAt(grid, P(10f, 10f + i * 2f));
        var crowd = CrowdOf(grid, agents);
        crowd.SearchesPerStep = 2;
        foreach (var a in agents) a.SetDestination(P(30f, 20f));
        crowd.Step(Dt);
        // With two searches a step, the number pending goes from 5 to 3, then 1, then 0, which is
        // why two more steps follow.
        Assert.Equal(3, agents.Count(a => a.PathPending));
        crowd.Step(Dt);
        crowd.Step(Dt);
        Assert.All(agents, a => Assert.False(a.PathPending));
        Assert.All(agents, a => Assert.Equal(NavPathStatus.Complete, a.PathStatus));
    }
}
