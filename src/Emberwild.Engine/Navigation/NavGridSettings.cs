namespace Emberwild.Engine.Navigation;

/// <summary>How a navigation grid is baked and queried.</summary>
public sealed class NavGridSettings
{
    /// <summary>Side of one grid cell in metres.</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>Clearance kept from blockers, obstacles and edges: the radius of the standard agent.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Obstacles higher above the ground than this do not block.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Largest height difference between neighbouring cells that can be walked over.</summary>
    public float MaxStep { get; set; } = 0.4f;

    /// <summary>How far a point off the surface is moved onto it for starts, goals and warps.</summary>
    public float SampleDistance { get; set; } = 1.5f;

    /// <summary>Cells a single search may expand before settling for the best partial path.</summary>
    public int MaxSearchNodes { get; set; } = 40_000;
}
