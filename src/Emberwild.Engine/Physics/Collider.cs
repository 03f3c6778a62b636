namespace Emberwild.Engine;

/// <summary>Base of every collider shape; the physics system reports contacts between them.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but does not block.</summary>
    public bool isTrigger;
}
