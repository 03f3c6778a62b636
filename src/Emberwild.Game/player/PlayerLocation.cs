using Emberwild.Game.Persistence;

namespace Emberwild.Game.Player;

/// <summary>The saved record of the location the player is in: where thrown and dropped items are recorded.</summary>
public static class PlayerLocation
{
    /// <summary>The current location's record in the per-location document, or null outside a location.</summary>
    public static MapSaveData Record
    {
        get
        {
            var id = SLS.Data?.LocationId.Value ?? SaveLoadData.NoLocation;
            var doc = LSLS.Data;
            if (doc == null || id == SaveLoadData.NoLocation) return null;
            return doc.LocationsSaveDate.LocationSaveData.TryGetValue(id, out var record) ? record : null;
        }
    }
}
