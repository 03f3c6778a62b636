namespace Emberwild.Engine.Navigation;

/// <summary>The agents on one grid, stepped together: pending paths first (within a search budget), then movement.</summary>
public sealed class NavCrowd
{
    private readonly List<NavAgentCore> agents = new();
    private int pendingCursor;

    public NavCrowd(NavGrid grid)
    {
        Grid = grid;
    }

    public NavGrid Grid { get; }

    /// <summary>Grid searches per step; straight-line paths do not count. Requests beyond it wait for the next step.</summary>
    public int SearchesPerStep { get; set; } = 16;

    public int Count => agents.Count;
    public NavAgentCore this[int index] => agents[index];

    public void Add(NavAgentCore agent)
    {
        if (agents.Contains(agent)) return;
        agent.Grid = Grid;
        agents.Add(agent);
    }

    public bool Remove(NavAgentCore agent) => agents.Remove(agent);

    public void Step(float dt)
    {
        int n = agents.Count;
        if (n == 0) return;
        // Round-robin start so a busy step does not starve the same agents every time.
        int budget = SearchesPerStep;
        if (pendingCursor >= n) pendingCursor = 0;
        for (int k = 0; k < n; k++)
        {
            var a = agents[(pendingCursor + k) % n];
            if (!a.PathPending) continue;
            if (budget <= 0)
            {
                pendingCursor = (pendingCursor + k) % n;
                break;
            }
            if (a.ComputePendingPath()) budget--;
        }
        for (int i = 0; i < n; i++) agents[i].Step(dt);
    }
}
