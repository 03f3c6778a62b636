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

    public void Draw(Runtime runtime)
    {
        Scene.Draw(runtime);
        var ui = UISystem.Of(runtime);
        if (!ReferenceEquals(ui.TextMeasurer, Ui.Fonts)) ui.TextMeasurer = Ui.Fonts;
        Ui.Draw(ui.DrawList);
    }

    public void CaptureScreenshot(string absolutePath) => SceneRenderer.Capture(absolutePath);

    public void Dispose()
    {
        Ui.Dispose();
        Scene.Dispose();
    }
}
