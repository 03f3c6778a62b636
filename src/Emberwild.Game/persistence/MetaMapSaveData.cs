namespace Emberwild.Game.Persistence;

/// <summary>Saved world map state: energy and the current or last journey.</summary>
public sealed class MetaMapSaveData
{
    public const int MaxEnergy = 100;

    public StoredValue<int> Energy = new(MaxEnergy);
    /// <summary>Local ticks: the energy regeneration anchor.</summary>
    public StoredValue<long> MapExitTime = new(0L);
    /// <summary>Local ticks at which the last journey started.</summary>
    public StoredValue<long> TravelTimeStartDT = new(0L);
    public StoredValue<float> TravelTimeInSeconds = new(0f);
    public StoredValue<float> FullMoveTime = new(0f);
    public StoredValue<int> StartPointId = new(0);
    public StoredValue<int> FinishPointId = new(0);
    public StoredValue<bool> Runing = new(false);
    public StoredValue<int> RaydToPointID = new(-1);
    public StoredValue<int> RaydFromPointID = new(-1);

    /// <summary>Energy is full; written with the document, never read back.</summary>
    public bool IsEnergiMax => Energy != null && Energy.Value >= MaxEnergy;
}
