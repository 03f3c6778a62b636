namespace Emberwild.Engine;

/// <summary>Whether a ray cast or overlap query sees trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Only solid colliders are found (the default: taps and ground probes look through triggers).</summary>
    Ignore,

    /// <summary>Triggers are found too.</summary>
    Collide,
}
