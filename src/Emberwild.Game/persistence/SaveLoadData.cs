namespace Emberwild.Game.Persistence;

/// <summary>Root of the global save document ("Data").</summary>
public sealed class SaveLoadData
{
    /// <summary>Level id meaning the player has never entered a location.</summary>
    public const int NoLocation = -100;

    public StoredValue<int> InteractedCounter = new(0);
    public StoredValue<int> LocationId = new(NoLocation);
    public StoredValue<int> Version = new(0);
    public StoredValue<int> MapVersion = new(0);
    public StoredValue<bool> HomeScreenShow = new(false);
    public StoredValue<bool> CoreScreenShow = new(false);
    public StoredValue<int> Coin = new(0);
    public GameData Game = new();
    public PlayerSaveData Player = new();
    public BaseSaveData Base = new();
    /// <summary>Kept in the format at its defaults; locations live in the per-location document.</summary>
    public MapSaveData MapData = new();
    public MetaMapSaveData MetaMapData = new();
    public SettingsData Settings = new();
    public TutorialData Tutorial = new();
    public IAPSaveData IAP_SD = new();
    /// <summary>Kept in the format and left empty; locations live in the per-location document.</summary>
    public WorldSaveDate LocationsSaveDate = new();
}
