using Raylib_cs;

namespace Emberwild.Desktop.Rendering;

/// <summary>Developer entry: opens a window, draws the sandbox scene for a number of frames and saves a screenshot.</summary>
public static class RenderSandbox
{
    /// <param name="screenshotPath">Where the PNG of the last frame goes (made absolute).</param>
    /// <param name="frames">Frames to run first (the particles and walkers settle in).</param>
    /// <param name="shadows">Sun shadows on or off.</param>
    /// <param name="renderScale">Fraction of the window the 3D view is drawn at.</param>
    public static void Run(string screenshotPath, int frames = 90, bool shadows = true, float renderScale = 1f, int width = 1280, int height = 720, bool lowCamera = false, bool hud = true)
    {
        string path = Path.GetFullPath(screenshotPath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Emberwild render sandbox");
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            using var frame = new GameFrameRenderer();
            var renderer = frame.Scene;
            var scene = SandboxScene.Build();
            if (hud) SandboxHud.Build(scene, frame.Ui, renderer.Icons);
            if (lowCamera) scene.CameraOffset = new System.Numerics.Vector3(3f, 3.2f, -9f);
            var settings = Engine.RenderSettings.Of(scene.Runtime);
            settings.shadows = shadows;
            settings.renderScale = renderScale;
            for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
            {
                scene.Step(1f / 60f);
                Raylib.BeginDrawing();
                frame.Draw(scene.Runtime);
                if (i == frames - 1)
                {
                    if (!hud) DrawIconStrip(renderer, scene);
                    frame.CaptureScreenshot(path);
                }
                Raylib.EndDrawing();
            }
            Console.WriteLine($"draw calls {frame.DrawCalls} (UI {frame.Ui.DrawCalls}), visible {renderer.Stats.VisibleRenderers}, culled {renderer.Stats.CulledRenderers}, triangles {renderer.Stats.Triangles}, screenshot {path}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void DrawIconStrip(SceneRenderer renderer, SandboxScene scene)
    {
        int x = 12;
        for (int i = 3; i < scene.Models.Count && x < 700; i++)
        {
            var tex = renderer.Icons.Get(scene.Models[i]);
            Raylib.DrawRectangleRounded(new Rectangle(x - 4, 8, 72, 72), 0.2f, 6, new Color(30, 34, 44, 170));
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(x, 12, 64, 64), System.Numerics.Vector2.Zero, 0, Color.White);
            x += 80;
        }
    }
}
