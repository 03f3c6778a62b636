namespace Emberwild.Engine.Navigation;

/// <summary>The footprint kind of an obstacle or blocker.</summary>
public enum NavObstacleShape
{
    Box,
    Cylinder,
}
