namespace Emberwild.Game.World;

/// <summary>The tool a harvestable resource needs.</summary>
public enum ResourceTool
{
    None = 0,
    Axe = 1,
    Pickaxe = 2,
}
