namespace Emberwild.Tests.Shell;

/// <summary>The real desktop shell in a window (under Xvfb when there is no display).</summary>
[Collection("Window")]
public class WindowTests
{
    [Fact]
    public void the_desktop_shell_writes_a_non_blank_screenshot()
    {
        Assert.True(GameProcess.HasDisplayServer, "needs a display or xvfb-run (scripts/test.sh installs Xvfb)");
        var dir = GameProcess.TempDir();
        var png = Path.Combine(dir, "shot.png");
        var (code, _, err) = GameProcess.Run(window: true, TimeSpan.FromMinutes(3),
            "--data-dir", Path.Combine(dir, "data"), "--screenshot", png, "--frames", "90", "--seed", "1");
        Assert.True(code == 0, $"exit {code}: {err}");
        var img = PngImage.Load(png);
        Assert.Equal(1280, img.Width);
        Assert.Equal(720, img.Height);
        Assert.True(img.DistinctColours() >= 2, "the screenshot is a single flat colour");
    }
}

/// <summary>Window faults: a size the screen cannot show is refused before the window opens; a screenshot that cannot be written ends with exit 1.</summary>
[Collection("Window")]
public class WindowFaultTests
{
    [Theory]
    [InlineData(2, "--size 40000x40000 is larger than the screen (", "--size", "40000x40000", "--seconds", "1")]
    [InlineData(1, "could not write the screenshot to ", "--screenshot", "{dir}/shot.not-a-picture-format", "--frames", "1")]
    public void a_window_fault_is_one_line_with_its_exit_code(int expectedCode, string expected, params string[] args)
    {
        Assert.True(GameProcess.HasDisplayServer, "needs a display or xvfb-run (scripts/test.sh installs Xvfb)");
        var dir = GameProcess.TempDir();
        var real = new List<string> { "--data-dir", Path.Combine(dir, "data") };
        foreach (var a in args) real.Add(a.Replace("{dir}", dir, StringComparison.Ordinal));
        var (code, _, err) = GameProcess.Run(window: true, TimeSpan.FromMinutes(2), real.ToArray());
        Assert.True(code == expectedCode, $"exit {code}: {err}");
        Assert.Contains(expected, GameProcess.OneLine(err));
    }
}
