using Emberwild.Engine;
using Emberwild.Engine.Input;

namespace Emberwild.Desktop.Rendering;

/// <summary>Draws frames with another renderer and takes the screenshots an input script asks for, after the frame is drawn.</summary>
public sealed class ScriptedFrames : IFrameRenderer
{
    private readonly IFrameRenderer inner;
    private readonly InputScriptPlayer player;

    public ScriptedFrames(IFrameRenderer inner, InputScriptPlayer player)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        this.player = player ?? throw new ArgumentNullException(nameof(player));
    }

    /// <summary>A screenshot could not be written (its one line is on the console); the run should end with 1.</summary>
    public bool Failed { get; private set; }

    public void Draw(Runtime runtime)
    {
        inner.Draw(runtime);
        while (player.TakeScreenshot(out var path, out int index))
        {
            try
            {
                inner.CaptureScreenshot(path);
                runtime.Log.Info($"input script: action {index}: screenshot written to {path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Emberwild: input script {player.Script.Name}: action {index}: {e.Message}");
                Failed = true;
            }
        }
    }

    public void CaptureScreenshot(string absolutePath) => inner.CaptureScreenshot(absolutePath);

    public void Dispose() => inner.Dispose();
}
