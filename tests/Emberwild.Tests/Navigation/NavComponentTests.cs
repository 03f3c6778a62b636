/*
 * Runs navigation surfaces, agents and obstacles inside a real runtime, where the grid, the
 * transforms and the step order all have to agree. Each test builds a world, either from scene
 * JSON or from the small helpers below, gives orders or moves objects, steps the runtime in fixed
 * frames and then checks positions, paths and walkability. Two small components act from inside
 * the step: one steers on every physics step, the other writes the transform once during Update.
 * Several assertions run with no step after a change, which pins down what must take effect at
 * once and what may wait for the next step.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Navigation;
using Emberwild.Tests.Engine;
using static Emberwild.Tests.Navigation.NavTestWorld;

namespace Emberwild.Tests.Navigation;

/// <summary>Steers its agent one metre ahead every physics step, as the player's controls do.</summary>
public sealed class AheadSteerer : Component
{
    public Vector3 direction;
    public NavAgent agent;

    protected internal override void FixedUpdate()
    {
        // The order is renewed on every physics step, so the goal stays one metre ahead of
        // wherever the agent has got to and is not reached on open ground. With slide set, the raw
        // point first goes through SlideTarget, which turns a goal inside a wall into one along
        // it.
        agent.SetDestination(slide ? agent.SlideTarget(Transform.Position + direction) : Transform.Position + direction);
    }

    public bool slide;
}

/// <summary>
/// Expected edges include the agent's clearance of 0.5: a 40 m ground is usable from 0.5 to 39.5,
/// and a wall face at x = 19.5 stops an agent's centre at 19. The ranges reach a little short of
/// such an edge because the nearest walkable spot depends on the grid's cells.
/// </summary>
public class NavComponentTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// The scene's builder adds nothing, so each test's world holds just the objects it creates
    /// itself.
    /// </summary>
    private static Runtime EmptyWorld()
    {
        var rt = new Runtime();
        rt.Scenes.RegisterBuilder("Empty", _ => { });
        rt.Scenes.SetBuildList(new[] { "Empty" });
        rt.Scenes.LoadScene(0);
        return rt;
    }

    private static NavSurface Surface(Runtime rt, float size = 40f, params NavBlocker[] blockers)
    {
        var o = rt.CreateObject("Navigation");
        // The object is inactive while the lists are filled, so the surface first becomes enabled
        // in SetActive(true), with its areas and blockers in place. Callers read Grid right after
        // this method, without a step.
        o.SetActive(false);
        var s = o.AddComponent<NavSurface>();
        s.areas.Add(NavArea.Rectangle(new Vector2(size / 2, size / 2), new Vector2(size, size)));
        s.blockers.AddRange(blockers);
        o.SetActive(true);
        return s;
    }

    private static NavAgent Agent(Runtime rt, Vector3 at, string name = "Walker")
    {
        var o = rt.CreateObject(name);
        // The position is set before the component is added, so the agent starts out at this point
        // rather than being moved there afterwards.
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.Speed = 4f;
        a.Acceleration = 20f;
        return a;
    }

    private static NavObstacle Obstacle(Runtime rt, Vector3 at, Vector3 size, Transform parent = null)
    {
        var o = rt.CreateObject("Obstacle", parent);
        o.Transform.Position = at;
        var ob = o.AddComponent<NavObstacle>();
        ob.Size = size;
        // Lifts the box by half its height so that it stands on the ground: a height of 2 gives a
        // centre at y = 1 and a span from 0 to 2. An obstacle clear of the walking height would
        // not carve.
        ob.Center = new Vector3(0f, size.Y / 2, 0f);
        return ob;
    }

    private static void Run(Runtime rt, float seconds)
    {
        // Rounds instead of truncating, since a quotient such as 0.5 / 0.02 may land just under 25
        // in floating point and lose a frame.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) rt.Step(Frame);
    }

    [Fact]
    public void level_scene_content_builds_the_surface_and_its_agents_walk_around_blockers_and_gates()
    {
        // The ground is two halves meeting at z = 20, one given by centre and size and one by its
        // points, and the third area cuts a 4 m square out of the second. Wall and gate together
        // span z = 0 to 40 at x = 20, so switching the gate decides whether the far side can be
        // reached.
        using var c = new TempContent().Write("Scenes/Level.json", """
        {
          "objects": [
            { "name": "Navigation", "components": [ { "type": "NavSurface", "fields": {
                "cellSize": 0.25, "agentRadius": 0.4,
                "areas": [
                  { "center": [20, 10], "size": [40, 20], "height": 0 },
                  { "points": [[0, 20], [40, 20], [40, 40], [0, 40]], "height": 0 },
                  { "center": [30, 30], "size": [4, 4], "walkable": false }
                ],
                "blockers": [
                  { "shape": "Box", "center": [20, 1, 14], "size": [1, 2, 28] },
                  { "shape": "Cylinder", "center": [10, 1, 30], "radius": 1.5, "height": 2 }
                ] } } ] },
            { "name": "Gate", "position": [20, 0, 34], "components": [ { "type": "NavObstacle", "fields": {
                "shape": "Box", "center": [0, 1, 0], "size": [1, 2, 12], "carve": true } } ] },
            { "name": "Walker", "position": [10, 0, 5], "components": [ { "type": "NavAgent", "fields": {
                "speed": 5, "acceleration": 30, "angularSpeed": 360, "stoppingDistance": 0.2, "radius": 0.4 } } ] }
          ]
        }
        """);
        var rt = new Runtime(new RuntimeOptions { Content = new ContentStore(c.Root) });
        rt.Scenes.SetBuildList(new[] { "Scenes/Level" });
        var scene = rt.Scenes.LoadScene(0);
        var surface = scene.Roots[0].GetComponent<NavSurface>();
        var gate = scene.Roots[1].GetComponent<NavObstacle>();
        var walker = scene.Roots[2].GetComponent<NavAgent>();
        Assert.NotNull(surface.Grid);
        Assert.False(surface.Grid.IsWalkable(P(30f, 30f)));
        Assert.True(gate.IsCarving);
        Assert.True(walker.IsOnSurface);
        Assert.Equal(5f, walker.Speed);

        // The wall at x = 20 runs to z = 28 and the gate closes the rest: no way across.
        var path = new NavPath();
        // True here means only that a path was found, and a partial one counts. Whether the goal
        // can be reached is told by Status alone.
        Assert.True(walker.CalculatePath(P(30f, 5f), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);

        // No step runs between switching the gate off and planning again, so the carving has to be
        // gone when SetActive returns.
        gate.SceneObject.SetActive(false);
        Assert.True(walker.CalculatePath(P(30f, 5f), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(walker.SetPath(path));
        // The way is about 25 m up to the gap beyond z = 28 and 25 m back down, some 10 s at 5
        // m/s, so 15 s leaves time to settle.
        Run(rt, 15f);
        Assert.InRange(NavGrid.FlatDistance(walker.Transform.Position, P(30f, 5f)), 0f, 0.25f);
        Assert.InRange(walker.RemainingDistance, 0f, 0.2f + 1e-3f);
        Assert.Equal(Vector3.Zero, walker.Velocity);
    }

    public enum Toggle { DisableComponent, DeactivateObject, DeactivateParent, Destroy, CarveOff }

    [Theory]
    [InlineData(Toggle.DisableComponent)]
    [InlineData(Toggle.DeactivateObject)]
    [InlineData(Toggle.DeactivateParent)]
    [InlineData(Toggle.Destroy)]
    [InlineData(Toggle.CarveOff)]
    public void obstacle_carves_only_while_enabled_active_and_carving(Toggle toggle)
    {
        var rt = EmptyWorld();
        var surface = Surface(rt);
        var parent = rt.CreateObject("Resources");
        var rock = Obstacle(rt, P(20f, 20f), new Vector3(2f, 2f, 2f), parent.Transform);
        Assert.False(surface.Grid.IsWalkable(P(20f, 20f)));

        switch (toggle)
        {
            case Toggle.DisableComponent: rock.Enabled = false; break;
            case Toggle.DeactivateObject: rock.SceneObject.SetActive(false); break;
            case Toggle.DeactivateParent: parent.SetActive(false); break;
            case Toggle.Destroy: rt.Destroy(rock.SceneObject); break;
            case Toggle.CarveOff: rock.Carve = false; break;
        }
        // Checked without a step: each kind of switch, Destroy included, must free the ground
        // before its call returns.
        Assert.True(surface.Grid.IsWalkable(P(20f, 20f)));
        Assert.False(surface.Grid.IsCarved(P(20f, 20f)));
        // A destroyed obstacle cannot be switched back on, so this case ends here while the others
        // must carve again.
        if (toggle == Toggle.Destroy) return;

        switch (toggle)
        {
            case Toggle.DisableComponent: rock.Enabled = true; break;
            case Toggle.DeactivateObject: rock.SceneObject.SetActive(true); break;
            case Toggle.DeactivateParent: parent.SetActive(true); break;
            case Toggle.CarveOff: rock.Carve = true; break;
        }
        Assert.False(surface.Grid.IsWalkable(P(20f, 20f)));
    }

    [Fact]
    public void moved_or_resized_obstacle_carves_where_it_is_now()
    {
        var rt = EmptyWorld();
        var surface = Surface(rt);
        var crate = Obstacle(rt, P(10f, 10f), new Vector3(1f, 1f, 1f));
        crate.Transform.Position = P(30f, 30f);
        // A moved transform is picked up during a step, unlike the shape and radius set further
        // down, which are checked with no step in between.
        rt.Step(Frame);
        Assert.True(surface.Grid.IsWalkable(P(10f, 10f)));
        Assert.False(surface.Grid.IsWalkable(P(30f, 30f)));

        // A 6 m long box turned 90°: it now runs along X.
        crate.Size = new Vector3(6f, 1f, 0.5f);
        crate.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        rt.Step(Frame);
        // Unturned, the box would span x = 27 to 33. After the 90° yaw it spans z = 27 to 33, so
        // (30, 32.5) is covered and (32.5, 30) is free.
        Assert.False(surface.Grid.IsWalkable(P(30f, 32.5f)));
        Assert.True(surface.Grid.IsWalkable(P(32.5f, 30f)));

        crate.Shape = NavObstacleShape.Cylinder;
        crate.Radius = 1f;
        // The radius of 1 plus the clearance of 0.5 blocks up to 1.5 m from the centre: 1.2 m away
        // is blocked, 2.5 m away is free again.
        Assert.False(surface.Grid.IsWalkable(P(31.2f, 30f)));
        Assert.True(surface.Grid.IsWalkable(P(30f, 32.5f)));
    }

    [Fact]
    public void destination_is_pending_until_the_physics_step_then_the_agent_walks_and_turns()
    {
        var rt = EmptyWorld();
        Surface(rt);
        var agent = Agent(rt, P(5f, 5f));
        agent.AngularSpeed = 180f;
        Assert.True(agent.IsOnSurface);
        Assert.True(agent.SetDestination(P(25f, 5f)));
        Assert.True(agent.PathPending);
        // The distance reads zero while the path is pending, so zero alone does not mean arrival;
        // PathPending has to be checked as well.
        Assert.Equal(0f, agent.RemainingDistance);
        rt.Step(Frame);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.InRange(agent.RemainingDistance, 19.5f, 20f);
        Run(rt, 1f);
        // Facing +X is a yaw of 90°, reached in half a second at 180°/s.
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1);
        Assert.InRange(agent.Velocity.X, 3.99f, 4.01f);
        // At 4 m/s the 20 m take 5 s plus a little for speeding up and braking, and the two runs
        // give 6 s.
        Run(rt, 5f);
        Assert.InRange(agent.Transform.Position.X, 24.99f, 25.01f);
        Assert.Equal(0f, agent.RemainingDistance, 3);
    }

    [Fact]
    public void disabled_agent_refuses_orders_and_forgets_its_path()
    {
        var rt = EmptyWorld();
        Surface(rt);
        var agent = Agent(rt, P(5f, 5f));
        agent.SetDestination(P(25f, 5f));
        Run(rt, 0.5f);
        agent.Enabled = false;
        // Taken after disabling, so any later drift, even from leftover speed, shows up as a
        // difference.
        var at = agent.Transform.Position;
        Assert.False(agent.SetDestination(P(5f, 25f)));
        Assert.False(agent.Warp(P(10f, 10f)));
        Assert.False(agent.HasPath);
        Run(rt, 0.5f);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.Enabled = true;
        // Ordering the agent to where it already stands shows that enabling it does not bring back
        // the old walk to (25, 5).
        Assert.True(agent.SetDestination(agent.Transform.Position));
        Run(rt, 0.1f);
        Assert.Equal(at.X, agent.Transform.Position.X, 3);
    }

    [Fact]
    public void moving_the_transform_places_the_agent_and_warp_snaps_to_the_surface()
    {
        var rt = EmptyWorld();
        Surface(rt);
        var agent = Agent(rt, P(5f, 5f));
        agent.SetDestination(P(35f, 5f));
        Run(rt, 0.5f);
        // A spawn point elsewhere: the agent goes on from there towards the same destination.
        agent.Transform.Position = P(30f, 30f);
        Run(rt, 0.1f);
        // From (30, 30) the way to (35, 5) leads to smaller z and larger x. Both changing shows
        // that the destination survived the jump and the route was planned afresh.
        Assert.True(agent.Transform.Position.Z < 30f && agent.Transform.Position.X > 30f);

        Assert.True(agent.Warp(P(20f, 40.3f)));
        Assert.False(agent.HasPath);
        Assert.InRange(agent.Transform.Position.Z, 39.2f, 39.5f);
        // Even 40 m off the ground the warp is accepted and ends on the same edge as the near miss
        // above, so Warp has no short reach limit here.
        Assert.True(agent.Warp(P(20f, 80f)));
        Assert.InRange(agent.Transform.Position.Z, 39.2f, 39.5f);
    }

    // A river 4 m wide across the whole surface: its banks are free up to x = 17.5 and from x = 22.5.
    private static NavBlocker River() => Box(20f, 20f, 4f, 40f);

    /// <summary>
    /// The test reads these texts: exactly "move" calls Move, anything else tweens the transform,
    /// and "switched-off" also disables the agent. Rewording one changes what it tests.
    /// </summary>
    public static TheoryData<string> Pushes => new() { "tween", "move", "tween of a switched-off agent" };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void a_knock_back_into_the_river_stops_on_the_bank_in_every_drawn_frame(string how)
    {
        var rt = EmptyWorld();
        Surface(rt, 40f, River());
        var agent = Agent(rt, P(16.5f, 10f));
        Run(rt, 0.1f);
        // Only the component is disabled and the tween still writes the transform, yet the same
        // limits are asserted: the bank must hold for a disabled agent too.
        if (how.Contains("switched-off")) agent.Enabled = false;
        // 5 m towards the far side: past the river's middle, where the nearest ground is the far bank.
        var target = P(21.5f, 10f);
        if (how == "move") Assert.True(agent.Move(target - agent.Transform.Position));
        else agent.Transform.DOMove(target, 0.5f);
        // The tween lasts 25 frames, and the other 15 catch a late jump after it ends. Every frame
        // is checked because a single one in the water would be seen.
        for (int f = 0; f < 40; f++)
        {
            rt.Step(Frame);
            Assert.InRange(agent.Transform.Position.X, 16.5f, 17.51f);
        }
        Assert.InRange(agent.Transform.Position.X, 17.3f, 17.51f);
        Assert.Equal(10f, agent.Transform.Position.Z, 3);
    }

    [Fact]
    public void a_push_along_a_slant_slides_along_the_bank_and_keeps_walking_to_its_destination()
    {
        var rt = EmptyWorld();
        Surface(rt, 40f, River());
        var agent = Agent(rt, P(16f, 10f));
        agent.SetDestination(P(5f, 10f));
        Run(rt, 0.1f);
        var before = agent.Transform.Position;
        // The bank stops the X part of the push at about 17.5 while the Z part is kept in full.
        // The result is read without a step, so Move has to apply it at once.
        Assert.True(agent.Move(new Vector3(3f, 0f, 3f)));
        Assert.InRange(agent.Transform.Position.X, 17.3f, 17.51f);
        Assert.InRange(agent.Transform.Position.Z, before.Z + 2.9f, before.Z + 3.01f);
        // No new order is given. The walk back of about 13 m takes a little over 3 s at 4 m/s.
        Run(rt, 5f);
        Assert.Equal(5f, agent.Transform.Position.X, 1);
        Assert.Equal(10f, agent.Transform.Position.Z, 1);
    }

    [Fact]
    public void a_warp_set_on_the_transform_in_update_is_back_on_the_surface_before_the_frame_is_drawn()
    {
        var rt = EmptyWorld();
        Surface(rt, 40f, River());
        var agent = Agent(rt, P(10f, 10f));
        Run(rt, 0.1f);
        // Writing the position from within Update, not between steps, means the correction has to
        // come later in that same step.
        var mover = agent.SceneObject.AddComponent<MoveInUpdate>();
        // x = 21.5 is 1 m from the far bank at 22.5 and 4 m from the near one at 17.5.
        mover.to = P(21.5f, 30f);
        rt.Step(Frame);
        // A warp is a jump, not a walk: it lands on the nearest ground, here the far bank.
        Assert.InRange(agent.Transform.Position.X, 22.49f, 22.7f);
        Assert.Equal(30f, agent.Transform.Position.Z, 3);
        Assert.True(agent.IsOnSurface);
        Assert.True(agent.SetDestination(P(35f, 30f)));
        Run(rt, 4f);
        Assert.Equal(35f, agent.Transform.Position.X, 1);
    }

    [Fact]
    public void turning_the_object_from_outside_keeps_the_path_and_the_facing()
    {
        var rt = EmptyWorld();
        // The cylinder stands on the straight line to the goal, so the path gets corners in
        // between and a re-plan could not pass for the same path.
        Surface(rt, 40f, Cylinder(20f, 5f, 1f));
        var agent = Agent(rt, P(5f, 5f));
        agent.UpdateRotation = false;
        var path = new NavPath();
        Assert.True(agent.CalculatePath(P(35f, 5f), path));
        agent.SetPath(path);
        var facing = MathUtil.FromEuler(10f, 200f, 0f);
        for (int i = 0; i < 20; i++)
        {
            // Written before every step, so a change of rotation alone must not be taken for a new
            // placement, which would plan again from the current spot.
            agent.Transform.Rotation = facing;
            rt.Step(Frame);
        }
        // Still the path it was given (a re-plan would start where the agent stood).
        Assert.Equal(path.GetCorner(0), agent.Path.GetCorner(0));
        Assert.Equal(path.CornerCount, agent.Path.CornerCount);
        Assert.True(Quaternion.Dot(facing, agent.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void player_steered_one_metre_ahead_walks_at_its_speed_and_stops_at_obstacles()
    {
        var rt = EmptyWorld();
        Surface(rt, 40f, Box(20f, 10f, 1f, 6f));
        var agent = Agent(rt, P(5f, 10f), "Player");
        agent.Speed = 5f;
        // Full speed comes after 0.05 s, and stopping from 5 m/s at this rate takes 0.125 m, well
        // inside the metre ahead. The agent therefore has no need to slow down, and one second
        // covers almost 5 m.
        agent.Acceleration = 100f;
        agent.UpdateRotation = false;
        var steer = agent.SceneObject.AddComponent<AheadSteerer>();
        steer.agent = agent;
        steer.direction = Vector3.UnitX;
        Run(rt, 1f);
        Assert.InRange(agent.Transform.Position.X, 9.8f, 10.01f);
        Run(rt, 3f);
        // The box's face is at x = 19.5; the body keeps 0.5 from it.
        Assert.InRange(agent.Transform.Position.X, 18.7f, 19.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void steering_at_a_slant_into_a_wall_slides_along_it_with_the_slide_target()
    {
        var rt = EmptyWorld();
        Surface(rt, 40f, Box(20f, 20f, 1f, 30f));
        var agent = Agent(rt, P(15f, 10f), "Player");
        agent.Speed = 5f;
        agent.Acceleration = 100f;
        agent.UpdateRotation = false;
        var steer = agent.SceneObject.AddComponent<AheadSteerer>();
        steer.agent = agent;
        steer.slide = true;
        steer.direction = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        Run(rt, 3f);
        // Stopped at the wall's face (x = 19.5 less the body's clearance) but kept going along it.
        Assert.InRange(agent.Transform.Position.X, 18.4f, 19.01f);
        // Heading at 45°, the agent gains about 3.5 m/s on each axis and meets the wall after 4 m
        // of x, at z near 14. Getting past 16 takes sliding.
        Assert.True(agent.Transform.Position.Z > 16f, $"z = {agent.Transform.Position.Z}");
    }

    [Fact]
    public void agents_created_before_the_surface_find_it_when_it_loads()
    {
        var rt = EmptyWorld();
        var agent = Agent(rt, P(5f, 5f));
        Assert.False(agent.IsOnSurface);
        // With no surface the order is refused, not kept for later.
        Assert.False(agent.SetDestination(P(10f, 5f)));
        var rock = Obstacle(rt, P(20f, 20f), new Vector3(2f, 2f, 2f));
        Assert.False(rock.IsCarving);
        // Creating the surface has to attach the agent and the obstacle that are already there,
        // with no step and no call on either of them.
        var surface = Surface(rt);
        Assert.True(agent.IsOnSurface);
        Assert.True(rock.IsCarving);
        Assert.False(surface.Grid.IsWalkable(P(20f, 20f)));

        surface.SceneObject.SetActive(false);
        Assert.False(agent.IsOnSurface);
        Assert.False(rock.IsCarving);
    }
}

internal sealed class MoveInUpdate : Component
{
    /// <summary>
    /// Null means there is nothing to do. Update clears the value after using it, so the jump
    /// happens once and later frames leave the agent free to walk.
    /// </summary>
    public Vector3? to;

    protected internal override void Update()
    {
        if (to == null) return;
        Transform.Position = to.Value;
        to = null;
    }
}
