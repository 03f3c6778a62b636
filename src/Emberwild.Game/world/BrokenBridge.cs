namespace Emberwild.Game.World;

/// <summary>A bridge to repair; behaves as any repairable object.</summary>
public sealed class BrokenBridge : InteractableObject
{
}
