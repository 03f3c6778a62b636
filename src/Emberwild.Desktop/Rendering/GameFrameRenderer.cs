using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Desktop.Rendering;

/// <summary>A whole frame: the 3D scene, then the runtime's interface draw list on top.</summary>
/// <remarks>Create after InitWindow, dispose before CloseWindow. It installs its font as the UI's text measurer, so layout and drawing agree.</remarks>
public sealed class GameFrameRenderer : IFrameRenderer
{
    public GameFrameRenderer(int shadowMapSize = 2048)
    {
        Scene = new SceneRenderer(shadowMapSize);
        Ui = new UiRenderer();
    }

    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }

    /// <summary>Draw calls of the last frame, scene and interface together.</summary>
    public int DrawCalls => Scene.Stats.DrawCalls + Ui.DrawCalls;

    /// <summary>Sprites from content: PNGs and icon models; made on the first frame, from the runtime's content.</summary>
    public IconSprites Icons { get; private set; }

    /// <summary>Milliseconds per frame spent rendering icons ahead of use, from the second frame on; 0 renders each on first use only.</summary>
    /// <remarks>Rendering all 25 at once cost about 250 ms of cold start here; spread out, the first frame waits only for the icons it shows.</remarks>
    public double IconBudgetMs { get; set; } = 4;

    private bool iconsPending = true;
    private int framesDrawn;
    private double iconMs;

    public void Draw(Runtime runtime)
    {
        if (Icons == null) SetUpIcons(runtime);
        // Before the scene pass: rendering an icon switches render targets.
        if (iconsPending && framesDrawn > 0 && IconBudgetMs > 0)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            iconsPending = Icons.PrepareSome(IconBudgetMs);
            iconMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!iconsPending) runtime.Log.Info($"icons: all {Icons.Lookup.ModelNames().Count} icon models ready, {iconMs:F0} ms spread over {framesDrawn} frames");
        }
        framesDrawn++;
        Scene.Draw(runtime);
        var ui = UISystem.Of(runtime);
        if (!ReferenceEquals(ui.TextMeasurer, Ui.Fonts)) ui.TextMeasurer = Ui.Fonts;
        // Live views are drawn into their own targets first, so the interface pass never switches targets.
        Views.Render(runtime, Scene, ui.DrawList);
        Ui.Draw(ui.DrawList);
        PassProfiler.Mark("ui");
        PassProfiler.EndFrame();
    }

    /// <summary>The render targets of the interface's live 3D views.</summary>
    public LiveViews Views { get; } = new();

    private void SetUpIcons(Runtime runtime)
    {
        Scene.Icons.Finish = static (px, side, factor) => IconStyle.Finish(px, side, factor);
        Icons = new IconSprites(Scene.Icons, runtime.Content, runtime.Log);
        Ui.SpriteProvider = Icons.Get;
        Ui.ViewTexture = Views.TextureOf;
    }

    public void CaptureScreenshot(string absolutePath) => SceneRenderer.Capture(absolutePath);

    public void Dispose()
    {
        Ui.Dispose();
        Icons?.Dispose();
        Scene.Dispose();
    }
}
