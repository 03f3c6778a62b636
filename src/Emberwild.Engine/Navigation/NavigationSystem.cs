using System.Numerics;

namespace Emberwild.Engine.Navigation;

/// <summary>Keeps surfaces, obstacles and agents of one runtime together and moves the agents every physics step.</summary>
/// <remarks>
/// Installed on first use by any navigation component. Each physics step, after the components'
/// FixedUpdate: moved obstacles re-carve, agents moved from outside are picked up, pending paths are
/// planned and agents walk; then their transforms are written.
/// </remarks>
public sealed class NavigationSystem : IRuntimeSystem
{
    private readonly List<NavSurface> surfaces = new();
    private readonly List<NavObstacle> obstacles = new();
    private readonly List<NavAgent> agents = new();
    private readonly Dictionary<NavGrid, NavCrowd> crowds = new();
    private readonly List<NavCrowd> crowdList = new();

    private NavigationSystem(Runtime runtime)
    {
        Runtime = runtime;
    }

    public Runtime Runtime { get; }

    /// <summary>After physics-like systems at lower orders.</summary>
    public int Order => 100;

    public IReadOnlyList<NavSurface> Surfaces => surfaces;

    /// <summary>The runtime's navigation system, installed on first call.</summary>
    public static NavigationSystem Of(Runtime runtime)
    {
        var sys = runtime.GetSystem<NavigationSystem>();
        if (sys == null)
        {
            sys = new NavigationSystem(runtime);
            runtime.AddSystem(sys);
        }
        return sys;
    }

    /// <summary>The built surface whose area holds the point (nearest surface ground first), or null.</summary>
    public NavSurface FindSurface(Vector3 p)
    {
        NavSurface inBounds = null;
        for (int i = 0; i < surfaces.Count; i++)
        {
            var s = surfaces[i];
            var g = s.Grid;
            if (g == null) continue;
            if (p.X < g.Origin.X || p.Z < g.Origin.Y || p.X >= g.Max.X || p.Z >= g.Max.Y) continue;
            if (g.SamplePosition(p, g.Settings.SampleDistance, out _)) return s;
            inBounds ??= s;
        }
        return inBounds;
    }

    // ---- registration (from the components) ----

    internal void AddSurface(NavSurface s)
    {
        if (surfaces.Contains(s)) return;
        surfaces.Add(s);
        // Obstacles and agents that came first now find their ground.
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].SyncCarving(this, force: true);
        for (int i = 0; i < agents.Count; i++)
        {
            if (agents[i].Core.Grid == null) Attach(agents[i]);
        }
    }

    internal void RemoveSurface(NavSurface s)
    {
        if (!surfaces.Remove(s)) return;
        var grid = s.Grid;
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].ForgetGrid(grid);
        for (int i = 0; i < agents.Count; i++)
        {
            if (agents[i].Core.Grid == grid) Detach(agents[i]);
        }
        if (grid != null && crowds.Remove(grid, out var crowd)) crowdList.Remove(crowd);
        for (int i = 0; i < agents.Count; i++)
        {
            if (agents[i].Core.Grid == null) Attach(agents[i]);
        }
    }

    /// <summary>A surface's grid was rebuilt: carving and agents move over to the new one.</summary>
    internal void SurfaceRebuilt(NavSurface s, NavGrid old)
    {
        if (!surfaces.Contains(s)) return;
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].ForgetGrid(old);
        if (old != null && crowds.Remove(old, out var crowd)) crowdList.Remove(crowd);
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.Core.Grid == old || a.Core.Grid == null)
            {
                a.Core.Grid = null;
                a.Core.ResetPath();
                Attach(a);
            }
        }
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].SyncCarving(this, force: true);
    }

    internal void AddObstacle(NavObstacle o)
    {
        if (!obstacles.Contains(o)) obstacles.Add(o);
        o.SyncCarving(this, force: true);
    }

    internal void RemoveObstacle(NavObstacle o)
    {
        obstacles.Remove(o);
        o.StopCarving();
    }

    internal void AddAgent(NavAgent a)
    {
        if (agents.Contains(a)) return;
        agents.Add(a);
        Attach(a);
    }

    internal void RemoveAgent(NavAgent a)
    {
        if (!agents.Remove(a)) return;
        Detach(a);
    }

    private void Attach(NavAgent a)
    {
        var surface = FindSurface(a.Transform.Position);
        if (surface == null) return;
        var crowd = CrowdOf(surface.Grid);
        crowd.Add(a.Core);
        a.Core.Place(a.Transform.Position);
        a.WriteTransform();
    }

    private void Detach(NavAgent a)
    {
        var g = a.Core.Grid;
        if (g != null && crowds.TryGetValue(g, out var crowd)) crowd.Remove(a.Core);
        a.Core.ResetPath();
        a.Core.Grid = null;
    }

    private NavCrowd CrowdOf(NavGrid grid)
    {
        if (!crowds.TryGetValue(grid, out var crowd))
        {
            crowd = new NavCrowd(grid);
            crowds[grid] = crowd;
            crowdList.Add(crowd);
        }
        return crowd;
    }

    // ---- the step ----

    public void OnFixedStep(float dt)
    {
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].SyncCarving(this, force: false);
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.Core.Grid == null) Attach(a);
            a.ReadTransform();
        }
        for (int i = 0; i < crowdList.Count; i++) crowdList[i].Step(dt);
        for (int i = 0; i < agents.Count; i++) agents[i].WriteTransform();
    }

    public void OnUpdate(float dt) { }

    /// <summary>Agents moved from outside during the frame are put back on the surface before it is drawn.</summary>
    public void OnLateUpdate(float dt)
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.Core.Grid == null || !a.MovedFromOutside) continue;
            a.ReadTransform();
            a.WriteTransform();
        }
    }
}
