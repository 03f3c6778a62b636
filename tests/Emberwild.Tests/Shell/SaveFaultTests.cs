/*
 * Plays faults of the data folder against the game running as a child process. Each test makes its
 * own folder, damages or disturbs it, runs the game headless on it, and then compares the exit
 * code, the line on standard error and the files left behind. Runs that should end by themselves
 * go through GameProcess.RunWith with a time limit; tests that act on a game in progress start it
 * themselves and use WaitFor to learn from its files that it has come far enough.
 */
using System.Diagnostics;
using Emberwild.Engine;
using Emberwild.Game.Persistence;

namespace Emberwild.Tests.Shell;

/// <summary>Faults of the data folder, played against the real program: what is unreachable stops the start untouched, what is unreadable is kept aside, and progress is never lost.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class SaveFaultTests
{
    /// <summary>
    /// A well-formed save, so the file mode is the only thing wrong in the row that uses it.
    /// </summary>
    private const string Progress = "{\"Coin\":{\"Value\":77}}";

    /// <summary>
    /// Maps the fault text of a theory row to the action that sets it up. The keys must match the
    /// InlineData strings exactly, or the lookup throws before the game is started.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> unreachable = new()
    {
        ["Data.json unreadable"] = d =>
        {
            File.WriteAllText(Path.Combine(d, "Data.json"), Progress);
            // Takes the read right from the owner as well. Root ignores mode bits, which is why
            // this row also needs the game to run as another user.
            File.SetUnixFileMode(Path.Combine(d, "Data.json"), UnixFileMode.None);
        },
        ["Data.json is a folder"] = d => Directory.CreateDirectory(Path.Combine(d, "Data.json")),
        ["LocationsData.json is a named pipe"] = d => GameProcess.MakeFifo(Path.Combine(d, "LocationsData.json")),
    };

    [Theory]
    [InlineData("Data.json unreadable", "Data", "is denied")]
    [InlineData("Data.json is a folder", "Data", "is a folder, not a save file")]
    [InlineData("LocationsData.json is a named pipe", "LocationsData", "is a device, pipe or socket, not a save file")]
    public void a_save_out_of_reach_stops_the_start_and_is_left_as_it_is(string fault, string key, string reason)
    {
        var data = DataFolder();
        unreachable[fault](data);
        // Taken after the fault is set up and before the game runs, so any difference later is the
        // game's doing.
        var before = Snapshot(data);

        // Only the row whose name ends in "unreadable" depends on who runs the game; a folder or a
        // pipe is no save file for root either. Renaming that row's fault would silently drop the
        // change of user.
        var (code, _, err) = GameProcess.RunWith(null, asNobody: fault.EndsWith("unreadable", StringComparison.Ordinal), TimeSpan.FromMinutes(1),
            "--headless", "--seconds", "1", "--data-dir", data);

        Assert.True(code == 1, $"exit {code}: {err}");
        var line = GameProcess.OneLine(err);
        Assert.Contains($"save \"{key}\" cannot be read", line);
        Assert.Contains(Path.Combine(data, key + ".json"), line);
        Assert.Contains(reason, line);
        // Nothing was set aside, replaced or added beside it (the log and the lock file aside).
        Assert.Equal(before, Snapshot(data));
    }

    /// <summary>
    /// The first row is JSON cut off in the middle of a name. The second has no text, and null
    /// selects the branch that makes an oversized file instead.
    /// </summary>
    [Theory]
    [InlineData("text", "{\"Coin\":{\"Value\":12},\"Game\":{\"Lev")]
    [InlineData("size", null)]
    public void a_save_that_is_no_save_is_kept_aside_and_said_so(string kind, string text)
    {
        var data = DataFolder();
        var path = Path.Combine(data, "Data.json");
        long length;
        if (text != null)
        {
            File.WriteAllText(path, text);
            // Characters stand for bytes here, which holds because the row's text is plain ASCII
            // and WriteAllText adds no byte order mark.
            length = text.Length;
        }
        else
        {
            // Sparse, so the test costs no disk: one byte over the limit is enough.
            using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(FilePreferenceStore.MaxTextBytes + 1);
            length = FilePreferenceStore.MaxTextBytes + 1;
        }

        var (code, _, err) = GameProcess.RunWith(null, false, TimeSpan.FromMinutes(1), "--headless", "--seconds", "1", "--data-dir", data);

        Assert.True(code == 0, $"{kind}: exit {code}: {err}");
        // Single demands exactly one match, so a save set aside twice fails as well. The pattern
        // leaves open the part of the name that varies.
        var kept = Assert.Single(Directory.GetFiles(data, "Data.corrupt-*.json"));
        Assert.Equal(length, new FileInfo(kept).Length);
        if (text != null) Assert.Equal(text, File.ReadAllText(kept));
        Assert.Contains($"kept it aside as {kept}", GameProcess.OneLine(err));
        // A fresh save stands at the old path after the run: its coins are 0, not the 12 that the
        // cut-off text held.
        Assert.Equal(0, SaveCodec.DecodeGlobal(File.ReadAllText(path)).Coin.Value);
    }

    [Fact]
    public void a_second_game_on_the_same_folder_is_refused_and_a_killed_ones_lock_is_taken_over()
    {
        var data = DataFolder();
        using var first = GameProcess.Start(window: false, "--headless", "--data-dir", data);
        // The file shows that the first game has started up and is writing to the folder, so the
        // second start really meets a folder in use.
        WaitFor(() => File.Exists(Path.Combine(data, "LocationsData.json")), first);

        var (code, _, err) = GameProcess.RunWith(null, false, TimeSpan.FromMinutes(1), "--headless", "--seconds", "1", "--data-dir", data);
        Assert.True(code == 1, $"exit {code}: {err}");
        Assert.Contains($"the data folder {data} is in use by another Emberwild", GameProcess.OneLine(err));

        // Kill ends the process at once on Linux, without letting it tidy up, so the next start
        // finds whatever the lock left behind. The wait makes sure the old process is gone before
        // that start.
        first.Kill(entireProcessTree: true);
        first.WaitForExit();
        (code, _, err) = GameProcess.RunWith(null, false, TimeSpan.FromMinutes(1), "--headless", "--seconds", "1", "--data-dir", data);
        Assert.True(code == 0, $"exit {code}: {err}");
    }

    [Fact]
    public async Task a_data_folder_removed_while_playing_is_made_again_and_the_saves_go_on()
    {
        var data = DataFolder();
        using var game = GameProcess.Start(window: false, "--headless", "--soak-saves", "--data-dir", data);
        // Reading begins at once and runs alongside the test, so the game cannot block on a full
        // error pipe. The text is complete only after the game exits, hence the await near the
        // end.
        var errors = game.StandardError.ReadToEndAsync();
        WaitFor(() => File.Exists(Path.Combine(data, "LocationsData.json")), game);

        // The game keeps writing, so a removal may meet a file made meanwhile; try until the folder is gone.
        for (int tries = 0; Directory.Exists(data); tries++)
        {
            try
            {
                // A file written during the removal makes this throw an IOException. The first 100
                // failures are swallowed and tried again; the next one escapes and fails the test.
                Directory.Delete(data, recursive: true);
            }
            catch (IOException) when (tries < 100)
            {
            }
        }
        // The loop above ended with the folder gone, so both files can only come from saves made
        // after the removal.
        WaitFor(() => File.Exists(Path.Combine(data, "Data.json")) && File.Exists(Path.Combine(data, "LocationsData.json")), game);
        // A lower bound for the last check: saves made between here and the stop may raise the
        // counter, but it must not fall back.
        int counter = SaveCodec.DecodeGlobal(File.ReadAllText(Path.Combine(data, "Data.json"))).InteractedCounter.Value;
        // Asked to stop like a desktop session ends: the loop ends and the last writes are made.
        using (var kill = Process.Start("kill", new[] { "-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) kill.WaitForExit();
        Assert.True(game.WaitForExit(60_000), "the game did not stop on SIGTERM");

        Assert.Equal(0, game.ExitCode);
        Assert.True(SaveCodec.DecodeGlobal(File.ReadAllText(Path.Combine(data, "Data.json"))).InteractedCounter.Value >= counter);
        Assert.NotNull(SaveCodec.DecodeLocations(File.ReadAllText(Path.Combine(data, "LocationsData.json"))).LocationsSaveDate);
        Assert.Contains("had gone; made it again", File.ReadAllText(Path.Combine(data, "emberwild.log")));
        // At most a failure caught mid-removal and its recovery: never a line per frame.
        string err = await errors;
        // Empty entries are dropped, so a silent run counts as 0 lines rather than 1.
        Assert.True(err.Trim().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= 2, err);
    }

    private static string DataFolder()
    {
        var data = Path.Combine(GameProcess.TempDir(), "data");
        Directory.CreateDirectory(data);
        // Sets all nine permission bits explicitly, because the process umask can cut them down at
        // creation. The run under another user needs to enter and write the folder too.
        File.SetUnixFileMode(data, (UnixFileMode)0b111_111_111);
        return data;
    }

    // Names, kinds, sizes and modes of what a test put in the folder.
    private static string Snapshot(string folder)
    {
        var rows = new List<string>();
        foreach (var e in new DirectoryInfo(folder).EnumerateFileSystemInfos())
        {
            // A run may write these two itself, so counting them would make the snapshots differ
            // even when the saves are untouched.
            if (e.Name is "emberwild.log" or DataFolderLock.FileName) continue;
            // Only a regular file reports its length; folders and pipes get 0. The unreadable
            // save, for instance, is listed with length 21 and mode None.
            rows.Add($"{e.Name} {FileKinds.Of(e.FullName)} {(e is FileInfo f && FileKinds.Of(e.FullName) == FileKind.Regular ? f.Length : 0)} {e.UnixFileMode}");
        }
        // The order of a directory listing is not guaranteed, so the rows are sorted to make two
        // snapshots comparable as text.
        rows.Sort(StringComparer.Ordinal);
        return string.Join("\n", rows);
    }

    /// <summary>
    /// Polls every 5 milliseconds for up to 30 seconds. The condition is tested first, so a game
    /// that met it and then exited still passes; one that exits without meeting it fails at once
    /// with its exit code instead of using up the time.
    /// </summary>
    private static void WaitFor(Func<bool> condition, Process game)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            if (game.HasExited) Assert.Fail($"the game stopped by itself (exit {game.ExitCode})");
            if (DateTime.UtcNow > deadline) Assert.Fail("timed out waiting for the game");
            Thread.Sleep(5);
        }
    }
}
