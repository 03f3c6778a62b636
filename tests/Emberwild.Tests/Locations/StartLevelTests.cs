/*
 * Follows the --level option from the command line to the save. CommandLine.Parse answers
 * malformed values with null and a message, GameBoot.Create throws a StartupException for a number
 * past the build list, and a LocationRun shows an accepted level being loaded and stored.
 */
using Emberwild.Desktop;
using Emberwild.Engine;
using Emberwild.Game.Core;

namespace Emberwild.Tests.Locations;

public class StartLevelTests
{
    [Theory]
    [InlineData(new[] { "--level", "0" }, "--level wants a level scene number of at least 1, not '0'")]
    [InlineData(new[] { "--level", "-3" }, "--level wants a level scene number of at least 1, not '-3'")]
    [InlineData(new[] { "--level", "two" }, "--level wants a level scene number of at least 1, not 'two'")]
    [InlineData(new[] { "--level" }, "--level needs a value")]
    [InlineData(new[] { "--level", "3", "--scene", "gallery" }, "--level starts a level of the game; it does not go with --scene")]
    public void a_bad_level_option_says_what_is_wrong(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void a_level_past_the_build_list_stops_start_up_naming_the_range_and_writes_nothing()
    {
        Assert.Equal(4, CommandLine.Parse(new[] { "--level", "4" }, out _).Level);
        var prefs = new MemoryPreferenceStore();
        var e = Assert.Throws<StartupException>(() => GameBoot.Create(new GameOptions
        {
            ContentRoot = ContentStore.FindRoot(AppContext.BaseDirectory),
            Prefs = prefs,
            StartLevel = 99,
        }));
        // The upper end is matched as any number, so adding level scenes doesn't break the test.
        Assert.Matches(@"^--level 99: the build list has level scenes 1 to \d+$", e.Message);
        Assert.False(prefs.HasKey("Data"));
    }

    [Fact]
    public void the_level_asked_for_is_loaded_and_saved_over_the_saved_one()
    {
        var run = new LocationRun(2);
        Assert.Equal(2, run.Runtime.Scenes.ActiveScene.BuildIndex);
        // Gives the game 180 frames in which to write its save; SavedGlobal then decodes what the
        // store holds at that moment.
        run.Seconds(3);
        Assert.Equal(2, run.SavedGlobal.Game.Level.Value);
    }
}
