using System.Diagnostics;
using Emberwild.Engine;

namespace Emberwild.Bench;

/// <summary>
/// The reference location measured frame by frame with a stopwatch: the median frame, where its time goes
/// (fixed-step components, each system, the frame's own work) and the bytes allocated.
/// </summary>
/// <remarks>Run: <c>dotnet run -c Release --project bench/Emberwild.Bench -- --probe reference [frames]</c>.</remarks>
internal static class ReferenceProbe
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 3600;
        var location = new ReferenceLocation();
        for (int i = 0; i < 3000; i++) location.Frame();
        var world = PhysicsWorld.Get(location.Runtime);
        Console.WriteLine($"{world.Colliders.Count} colliders, {location.CountTriggers()} triggers, {world.ContactCount} contacts, {location.ResourceCount} resources, {location.Monsters.Count} monsters; {location.Runtime.ComponentCount} components");

        var times = new double[frames];
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            location.Frame();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b;
        }
        Array.Sort(times);
        Console.WriteLine($"frame with one physics step over {frames} frames: median {times[frames / 2]:F3} ms, p95 {times[frames * 95 / 100]:F3} ms, worst {times[^1]:F3} ms; {bytes} bytes allocated, visits {location.Visits}");

        // Where the time goes: the same frames replayed phase by phase (medians are not additive; these are means).
        var replay = new AllocationProbe.PhasedFrame(location.Runtime);
        var ticks = new Dictionary<string, long>();
        var inFrame = new Dictionary<string, long>();
        var physics = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            inFrame.Clear();
            location.Frame(dt => replay.Timed(dt, inFrame));
            foreach (var (k, v) in inFrame) AllocationProbe.PhasedFrame.Add(ticks, k, v);
            physics[i] = inFrame.TryGetValue("fixed: PhysicsWorld", out long p) ? p * 1000.0 / Stopwatch.Frequency : 0;
        }
        Array.Sort(physics);
        Console.WriteLine($"physics world step alone: median {physics[frames / 2]:F3} ms");
        var rows = new List<KeyValuePair<string, long>>(ticks);
        rows.Sort((a, b) => b.Value.CompareTo(a.Value));
        foreach (var (k, v) in rows)
        {
            double ms = v * 1000.0 / Stopwatch.Frequency / frames;
            if (ms >= 0.001) Console.WriteLine($"  {ms,8:F3} ms  {k}");
        }
    }
}
