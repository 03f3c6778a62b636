namespace Emberwild.Engine.Navigation;

/// <summary>How far a computed path gets towards its goal.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the goal (or at the surface point the goal was mapped to).</summary>
    Complete,

    /// <summary>The goal is unreachable; the path ends at the reachable point closest to it.</summary>
    Partial,

    /// <summary>No path: the start is off the surface.</summary>
    Invalid,
}
