using System.Numerics;

namespace Emberwild.Engine.Navigation;

/// <summary>The walkable surface of a level, baked when the scene loads from its areas and blockers (world coordinates).</summary>
public sealed class NavSurface : Component
{
    /// <summary>Side of one grid cell in metres.</summary>
    public float cellSize = 0.25f;

    /// <summary>Clearance from edges, blockers and obstacles: the radius of the standard agent.</summary>
    public float agentRadius = 0.5f;

    /// <summary>Obstacles further above the ground than this do not block.</summary>
    public float agentHeight = 2f;

    /// <summary>Largest walkable height difference between neighbouring cells; more is a cliff.</summary>
    public float maxStep = 0.4f;

    /// <summary>How far points off the surface are moved onto it (starts, goals, warps).</summary>
    public float sampleDistance = 1.5f;

    /// <summary>Cells one search may expand before it settles for a partial path.</summary>
    public int maxSearchNodes = 40_000;

    public List<NavArea> areas = new();
    public List<NavBlocker> blockers = new();

    public NavGrid Grid { get; private set; }

    protected internal override void Awake() => Build();

    protected internal override void OnEnable()
    {
        if (Grid != null) NavigationSystem.Of(Runtime).AddSurface(this);
    }

    protected internal override void OnDisable() => NavigationSystem.Of(Runtime).RemoveSurface(this);

    /// <summary>Bakes the grid again from the current areas and blockers; live obstacles carve it anew.</summary>
    public void Rebuild()
    {
        var old = Grid;
        Build();
        if (!IsActiveAndEnabled) return;
        var sys = NavigationSystem.Of(Runtime);
        if (old == null) sys.AddSurface(this);
        else sys.SurfaceRebuilt(this, old);
    }

    private void Build()
    {
        var settings = new NavGridSettings
        {
            CellSize = cellSize,
            AgentRadius = agentRadius,
            AgentHeight = agentHeight,
            MaxStep = maxStep,
            SampleDistance = sampleDistance,
            MaxSearchNodes = maxSearchNodes,
        };
        try
        {
            Grid = NavGridBuilder.Build(settings, areas ?? new List<NavArea>(), blockers);
        }
        catch (ArgumentException e)
        {
            Grid = null;
            Runtime.Log.Error($"{this}: navigation surface not built: {e.Message}");
        }
    }

    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 hit)
    {
        hit = p;
        return Grid != null && Grid.SamplePosition(p, maxDistance, out hit);
    }

    /// <summary>Computes a path between two points on this surface; returns its status.</summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        if (Grid == null)
        {
            path.Clear();
            return NavPathStatus.Invalid;
        }
        return Grid.Query.FindPath(from, to, path);
    }
}
