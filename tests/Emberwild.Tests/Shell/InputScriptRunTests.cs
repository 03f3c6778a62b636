/*
 * Writes small JSON input scripts and lets the built game play them. A malformed script must be
 * refused before the data folder is made; a good one must run to its own quit action, on game time
 * when headless and with real screenshots in a window. No run is given a length in seconds or
 * frames, so the quit action is what ends it, and the process timeout catches a script that never
 * does.
 */
namespace Emberwild.Tests.Shell;

/// <summary>The built game playing an input script, headless and in a window.</summary>
[Collection("Window")]
public class InputScriptRunTests
{
    private static string Script(string dir, string json)
    {
        var path = Path.Combine(dir, "script.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void a_malformed_script_stops_before_anything_starts_with_one_line_and_exit_2()
    {
        var dir = GameProcess.TempDir();
        // Actions are counted from 0, so the "move" without "for" is action 1 in the message,
        // though it is the second in the list.
        var script = Script(dir, """{ "actions": [ { "at": 0, "quit": true }, { "at": 1, "move": [1, 0] } ] }""");
        var (code, _, err) = GameProcess.Run(window: false, TimeSpan.FromMinutes(1), "--headless", "--input-script", script, "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(2, code);
        Assert.Equal($"Emberwild: input script {script}: action 1: \"move\" needs \"for\" above 0 seconds", err.Trim());
        Assert.False(Directory.Exists(Path.Combine(dir, "data")), "nothing was started");
    }

    [Fact]
    public void headless_the_script_plays_on_game_time_and_its_quit_ends_the_run()
    {
        var dir = GameProcess.TempDir();
        var script = Script(dir, """
        { "actions": [
            { "at": 0.5, "move": [0, 1], "for": 2 },
            { "at": 1, "key": "Space" },
            { "at": 1.5, "tap": [960, 540] },
            { "at": 2, "screenshot": "never.png" },
            { "at": 30, "quit": true } ] }
        """);
        // The clock covers process start-up too, so the 25-second limit leaves less than that for
        // 30 seconds of game time.
        var started = DateTime.UtcNow;
        var (code, _, err) = GameProcess.Run(window: false, TimeSpan.FromMinutes(1), "--headless", "--input-script", script, "--data-dir", Path.Combine(dir, "data"), "--verbose");
        Assert.True(code == 0, $"exit {code}: {err}");
        // 30 s of game time as fast as the CPU goes, not in real time.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(25));
        // A screenshot without a window is skipped with a log line and is no error: the run still
        // exits with 0. It is the fourth action, hence number 3.
        Assert.Contains(File.ReadAllLines(Path.Combine(dir, "data", "emberwild.log")), l => l.Contains("action 3: screenshot 'never.png' skipped (no window)"));
    }

    [Fact]
    public void in_a_window_every_screenshot_of_the_script_is_written()
    {
        Assert.True(GameProcess.HasDisplayServer, "needs a display or xvfb-run (scripts/test.sh installs Xvfb)");
        var dir = GameProcess.TempDir();
        var first = Path.Combine(dir, "first.png");
        var second = Path.Combine(dir, "second.png");
        // With two dollar signs only double braces insert a value, so single braces stay plain
        // JSON. Serialising the path adds the quotes and escapes any character that JSON does not
        // allow as it is.
        var script = Script(dir, $$"""
        { "actions": [
            { "at": 0.5, "screenshot": {{System.Text.Json.JsonSerializer.Serialize(first)}} },
            { "at": 0.6, "move": [1, 0], "for": 1 },
            { "at": 1.5, "screenshot": {{System.Text.Json.JsonSerializer.Serialize(second)}} },
            { "at": 1.6, "quit": true } ] }
        """);
        var (code, _, err) = GameProcess.Run(window: true, TimeSpan.FromMinutes(3), "--input-script", script, "--data-dir", Path.Combine(dir, "data"), "--seed", "1");
        Assert.True(code == 0, $"exit {code}: {err}");
        var a = PngImage.Load(first);
        var b = PngImage.Load(second);
        Assert.Equal(1280, a.Width);
        // Two colours are enough to rule out a blank picture.
        Assert.True(a.DistinctColours() >= 2 && b.DistinctColours() >= 2);
    }
}
