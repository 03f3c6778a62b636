/*
 * Checks the rules for keeping, reloading and using saved location data by calling LocationRecords
 * directly. Documents and clock values are made by hand, so no Homestead has to run. The format
 * check changes the document it is given, which is why its test calls it twice on the same one.
 */
using Emberwild.Game.Persistence;
using Emberwild.Game.World;

namespace Emberwild.Tests.World;

public class LocationRecordsTests
{
    [Fact]
    public void a_document_of_another_format_drops_its_records_once_and_keeps_later_ones()
    {
        var doc = new LocationSaveLoadDate();
        doc.GanareteLevelDate(1).Resources.Value[0] = new ResourceSaveData(2, 0f);
        doc.GanareteLevelDate(3);
        // Any number other than the current MapVersion makes the records outdated. The first call
        // clears them all and stores the current number, so the second finds a match and returns
        // false.
        doc.MapVersion.Value = 4;

        Assert.True(LocationRecords.DropOutdated(doc));
        Assert.Empty(doc.LocationsSaveDate.LocationSaveData);
        Assert.Equal(LocationSaveLoadSystem.MapVersion, doc.MapVersion.Value);

        // The next visit writes a record under the stored format; it must survive the visit after.
        doc.GanareteLevelDate(1).Resources.Value[0] = new ResourceSaveData(1, 0f);
        Assert.False(LocationRecords.DropOutdated(doc));
        Assert.Equal(1, LocationRecords.Find(doc, 1).Resources.Value[0].CurrentMesh);
    }

    [Theory]
    [InlineData(100L, 101L, true)]
    [InlineData(101L, 101L, false)]
    [InlineData(102L, 101L, false)]
    [InlineData(0L, 1L, true)]
    public void a_reload_is_due_only_once_its_instant_has_passed(long reload, long now, bool due) =>
        Assert.Equal(due, LocationRecords.ReloadDue(reload, now));

    [Fact]
    public void reload_instants_count_in_local_ticks()
    {
        long now = new DateTime(2026, 12, 23, 12, 0, 0).Ticks;
        // The wait is given in seconds: 300 moves noon to 12:05.
        Assert.Equal(new DateTime(2026, 12, 23, 12, 5, 0).Ticks, LocationRecords.ReloadAt(now, 300));
        Assert.Equal(new DateTime(2026, 12, 23, 12, 10, 0).Ticks, LocationRecords.ReloadAt(now, 600));
    }

    /// <summary>
    /// A default SVector3 is refused just like null, and one non-finite component is enough to
    /// refuse the whole position.
    /// </summary>
    public static TheoryData<SVector3, bool> Positions => new()
    {
        { new SVector3(3f, 0f, -2f), true },
        { new SVector3(), false },
        { new SVector3(float.NaN, 0f, 0f), false },
        { new SVector3(0f, float.PositiveInfinity, 0f), false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void only_a_finite_saved_position_places_the_player(SVector3 position, bool placeable) =>
        Assert.Equal(placeable, LocationRecords.IsPlaceable(position));
}
