namespace Emberwild.Game.World;

/// <summary>The kinds of harvestable resource in the content; no resource carries a field of it.</summary>
public enum ResourceOnMapType
{
    Wood1 = 0,
    Wood2 = 1,
    Stone1 = 10,
    Stone2 = 11,
    Grass1 = 20,
    Iron1 = 30,
    FineWood1 = 40,
    Titan1 = 50,
}
