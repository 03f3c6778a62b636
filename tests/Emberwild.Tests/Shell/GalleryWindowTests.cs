/*
 * Takes one screenshot of the gallery scene and judges it by the average colour of fixed
 * rectangles, each inside one button, panel or stretch of ground or sky. The thresholds are loose,
 * so small drawing differences pass. The coordinates are pixels from the top left, so they depend
 * on the window size and the layout.
 */
namespace Emberwild.Tests.Shell;

/// <summary>The developer gallery drawn in a real window: the look is reviewed from these regions.</summary>
[Collection("Window")]
public class GalleryWindowTests
{
    /// <summary>
    /// The right and bottom edges are excluded: 60..100 by 168..178 covers 40 * 10 = 400 pixels.
    /// Dividing by 255 brings each channel to 0..1. An empty rectangle would give NaN, which fails
    /// every comparison below.
    /// </summary>
    private static (float r, float g, float b) Mean(PngImage img, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = img.Pixel(x, y);
                r += p.r;
                g += p.g;
                b += p.b;
                n++;
            }
        }
        return ((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
    }

    /// <summary>
    /// The Rec. 709 weights add up to 1, so black gives 0 and white gives 1.
    /// </summary>
    private static float Luma((float r, float g, float b) c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    [Fact]
    public void the_gallery_shows_its_panels_world_and_sky_in_their_places()
    {
        Assert.True(GameProcess.HasDisplayServer, "needs a display or xvfb-run (scripts/test.sh installs Xvfb)");
        var dir = GameProcess.TempDir();
        var png = Path.Combine(dir, "gallery.png");
        var (code, _, err) = GameProcess.Run(window: true, TimeSpan.FromMinutes(3), "--scene", "gallery", "--screenshot", png, "--frames", "60", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"exit {code}: {err}");
        var img = PngImage.Load(png);
        Assert.True(img.DistinctColours(4) > 200, "the gallery should be a rich picture");

        var normalButton = Mean(img, 60, 168, 100, 178);
        Assert.True(normalButton.r > 0.8f && normalButton.g is > 0.45f and < 0.75f && normalButton.b < 0.35f, $"amber button, got {normalButton}");

        var bottomPanel = Mean(img, 40, 680, 200, 690);
        Assert.True(Luma(bottomPanel) < 0.25f && bottomPanel.r >= bottomPanel.b, $"dark warm panel, got {bottomPanel}");

        var grass = Mean(img, 600, 480, 700, 560);
        Assert.True(grass.g > grass.r && grass.g > grass.b, $"green ground, got {grass}");

        var sky = Mean(img, 950, 20, 1100, 70);
        Assert.True(Luma(sky) > 0.55f, $"bright sky, got {sky}");
    }
}
