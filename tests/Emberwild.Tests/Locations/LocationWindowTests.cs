using Emberwild.Tests.Shell;

namespace Emberwild.Tests.Locations;

/// <summary>Each location in a real window: a full picture in its own palette, with the far rows as busy as the near ones (no void behind the world's edge).</summary>
[Collection("Window")]
public class LocationWindowTests
{
    [Theory]
    [InlineData(3, "green")]
    [InlineData(4, "ochre")]
    [InlineData(5, "violet")]
    [InlineData(6, "teal")]
    public void a_location_fills_the_window_in_its_own_palette(int level, string palette)
    {
        Assert.True(GameProcess.HasDisplayServer, "needs a display or xvfb-run (scripts/test.sh installs Xvfb)");
        var dir = GameProcess.TempDir();
        var png = Path.Combine(dir, "shot.png");
        var (code, _, err) = GameProcess.Run(window: true, TimeSpan.FromMinutes(3),
            "--data-dir", Path.Combine(dir, "data"), "--level", level.ToString(), "--screenshot", png, "--frames", "120", "--seed", "1");
        Assert.True(code == 0, $"exit {code}: {err}");
        var img = PngImage.Load(png);
        Assert.True(img.DistinctColours() >= 40, "the picture is nearly flat");
        // The top band shows the ground farthest away: it must hold the world, not one flat fill.
        var top = new HashSet<int>();
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = 0; y < img.Height; y += 4)
        {
            for (int x = 0; x < img.Width; x += 4)
            {
                var p = img.Pixel(x, y);
                if (y < 60 && x > 480) top.Add((p.r >> 3) << 10 | (p.g >> 3) << 5 | (p.b >> 3));
                if (x > 400 || y > 200) // leave out the HUD's corner
                {
                    r += p.r; g += p.g; b += p.b; n++;
                }
            }
        }
        r /= n; g /= n; b /= n;
        Assert.True(top.Count >= 8, $"the far edge of the picture has {top.Count} colours");
        string mean = $"mean colour {r:F0},{g:F0},{b:F0}";
        switch (palette)
        {
            case "green": Assert.True(g > r + 10 && g > b, mean); break;
            case "ochre": Assert.True(r > g && g > b + 15, mean); break;
            case "violet": Assert.True(b > g - 4 && r > g - 6 && r + g + b < 390, mean); break;
            case "teal": Assert.True(g > r + 10 && b > r + 10, mean); break;
        }
    }
}
