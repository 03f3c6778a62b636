/*
 * Plays short headless runs of the built game and inspects what they leave on disk. The cases are
 * a new game, a start on a damaged save, and a start on content with a misspelled field. Saves are
 * read back through the game's own SaveCodec, so these tests check values and not the exact JSON
 * layout.
 */
using Emberwild.Game.Persistence;

namespace Emberwild.Tests.Shell;

public class HeadlessRunTests
{
    [Fact]
    public void ten_headless_seconds_leave_both_documents_with_a_new_game()
    {
        var dir = GameProcess.TempDir();
        var (code, _, err) = GameProcess.Run(window: false, TimeSpan.FromMinutes(2), "--headless", "--seconds", "10", "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}: {err}");
        var data = SaveCodec.DecodeGlobal(File.ReadAllText(Path.Combine(dir, "Data.json")));
        Assert.Equal(1, data.Game.Level.Value);
        // The Homestead came to life: the player stands in location 1.
        Assert.Equal(1, data.LocationId.Value);
        Assert.Equal(new Dictionary<int, int> { [2700] = 0 }, data.Player.KnownBlueprints.Value);
        Assert.Equal(100, data.MetaMapData.Energy.Value);
        Assert.True(data.Settings.SoundEnabled.Value && data.Settings.VibrationEnabled.Value);
        Assert.True(float.IsFinite(data.Player.Position.Value.x));
        Assert.True(data.Game.LastSessionTimestamp.Value > 0);
        var locations = SaveCodec.DecodeLocations(File.ReadAllText(Path.Combine(dir, "LocationsData.json")));
        // Exactly one location may be saved, since a new game has only been to the first.
        var homestead = Assert.Single(locations.LocationsSaveDate.LocationSaveData);
        Assert.Equal(1, homestead.Key);
        Assert.NotEmpty(homestead.Value.Resources.Value);
    }

    [Fact]
    public void a_damaged_global_save_is_kept_aside_and_the_game_starts_fresh()
    {
        var dir = GameProcess.TempDir();
        // The text stops in the middle of a key, as a write cut short would leave it. Its 12 coins
        // make it possible to tell the old save from the fresh one, which must have 0.
        File.WriteAllText(Path.Combine(dir, "Data.json"), "{\"Coin\":{\"Value\":12},\"Game\":{\"Lev");
        var (code, _, err) = GameProcess.Run(window: false, TimeSpan.FromMinutes(2), "--headless", "--seconds", "1", "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}: {err}");
        var kept = Directory.GetFiles(dir, "Data.corrupt-*.json");
        Assert.Single(kept);
        // The copy set aside must still hold the player's old text, not a rewritten version.
        Assert.StartsWith("{\"Coin\":{\"Value\":12}", File.ReadAllText(kept[0]));
        var fresh = SaveCodec.DecodeGlobal(File.ReadAllText(Path.Combine(dir, "Data.json")));
        Assert.Equal(0, fresh.Coin.Value);
        Assert.Contains("Data", File.ReadAllText(Path.Combine(dir, "emberwild.log")));
    }

    [Fact]
    public void a_broken_content_file_stops_start_up_with_exit_1_naming_file_and_field()
    {
        var dir = GameProcess.TempDir();
        var content = Path.Combine(dir, "content");
        CopyDir(Emberwild.Engine.ContentStore.FindRoot(AppContext.BaseDirectory), content);
        var wood = Path.Combine(content, "ScriptableObjects", "Items", "Wood.json");
        // The file stays valid JSON, so the error has to come from checking field names and not
        // from parsing.
        File.WriteAllText(wood, File.ReadAllText(wood).Replace("\"maxStack\"", "\"maxStak\""));
        var (code, _, err) = GameProcess.Run(window: false, TimeSpan.FromMinutes(2), "--headless", "--seconds", "1", "--data-dir", Path.Combine(dir, "data"), "--content", content);
        Assert.Equal(1, code);
        Assert.Contains("ScriptableObjects/Items/Wood.json", err);
        Assert.Contains("maxStak", err);
        Assert.Single(err.Trim().Split('\n'));
    }

    /// <summary>
    /// Folders are made before files because File.Copy does not create them. Each target path is
    /// the source path with the root swapped, so a file at Items/Wood.json under one root lands at
    /// the same place under the other. The target must be fresh, as File.Copy throws on an existing
    /// file.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to));
    }
}
