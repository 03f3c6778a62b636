/*
 * Times path searches and agent stepping over one carved walkable grid. Setup draws start and end
 * points joined by a complete path, keeps them in arrays, and uses them to place the agents of two
 * crowds and of a runtime scene; a third crowd holds a lone player. Each stepping benchmark drives
 * its own agents, whose positions carry over from call to call, so the walkers turn round at the
 * ends instead of being reset. Within Setup the scene comes last, because it takes its starts and
 * paths from what was built before it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Emberwild.Engine;
using Emberwild.Engine.Navigation;

namespace Emberwild.Bench;

/// <summary>Path queries and agent steps on a 200 m × 200 m field with 500 carved obstacles.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationBenchmarks
{
    /// <summary>
    /// Must stay at 50 or more, since Setup places 50 agents by indexing the first entries of these
    /// arrays.
    /// </summary>
    private const int Pairs = 64;
    private const float Dt = 0.02f;

    private NavGrid grid;
    private readonly Vector3[] from = new Vector3[Pairs];
    private readonly Vector3[] to = new Vector3[Pairs];
    private readonly Vector3[] detourFrom = new Vector3[Pairs];
    private readonly Vector3[] detourTo = new Vector3[Pairs];
    /// <summary>
    /// One result object is reused by both query benchmarks, so creating a path object is not part
    /// of the measured cost.
    /// </summary>
    private readonly NavPath path = new();
    private NavCrowd crowd;
    private NavPath[] outbound;
    private NavPath[] inbound;
    private bool[] goingOut;
    private NavCrowd replanCrowd;
    private Vector3[] replanTargets;
    private int stepCount;
    private NavCrowd playerCrowd;
    private NavAgentCore player;
    private float playerAngle;
    private Runtime runtime;
    private NavAgent[] sceneAgents;

    /// <summary>The field: open ground, 500 rocks, trees and crates carved as dynamic obstacles.</summary>
    public static NavGrid BuildField(int seed = 7)
    {
        var areas = new[] { NavArea.Rectangle(new Vector2(100f, 100f), new Vector2(200f, 200f)) };
        var g = NavGridBuilder.Build(new NavGridSettings(), areas);
        var rnd = new Random(seed);
        for (int i = 0; i < 500; i++)
        {
            // Centres lie between 5 and 195 m on a field spanning 0 to 200. The widest shape, a 4
            // × 4 m box, reaches about 2.8 m from its centre, so nothing crosses the border.
            var c = new Vector3(5f + (float)rnd.NextDouble() * 190f, 1f, 5f + (float)rnd.NextDouble() * 190f);
            // Indices 0, 3, … 498 become boxes, which gives 167 boxes and 333 cylinders. The two
            // branches draw a different count of random numbers, so changing this test also moves
            // the obstacles that come later.
            if (i % 3 == 0)
            {
                var size = new Vector3(1f + (float)rnd.NextDouble() * 3f, 2f, 1f + (float)rnd.NextDouble() * 3f);
                g.Carve(NavShape.Box(c, size, (float)rnd.NextDouble() * 180f));
            }
            else
            {
                g.Carve(NavShape.Cylinder(c, 0.3f + (float)rnd.NextDouble() * 1.7f, 2f));
            }
        }
        return g;
    }

    [GlobalSetup]
    public void Setup()
    {
        grid = BuildField();
        var rnd = new Random(11);
        int plain = 0, detours = 0;
        var probe = new NavPath();
        // Runs until both sets are full. The plain set usually has its 64 pairs first, as it takes
        // each reachable pair, and the search then goes on only for blocked ones. One pair may
        // land in both sets.
        while (plain < Pairs || detours < Pairs)
        {
            var a = RandomFree(rnd);
            float ang = (float)(rnd.NextDouble() * Math.PI * 2);
            var b = a + new Vector3(MathF.Cos(ang), 0f, MathF.Sin(ang)) * 40f;
            // The end lies 40 m off in a random direction from a start between 30 and 170 m, so it
            // can fall at -10 or 210, outside the field, as well as on an obstacle.
            if (!grid.IsWalkable(b)) continue;
            if (grid.Query.FindPath(a, b, probe) != NavPathStatus.Complete) continue;
            if (plain < Pairs)
            {
                from[plain] = a;
                to[plain++] = b;
            }
            if (!grid.HasLineOfSight(a, b) && detours < Pairs)
            {
                detourFrom[detours] = a;
                detourTo[detours++] = b;
            }
        }

        crowd = new NavCrowd(grid);
        outbound = new NavPath[50];
        inbound = new NavPath[50];
        goingOut = new bool[50];
        for (int i = 0; i < 50; i++)
        {
            var agent = new NavAgentCore(grid) { Speed = 3.5f, Acceleration = 8f };
            var a = from[i];
            var b = to[i];
            agent.Warp(a);
            outbound[i] = new NavPath();
            inbound[i] = new NavPath();
            grid.Query.FindPath(a, b, outbound[i]);
            // The way back starts from the last corner of the outbound path, not from b, so it
            // joins on where the agent's walk ends.
            grid.Query.FindPath(outbound[i].GetCorner(outbound[i].CornerCount - 1), a, inbound[i]);
            agent.SetPath(outbound[i]);
            goingOut[i] = true;
            // Agents are added in index order because FiftyAgentsStep uses the crowd index to look
            // up outbound, inbound and goingOut.
            crowd.Add(agent);
        }

        replanCrowd = new NavCrowd(grid);
        replanTargets = new Vector3[50];
        for (int i = 0; i < 50; i++)
        {
            var agent = new NavAgentCore(grid) { Speed = 3.5f, Acceleration = 8f };
            agent.Warp(from[i]);
            replanTargets[i] = to[i];
            replanCrowd.Add(agent);
        }

        playerCrowd = new NavCrowd(grid);
        player = new NavAgentCore(grid) { Speed = 5f, Acceleration = 100f, UpdateRotation = false };
        player.Warp(new Vector3(100f, 0f, 100f));
        playerCrowd.Add(player);

        SetupScene();
    }

    private void SetupScene()
    {
        runtime = new Runtime();
        runtime.Scenes.RegisterBuilder("Field", _ => { });
        runtime.Scenes.SetBuildList(new[] { "Field" });
        runtime.Scenes.LoadScene(0);
        var nav = runtime.CreateObject("Navigation");
        // The object stays inactive while its area is added, so the surface already has its ground
        // when it is activated.
        nav.SetActive(false);
        var surface = nav.AddComponent<NavSurface>();
        surface.areas.Add(NavArea.Rectangle(new Vector2(100f, 100f), new Vector2(200f, 200f)));
        nav.SetActive(true);
        var rnd = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            var c = new Vector3(5f + (float)rnd.NextDouble() * 190f, 0f, 5f + (float)rnd.NextDouble() * 190f);
            var o = runtime.CreateObject("Obstacle");
            o.Transform.Position = c;
            var ob = o.AddComponent<NavObstacle>();
            ob.Shape = i % 3 == 0 ? NavObstacleShape.Box : NavObstacleShape.Cylinder;
            ob.Center = new Vector3(0f, 1f, 0f);
            ob.Size = new Vector3(1f + (float)rnd.NextDouble() * 3f, 2f, 1f + (float)rnd.NextDouble() * 3f);
            ob.Radius = 0.3f + (float)rnd.NextDouble() * 1.7f;
            o.Transform.Rotation = MathUtil.FromEuler(0f, (float)rnd.NextDouble() * 180f, 0f);
        }
        sceneAgents = new NavAgent[50];
        for (int i = 0; i < 50; i++)
        {
            var o = runtime.CreateObject("Monster");
            o.Transform.Position = from[i];
            var a = o.AddComponent<NavAgent>();
            sceneAgents[i] = a;
        }
        runtime.Step(0.02f);
        // These are the same path objects the plain crowd's agents were given in Setup, so a
        // change made to one in place concerns both groups.
        for (int i = 0; i < 50; i++) sceneAgents[i].SetPath(outbound[i]);
    }

    private Vector3 RandomFree(Random rnd)
    {
        while (true)
        {
            var p = new Vector3(30f + (float)rnd.NextDouble() * 140f, 0f, 30f + (float)rnd.NextDouble() * 140f);
            // Retries until a free point turns up, so a grid without walkable ground between 30
            // and 170 m would keep Setup here forever.
            if (grid.IsWalkable(p)) return p;
        }
    }

    /// <summary>40 m queries between random reachable points (some in straight sight).</summary>
    [Benchmark(OperationsPerInvoke = Pairs)]
    public int PathQuery40m()
    {
        int corners = 0;
        for (int i = 0; i < Pairs; i++)
        {
            grid.Query.FindPath(from[i], to[i], path);
            corners += path.CornerCount;
        }
        // Returning the sum gives BenchmarkDotNet a result to consume, which keeps the queries
        // from being removed as dead code.
        return corners;
    }

    /// <summary>40 m queries whose straight line is blocked, so every one searches the grid.</summary>
    [Benchmark(OperationsPerInvoke = Pairs)]
    public int PathQuery40mDetour()
    {
        int corners = 0;
        for (int i = 0; i < Pairs; i++)
        {
            grid.Query.FindPath(detourFrom[i], detourTo[i], path);
            corners += path.CornerCount;
        }
        return corners;
    }

    /// <summary>One physics step of 50 agents walking their paths back and forth.</summary>
    [Benchmark]
    public void FiftyAgentsStep()
    {
        crowd.Step(Dt);
        for (int i = 0; i < crowd.Count; i++)
        {
            var a = crowd[i];
            // Agents still on their way are left alone; only one within 1 cm of its end flips
            // direction and gets the stored path, so no search is run here.
            if (a.RemainingDistance > 0.01f) continue;
            goingOut[i] = !goingOut[i];
            a.SetPath(goingOut[i] ? outbound[i] : inbound[i]);
        }
    }

    /// <summary>One frame (one physics step) of a runtime with 50 agent components walking back and forth among 500 obstacle components.</summary>
    [Benchmark]
    public void FiftyAgentComponentsFrame()
    {
        runtime.Step(Dt);
        for (int i = 0; i < sceneAgents.Length; i++)
        {
            var a = sceneAgents[i];
            if (a.RemainingDistance > 0.01f) continue;
            // Within 1 m of its start an agent is sent to the far end, and from anywhere else back
            // to the start. Unlike FiftyAgentsStep, this asks for a new destination at each turn.
            a.SetDestination(NavGrid.FlatDistance(a.Transform.Position, from[i]) < 1f ? to[i] : from[i]);
        }
    }

    /// <summary>One physics step of 50 agents that each re-plan every 25 steps (twice a second).</summary>
    [Benchmark]
    public void FiftyAgentsStepReplanning()
    {
        // Spreads the re-planning evenly: each step serves two of the 50 agents. Phase 3, for
        // example, serves agents 3 and 28.
        int phase = stepCount++ % 25;
        for (int i = phase; i < replanCrowd.Count; i += 25)
        {
            var a = replanCrowd[i];
            // Walk towards the far end, then back to the start area.
            var t = replanTargets[i];
            // Exact comparison works because a target is always a copy of to[i] or from[i], never
            // a computed value.
            if (NavGrid.FlatDistance(a.Position, t) < 1f) replanTargets[i] = t = (t == to[i] ? from[i] : to[i]);
            a.SetDestination(t);
        }
        replanCrowd.Step(Dt);
    }

    /// <summary>The player's step: destination one metre ahead, then move.</summary>
    [Benchmark]
    public void PlayerSteeringStep()
    {
        // Turning 0.01 rad per 0.02 s step is 0.5 rad/s, so at 5 m/s the player follows a circle
        // of about 10 m radius, closing after some 628 steps. The target is never reached, being 1
        // m ahead of a 0.1 m move.
        playerAngle += 0.01f;
        var dir = new Vector3(MathF.Cos(playerAngle), 0f, MathF.Sin(playerAngle));
        player.SetDestination(player.Position + dir);
        playerCrowd.Step(Dt);
    }
}
