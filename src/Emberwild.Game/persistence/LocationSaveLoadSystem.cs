namespace Emberwild.Game.Persistence;

/// <summary>The per-location save ("LocationsData"): chests, ground items, monsters, resources and used interactables of every visited location.</summary>
public sealed class LocationSaveLoadSystem : SaveStore<LocationSaveLoadSystem, LocationSaveLoadDate>
{
    public const int Version = 0;
    public const int MapVersion = 0;
    private const string DataKey = "LocationsData";

    /// <summary>The per-location document in memory.</summary>
    public LocationSaveLoadDate LocationsData
    {
        get => Root;
        internal set => Root = value;
    }

    protected override string Key => DataKey;

    protected override LocationSaveLoadDate NewRoot() => new();

    protected override LocationSaveLoadDate Decode(string text) => SaveCodec.DecodeLocations(text);

    private protected override void Encode(SaveTextWriter w, LocationSaveLoadDate root) => SaveCodec.Encode(w, root);

    private protected override int TextCapacity => SaveCodec.LocationsCapacity;
}
