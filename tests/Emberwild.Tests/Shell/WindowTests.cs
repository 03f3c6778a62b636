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
