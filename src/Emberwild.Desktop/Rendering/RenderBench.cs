/*
 * Measures what a frame of the sandbox scene costs under three shadow and render-scale setups and
 * reports the figures as a Markdown table. Run opens the window, builds one scene and one
 * renderer, and passes both to Measure for each setup in turn. Measure discards the warm-up
 * frames, then gathers times, draw statistics and allocations into a Result, which Format turns
 * into a table row. The setups share the scene, so each continues the simulation where the
 * previous one stopped.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Raylib_cs;

namespace Emberwild.Desktop.Rendering;

/// <summary>Developer entry: frame time, draw calls, CPU time and allocations of the location-sized sandbox scene.</summary>
public static class RenderBench
{
    /// <summary>One measured setup.</summary>
    public sealed record Result(string Name, double MeanMs, double P50Ms, double P95Ms, double MaxMs, double Fps,
        double DrawCalls, double ShadowDrawCalls, double Visible, double Culled, double Triangles,
        double PrepareMs, double DrawMs, double StepMs, double UiMs, double BytesPerFrame, int Gen0);

    /// <summary>Opens a window, runs each setup for <paramref name="frames"/> frames after a warm-up, prints and returns the figures.</summary>
    /// <param name="hud">Builds the HUD-sized interface (bars, hotbar of icons, buttons, health bars over the characters) and draws it each frame.</param>
    public static IReadOnlyList<Result> Run(int frames = 300, int warmup = 60, int width = 1280, int height = 720, bool hud = true, TextWriter output = null)
    {
        output ??= Console.Out;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Emberwild render bench");
        // Stops raylib from treating Escape as a request to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        var results = new List<Result>();
        try
        {
            // Declared inside the try so it is disposed before the finally closes the window,
            // while the graphics context still exists.
            using var frame = new GameFrameRenderer();
            var scene = SandboxScene.Build(props: 300, rigs: 30);
            if (hud) SandboxHud.Build(scene, frame.Ui, frame.Scene.Icons);
            foreach (var (name, shadows, scale) in new[] { ("shadows off", false, 1f), ("shadows on", true, 1f), ("shadows on, scale 0.75", true, 0.75f) })
            {
                var s = Engine.RenderSettings.Of(scene.Runtime);
                s.shadows = shadows;
                s.renderScale = scale;
                results.Add(Measure(name, scene, frame, frames, warmup, hud));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        // Reached only when every setup has finished; an exception closes the window and prints no
        // table.
        output.WriteLine(Format(results, width, height));
        return results;
    }

    private static Result Measure(string name, SandboxScene scene, GameFrameRenderer frame, int frames, int warmup, bool hud)
    {
        // One slot per measured frame; frames must be at least 1, because the percentiles below
        // index into this array.
        var times = new double[frames];
        double draw = 0, shadowDraw = 0, visible = 0, culled = 0, tris = 0, prepare = 0, drawMs = 0, step = 0, ui = 0;
        long bytes = 0;
        int gen0 = 0;
        long last = Stopwatch.GetTimestamp();
        // Warm-up frames have negative numbers: with a warm-up of 60, i runs from -60 to -1
        // unrecorded, then from 0 as a direct index into times.
        for (int i = -warmup; i < frames; i++)
        {
            // Baselines are taken as the first measured frame starts, so warm-up allocations,
            // collections and time stay out of the result.
            if (i == 0)
            {
                bytes = GC.GetAllocatedBytesForCurrentThread();
                gen0 = GC.CollectionCount(0);
                last = Stopwatch.GetTimestamp();
            }
            // The timestamps split the frame: a to b is the simulation step, b to c BeginDrawing
            // and the scene, c to d the interface. EndDrawing comes after d, so its cost shows
            // only in the whole-frame time and the parts add up to less than the mean.
            long a = Stopwatch.GetTimestamp();
            scene.Step(1f / 60f);
            long b = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            frame.Scene.Draw(scene.Runtime);
            long c = Stopwatch.GetTimestamp();
            if (hud)
            {
                // Fetching the draw list falls between c and d, so the UI figure covers that work
                // as well as the drawing.
                var uiSystem = Engine.UI.UISystem.Of(scene.Runtime);
                uiSystem.TextMeasurer = frame.Ui.Fonts;
                frame.Ui.Draw(uiSystem.DrawList);
            }
            long d = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (i < 0) continue;
            // Measured from the end of the previous frame, not from a, so consecutive frames leave
            // no gap and the bookkeeping below is counted in the next one.
            times[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            var st = frame.Scene.Stats;
            draw += st.DrawCalls + frame.Ui.DrawCalls;
            shadowDraw += st.ShadowDrawCalls;
            visible += st.VisibleRenderers;
            culled += st.CulledRenderers;
            tris += st.Triangles;
            prepare += st.PrepareMs;
            drawMs += Stopwatch.GetElapsedTime(b, c).TotalMilliseconds;
            step += Stopwatch.GetElapsedTime(a, b).TotalMilliseconds;
            ui += Stopwatch.GetElapsedTime(c, d).TotalMilliseconds;
        }
        // Bytes cover this thread only, while the collection count is for the whole process.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        gen0 = GC.CollectionCount(0) - gen0;
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double mean = 0;
        for (int i = 0; i < frames; i++) mean += times[i];
        mean /= frames;
        // A double, so that dividing the long byte count keeps its fraction.
        double n = frames;
        // Percentiles are picked by index without interpolation: 300 frames give sorted[150],
        // sorted[285] and sorted[299]. Fps comes from the mean time (20 ms gives 50), not from
        // averaging per-frame rates, and gen0 stays a total for the run.
        return new Result(name, mean, sorted[frames / 2], sorted[(int)(frames * 0.95)], sorted[frames - 1], 1000.0 / mean,
            draw / n, shadowDraw / n, visible / n, culled / n, tris / n, prepare / n, drawMs / n, step / n, ui / n, bytes / n, gen0);
    }

    public static string Format(IReadOnlyList<Result> results, int width, int height)
    {
        // Keeps the decimal point the same whatever the machine's locale.
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        // The scene counts are literal text and have to be changed together with the Build call in
        // Run.
        sb.AppendLine(inv, $"Render bench: 300 trees and rocks, 30 rigs, {width}x{height}, {results.Count} setups");
        sb.AppendLine("| setup | mean ms | p50 | p95 | max | fps | draw calls (shadow) | visible / culled | triangles | renderer CPU ms | Draw() ms | step ms | UI draw ms | bytes/frame | gen0 GCs |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in results)
        {
            // Cells must keep the order of the header above.
            sb.AppendLine(inv, $"| {r.Name} | {r.MeanMs:F2} | {r.P50Ms:F2} | {r.P95Ms:F2} | {r.MaxMs:F2} | {r.Fps:F0} | {r.DrawCalls:F0} ({r.ShadowDrawCalls:F0}) | {r.Visible:F0} / {r.Culled:F0} | {r.Triangles:F0} | {r.PrepareMs:F3} | {r.DrawMs:F2} | {r.StepMs:F3} | {r.UiMs:F2} | {r.BytesPerFrame:F0} | {r.Gen0} |");
        }
        return sb.ToString();
    }
}
