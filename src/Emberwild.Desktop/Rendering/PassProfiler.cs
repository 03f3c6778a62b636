using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Emberwild.Desktop.Rendering;

/// <summary>
/// Developer probe: with EMBERWILD_PASS_PROFILE=1 in the environment, each pass of a frame is finished on
/// the GPU (glFinish) before the next starts, and the mean milliseconds per pass are printed every 300
/// frames. A software renderer does its work inside the driver calls, so this shows where a frame goes.
/// Finishing every pass costs some overlap, so whole frames run a little slower while it is on.
/// A mark may also end a pass without finishing it: the time is then only what the driver did on this
/// thread inside the calls (for llvmpipe: vertex shading, triangle set-up and binning, before the
/// rasteriser threads start), and the next finished mark gets the rest.
/// </summary>
internal static class PassProfiler
{
    public static readonly bool On = Environment.GetEnvironmentVariable("EMBERWILD_PASS_PROFILE") == "1";

    private static readonly string[] names = new string[16];
    private static readonly double[] sums = new double[16];
    private static int count;
    private static readonly string[] tallyNames = new string[12];
    private static readonly long[] tallies = new long[12];
    private static int tallyCount;
    private static int frames;
    private static long last;

    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    private const int GlSamplesPassed = 0x8914, GlQueryResult = 0x8866;
    private static uint samplesQuery;

    [DllImport("libGL.so.1")]
    private static extern void glGenQueries(int n, out uint ids);

    [DllImport("libGL.so.1")]
    private static extern void glBeginQuery(int target, uint id);

    [DllImport("libGL.so.1")]
    private static extern void glEndQuery(int target);

    [DllImport("libGL.so.1")]
    private static extern void glGetQueryObjectuiv(uint id, int name, out uint value);

    /// <summary>Starts counting the pixels that pass the depth test (one count at a time).</summary>
    public static void BeginSamples()
    {
        if (!On) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (samplesQuery == 0) glGenQueries(1, out samplesQuery);
        glBeginQuery(GlSamplesPassed, samplesQuery);
    }

    /// <summary>Ends the count and tallies it: shaded pixels per frame, to tell overdraw from other costs.</summary>
    public static void EndSamples(string name)
    {
        if (!On || samplesQuery == 0) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glEndQuery(GlSamplesPassed);
        glGetQueryObjectuiv(samplesQuery, GlQueryResult, out uint v);
        Tally(name, (int)Math.Min(v, int.MaxValue));
    }

    public static void BeginFrame()
    {
        if (!On) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glFinish();
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the named pass (everything since the last mark), finished on the GPU unless told not to.</summary>
    public static void Mark(string name, bool finish = true)
    {
        if (!On || last == 0) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (finish) glFinish();
        long now = Stopwatch.GetTimestamp();
        int i = 0;
        while (i < count && !ReferenceEquals(names[i], name)) i++;
        if (i == count && count < names.Length) names[count++] = name;
        if (i < names.Length) sums[i] += Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
    }

    /// <summary>Adds a per-frame count (triangles, casters) to be printed as a mean with the pass times.</summary>
    public static void Tally(string name, int value)
    {
        if (!On) return;
        int i = 0;
        while (i < tallyCount && !ReferenceEquals(tallyNames[i], name)) i++;
        if (i == tallyCount && tallyCount < tallyNames.Length) tallyNames[tallyCount++] = name;
        if (i < tallyNames.Length) tallies[i] += value;
    }

    public static void EndFrame()
    {
        if (!On || ++frames < 300) return;
        var line = new System.Text.StringBuilder("passes (ms per frame):");
        double total = 0;
        for (int i = 0; i < count; i++)
        {
            line.Append(System.FormattableString.Invariant($" {names[i]} {sums[i] / frames:F2}"));
            total += sums[i];
            sums[i] = 0;
        }
        line.Append(System.FormattableString.Invariant($" = {total / frames:F2}"));
        for (int i = 0; i < tallyCount; i++)
        {
            line.Append(System.FormattableString.Invariant($"{(i == 0 ? "; per frame:" : ",")} {tallyNames[i]} {tallies[i] / frames}"));
            tallies[i] = 0;
        }
        Console.WriteLine(line);
        frames = 0;
    }
}
