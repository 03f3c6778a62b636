using System.Diagnostics;
using Emberwild.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Emberwild.Desktop;

/// <summary>Draws one frame of a runtime into the window.</summary>
public interface IFrameRenderer : IDisposable
{
    void Draw(Runtime runtime);

    /// <summary>Writes exactly what the window shows; called between drawing and presenting.</summary>
    void CaptureScreenshot(string absolutePath);
}

/// <summary>The window and the frame loop: 60 frames per second, real time, one runtime.</summary>
public static class DesktopHost
{
    public static bool OpenWindow(CommandLine c)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(c.Width, c.Height, "Emberwild");
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(640, 360);
        return true;
    }

    /// <summary>Runs until the window closes, the game time runs out, or the screenshot is written.</summary>
    public static int Run(Runtime runtime, CommandLine c, IFrameRenderer renderer, Action onFrame = null)
    {
        long frame = 0;
        int shotAt = c.Frames ?? 120;
        string shot = c.Screenshot != null ? Path.GetFullPath(c.Screenshot) : null;
        bool focused = true;
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!Raylib.WindowShouldClose())
        {
            Camera.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                runtime.NotifyFocus(focused);
            }
            double now = clock.Elapsed.TotalSeconds;
            // A screenshot run steps at the fixed 60 Hz rate so its picture does not depend on machine speed.
            float dt = shot != null ? 1f / 60f : (float)(now - last);
            last = now;
            runtime.Step(dt);
            onFrame?.Invoke();
            frame++;

            Raylib.BeginDrawing();
            renderer.Draw(runtime);
            if (shot != null && frame >= shotAt)
            {
                renderer.CaptureScreenshot(shot);
                Raylib.EndDrawing();
                if (frame == 1 && c.Verbose)
                {
                    var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    Console.Error.WriteLine($"first frame presented {since.TotalMilliseconds:F0} ms after launch");
                }
                return 0;
            }
            Raylib.EndDrawing();
            if (frame == 1)
            {
                var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                runtime.Log.Info($"first frame presented {since.TotalMilliseconds:F0} ms after launch");
                if (c.Verbose) Console.Error.WriteLine($"first frame presented {since.TotalMilliseconds:F0} ms after launch");
            }
            if (c.Seconds.HasValue && runtime.Time.RealTime >= c.Seconds.Value) break;
        }
        return 0;
    }

    public static void CloseWindow() => Raylib.CloseWindow();
}
