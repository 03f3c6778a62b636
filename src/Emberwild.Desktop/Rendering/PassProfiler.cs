using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Emberwild.Desktop.Rendering;

/// <summary>
/// Developer probe: with EMBERWILD_PASS_PROFILE=1 in the environment, each pass of a frame is finished on
/// the GPU (glFinish) before the next starts, and the mean milliseconds per pass are printed every 300
/// frames. A software renderer does its work inside the driver calls, so this shows where a frame goes.
/// Finishing every pass costs some overlap, so whole frames run a little slower while it is on.
/// </summary>
internal static class PassProfiler
{
    public static readonly bool On = Environment.GetEnvironmentVariable("EMBERWILD_PASS_PROFILE") == "1";

    private static readonly string[] names = new string[16];
    private static readonly double[] sums = new double[16];
    private static int count;
    private static readonly string[] tallyNames = new string[8];
    private static readonly long[] tallies = new long[8];
    private static int tallyCount;
    private static int frames;
    private static long last;

    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    public static void BeginFrame()
    {
        if (!On) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glFinish();
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the named pass (everything since the last mark).</summary>
    public static void Mark(string name)
    {
        if (!On || last == 0) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glFinish();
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
