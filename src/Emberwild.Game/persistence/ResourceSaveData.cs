namespace Emberwild.Game.Persistence;

/// <summary>A saved harvestable resource: its appearance stage and the game time left before it regrows.</summary>
public sealed class ResourceSaveData
{
    public int CurrentMesh;
    public float TimeToRegrow;

    public ResourceSaveData() { }

    public ResourceSaveData(int currentMesh, float timeToRegrow)
    {
        CurrentMesh = currentMesh;
        TimeToRegrow = timeToRegrow;
    }
}
