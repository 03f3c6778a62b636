/*
 * Starts the game with arguments or display settings it cannot use and checks the exit code, the
 * single error line and that no save was written. Rows of both theories may hold placeholders such
 * as {file}; RunWithFixtures swaps each for a path in a new temporary folder, runs the game and
 * hands back where {data} pointed. Unusable arguments must give exit 2, a missing display exit 1.
 */
namespace Emberwild.Tests.Shell;

/// <summary>Unusable paths, no display and a window too large: one line naming what is wrong, the promised exit code, nothing started.</summary>
public class ShellFaultTests
{
    // Each placeholder in a row's arguments becomes a small fixture made for that row.
    private static readonly Dictionary<string, Func<string, string>> fixtures = new()
    {
        ["{file}"] = dir =>
        {
            // The content does not matter, only that a regular file stands where a folder is
            // expected.
            var f = Path.Combine(dir, "a-file");
            File.WriteAllText(f, "x");
            return f;
        },
        ["{folder}"] = dir => Directory.CreateDirectory(Path.Combine(dir, "a-folder")).FullName,
        ["{long}"] = dir => Path.Combine(dir, new string('n', 300)),
        ["{missing}"] = dir => Path.Combine(dir, "not-there"),
        ["{data}"] = dir => Path.Combine(dir, "data"),
    };

    /// <summary>
    /// Each row gives the exit code, a part of the expected line, and then the arguments. The
    /// expected part leaves out the temporary path where a placeholder is used, since that path
    /// differs from run to run.
    /// </summary>
    [Theory]
    [InlineData(2, "--data-dir needs a value, not an empty one", "--headless", "--data-dir", "")]
    [InlineData(2, "--content needs a value, not an empty one", "--headless", "--content", " ")]
    [InlineData(2, "--screenshot needs a value, not an empty one", "--screenshot", "")]
    [InlineData(2, "is a file, not a folder", "--headless", "--data-dir", "{file}")]
    [InlineData(2, "--data-dir /dev/null is a device, pipe or socket, not a folder", "--headless", "--data-dir", "/dev/null")]
    [InlineData(2, "cannot be made: the name is too long", "--headless", "--data-dir", "{long}")]
    // Nobody, not even root, makes folders in /proc: a parent that cannot take a folder.
    [InlineData(2, "--data-dir /proc/emberwild-test/data cannot be made", "--headless", "--data-dir", "/proc/emberwild-test/data")]
    [InlineData(2, "no such folder", "--headless", "--content", "{missing}", "--data-dir", "{data}")]
    [InlineData(2, "is a file, not a folder", "--headless", "--content", "{file}", "--data-dir", "{data}")]
    [InlineData(2, "is a folder, not a picture file", "--screenshot", "{folder}", "--data-dir", "{data}")]
    [InlineData(2, "--screenshot /proc/emberwild-test/shot.png cannot be written", "--screenshot", "/proc/emberwild-test/shot.png", "--data-dir", "{data}")]
    public void an_unusable_path_or_value_is_one_line_and_exit_2(int expectedCode, string expected, params string[] args)
    {
        var (code, err, data) = RunWithFixtures(null, args);
        Assert.True(code == expectedCode, $"exit {code}: {err}");
        Assert.Contains(expected, GameProcess.OneLine(err));
        // Rows without {data} give a null path, and the check then passes without looking at any
        // file.
        Assert.False(data != null && File.Exists(Path.Combine(data, "Data.json")), "a save was written");
    }

    [Theory]
    [InlineData(null, null, "could not open a window: no display (DISPLAY is not set)")]
    [InlineData(null, "wayland-0", "could not open a window: no X display")]
    [InlineData(":7777", null, "could not open a window: cannot connect to the X display ':7777'")]
    [InlineData(null, null, "could not open a window: no display", "--render-bench")]
    public void without_a_display_the_window_refuses_in_one_line(string display, string wayland, string expected, params string[] more)
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var args = new List<string> { "--seconds", "1", "--data-dir", "{data}" };
        args.AddRange(more);
        var (code, err, data) = RunWithFixtures(env, args.ToArray());
        Assert.True(code == 1, $"exit {code}: {err}");
        // Anchored at the start of the line, unlike the Contains above, so nothing may come before
        // the program's name. The row's text may still be just the beginning of the message.
        Assert.StartsWith("Emberwild: " + expected, GameProcess.OneLine(err));
        // The arguments built here include {data} in every row, so the path is not null.
        Assert.False(File.Exists(Path.Combine(data, "Data.json")));
    }

    private static (int code, string err, string data) RunWithFixtures(Dictionary<string, string> env, string[] args)
    {
        // One folder per call, so rows cannot see each other's fixtures.
        var dir = GameProcess.TempDir();
        string data = null;
        var real = new string[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            // Only a whole argument is looked up: "{data}" becomes the path of "data" in the
            // temporary folder, while "/dev/null" or "--headless" passes through unchanged.
            real[i] = fixtures.TryGetValue(args[i], out var make) ? make(dir) : args[i];
            // Remembers the path only. The {data} fixture does not create the folder, so the game
            // starts without one.
            if (args[i] == "{data}") data = real[i];
        }
        var (code, _, err) = GameProcess.RunWith(env, asNobody: false, TimeSpan.FromMinutes(1), real);
        return (code, err, data);
    }
}
