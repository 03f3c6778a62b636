using Emberwild.Game.Persistence;

namespace Emberwild.Game.World;

/// <summary>The decisions a location makes about its saved record before it comes to life.</summary>
public static class LocationRecords
{
    /// <summary>
    /// A document written under another location format keeps records this build cannot trust: they are
    /// all dropped, once, and the current format number is stored, so later visits restore as usual.
    /// </summary>
    /// <returns>True when records were dropped.</returns>
    public static bool DropOutdated(LocationSaveLoadDate doc, int currentFormat = LocationSaveLoadSystem.MapVersion)
    {
        if (doc == null || doc.MapVersion.Value == currentFormat) return false;
        doc.LocationsSaveDate.LocationSaveData.Clear();
        doc.MapVersion.Value = currentFormat;
        return true;
    }

    /// <summary>The location's record, or null on a first visit.</summary>
    public static MapSaveData Find(LocationSaveLoadDate doc, int locationId)
    {
        if (doc == null) return null;
        return doc.LocationsSaveDate.LocationSaveData.TryGetValue(locationId, out var record) ? record : null;
    }

    /// <summary>A reload instant (local ticks) has passed: what it guards is generated afresh.</summary>
    public static bool ReloadDue(long reloadTicks, long nowTicks) => reloadTicks < nowTicks;

    /// <summary>The local ticks <paramref name="seconds"/> after now.</summary>
    public static long ReloadAt(long nowTicks, int seconds) => nowTicks + seconds * TimeSpan.TicksPerSecond;

    /// <summary>A saved position the player can be put at: present and finite in every axis.</summary>
    public static bool IsPlaceable(SVector3 v) =>
        v != null && float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);
}
