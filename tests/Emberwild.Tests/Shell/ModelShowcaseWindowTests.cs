namespace Emberwild.Tests.Shell;

/// <summary>The model showcase opens in a real window and shows its models, not an empty field.</summary>
[Collection("Window")]
public class ModelShowcaseWindowTests
{
    [Fact]
    public void the_model_showcase_loads_every_model_and_draws_them()
    {
        Assert.True(GameProcess.HasDisplayServer, "needs a display or xvfb-run (scripts/test.sh installs Xvfb)");
        var dir = GameProcess.TempDir();
        var png = Path.Combine(dir, "models.png");
        var (code, _, err) = GameProcess.Run(window: true, TimeSpan.FromMinutes(3), "--scene", "models", "--screenshot", png, "--frames", "45", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"exit {code}: {err}");
        var img = PngImage.Load(png);
        Assert.True(img.DistinctColours(4) > 200, "the showcase should be a rich picture");

        // The rows of ground items and the characters cover much of their bands; plain grass would not.
        Assert.True(NotGrass(img, 250, 500, 1030, 600) > 0.15f, "items lie in the front rows");
        Assert.True(NotGrass(img, 440, 200, 860, 370) > 0.3f, "characters stand in the middle");
    }

    private static float NotGrass(PngImage img, int x0, int y0, int x1, int y1)
    {
        int other = 0, n = 0;
        for (int y = y0; y < y1; y += 2)
        {
            for (int x = x0; x < x1; x += 2)
            {
                var p = img.Pixel(x, y);
                // Grass is green-dominant and mid-bright; shadows on grass stay green-dominant too.
                bool grass = p.g > p.r + 12 && p.g > p.b + 30;
                if (!grass) other++;
                n++;
            }
        }
        return other / (float)n;
    }
}
