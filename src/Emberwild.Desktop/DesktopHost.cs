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

    /// <summary>Size of the monitor the window opened on; 0 when the windowing library cannot tell.</summary>
    public static int MonitorWidth() => Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor());

    public static int MonitorHeight() => Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());

    /// <summary>Runs until the window closes, the game time runs out, or the screenshot is written (exit 1 when it cannot be).</summary>
    public static int Run(Runtime runtime, CommandLine c, IFrameRenderer renderer, Action onFrame = null, Func<bool> stop = null)
    {
        long frame = 0;
        int shotAt = c.Frames ?? 120;
        string shot = c.Screenshot != null ? Path.GetFullPath(c.Screenshot) : null;
        bool focused = true;
        var clock = Stopwatch.StartNew();
        // Frame-time probe: preallocated so measuring does not disturb what is measured.
        var times = c.FrameStats ? new double[1 << 16] : null;
        var calls = c.FrameStats ? new int[1 << 16] : null;
        // Per frame: the game's step, the renderer's CPU share (finding, culling, grouping) and bytes allocated.
        var steps = c.FrameStats ? new double[1 << 16] : null;
        var prepares = c.FrameStats ? new double[1 << 16] : null;
        var bytes = c.FrameStats ? new long[1 << 16] : null;
        long allocBefore = 0;
        int measured = 0;
        const int warmup = 60;
        if (c.FrameStats) Raylib.SetTargetFPS(0);
        long frameStart = 0;
        double last = 0;
        while (!Raylib.WindowShouldClose() && (stop == null || !stop()))
        {
            Camera.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                runtime.NotifyFocus(focused);
            }
            if (times != null)
            {
                long t = Stopwatch.GetTimestamp();
                long alloc = GC.GetAllocatedBytesForCurrentThread();
                if (frame > warmup && measured < times.Length)
                {
                    times[measured] = Stopwatch.GetElapsedTime(frameStart, t).TotalMilliseconds;
                    prepares[measured] = (renderer as Rendering.GameFrameRenderer)?.Scene.Stats.PrepareMs ?? 0;
                    bytes[measured] = alloc - allocBefore;
                    calls[measured++] = (renderer as Rendering.GameFrameRenderer)?.DrawCalls ?? 0;
                }
                frameStart = t;
                allocBefore = alloc;
            }
            double now = clock.Elapsed.TotalSeconds;
            // A screenshot or scripted run steps at the fixed 60 Hz rate so it does not depend on machine speed.
            float dt = shot != null || c.InputScript != null ? 1f / 60f : (float)(now - last);
            last = now;
            long stepStart = Stopwatch.GetTimestamp();
            runtime.Step(dt);
            if (steps != null && frame >= warmup && measured < steps.Length) steps[measured] = Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds;
            onFrame?.Invoke();
            frame++;

            Raylib.BeginDrawing();
            renderer.Draw(runtime);
            if (shot != null && frame >= shotAt)
            {
                int result = 0;
                try
                {
                    renderer.CaptureScreenshot(shot);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"Emberwild: {e.Message}");
                    result = 1;
                }
                Raylib.EndDrawing();
                if (frame == 1) ReportFirstFrame(runtime);
                return result;
            }
            Raylib.EndDrawing();
            if (frame == 1) ReportFirstFrame(runtime);
            if (c.Seconds.HasValue && runtime.Time.RealTime >= c.Seconds.Value) break;
        }
        if (times != null)
        {
            PrintFrameStats(times, calls, measured);
            PrintFrameCosts(steps, prepares, bytes, measured);
        }
        return 0;
    }

    // The log echoes to the console under --verbose, so this one line serves both.
    private static void ReportFirstFrame(Runtime runtime)
    {
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        runtime.Log.Info($"first frame presented {since.TotalMilliseconds:F0} ms after launch");
    }

    private static void PrintFrameStats(double[] times, int[] calls, int n)
    {
        if (n == 0)
        {
            Console.WriteLine("frame stats: no frames measured (run longer than 60 frames)");
            return;
        }
        // Developer probe: every measured frame's time, one a line, for runs compared frame by frame.
        if (Environment.GetEnvironmentVariable("EMBERWILD_FRAME_TIMES") is { Length: > 0 } path)
            File.WriteAllLines(path, times[..n].Select(t => t.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)));
        var sorted = times[..n];
        Array.Sort(sorted);
        double mean = 0, meanCalls = 0;
        for (int i = 0; i < n; i++)
        {
            mean += times[i];
            meanCalls += calls[i];
        }
        mean /= n;
        meanCalls /= n;
        Console.WriteLine(FormattableString.Invariant(
            $"frame stats: {n} frames, mean {mean:F2} ms ({1000 / mean:F0} fps), p50 {sorted[n / 2]:F2} ms, p95 {sorted[(int)(n * 0.95)]:F2} ms, {meanCalls:F0} draw calls"));
    }

    private static void PrintFrameCosts(double[] steps, double[] prepares, long[] bytes, int n)
    {
        if (n == 0) return;
        double step = 0, prep = 0;
        int allocating = 0;
        long most = 0;
        for (int i = 0; i < n; i++)
        {
            step += steps[i];
            prep += prepares[i];
            if (bytes[i] > 0) allocating++;
            if (bytes[i] > most) most = bytes[i];
        }
        var sortedSteps = steps[..n];
        Array.Sort(sortedSteps);
        var sortedBytes = bytes[..n];
        Array.Sort(sortedBytes);
        Console.WriteLine(FormattableString.Invariant(
            $"frame costs: game step mean {step / n:F2} ms (p50 {sortedSteps[n / 2]:F2} ms), renderer CPU mean {prep / n:F2} ms, allocated per frame p50 {sortedBytes[n / 2]} B, {allocating} of {n} frames allocated (most {most} B)"));
    }

    public static void CloseWindow() => Raylib.CloseWindow();
}
