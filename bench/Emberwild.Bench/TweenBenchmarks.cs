using BenchmarkDotNet.Attributes;
using Emberwild.Engine;

namespace Emberwild.Bench;

/// <summary>
/// The tween service under load: one frame of 10,000 running float tweens (per tween), starting a tween
/// from a warm pool, and killing one target's tweens with 100 or 10,000 others running.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Crowd = 10_000;

    private sealed class Holder
    {
        public float Value;
    }

    private static readonly Func<Holder, float> Get = static h => h.Value;
    private static readonly Action<Holder, float> Set = static (h, v) => h.Value = v;

    private TweenManager crowd;
    private TweenManager few;
    private TweenManager many;
    private readonly Holder probe = new();

    [GlobalSetup]
    public void Setup()
    {
        crowd = Fill(Crowd);
        few = Fill(100);
        many = Fill(Crowd);
    }

    private TweenManager Fill(int count)
    {
        var m = new TweenManager();
        for (int i = 0; i < count; i++)
        {
            // Endless, so the crowd keeps running however long the benchmark takes.
            m.To(new Holder(), Get, Set, 1f + i, 0.5f + (i % 7) * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }
        m.Update(1f / 60f, 1f / 60f);
        for (int i = 0; i < 64; i++) m.To(probe, Get, Set, 1f, 1f).Kill(); // warm the pool
        return m;
    }

    [Benchmark(OperationsPerInvoke = Crowd, Description = "update, per running tween")]
    public void UpdatePerTween() => crowd.Update(1f / 60f, 1f / 60f);

    [Benchmark(Description = "start from pool + kill handle")]
    public bool StartAndKill()
    {
        var t = many.To(probe, Get, Set, 5f, 1f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo);
        bool alive = t.IsActive();
        t.Kill();
        return alive;
    }

    [Benchmark(Description = "2 starts + kill target, 100 running")]
    public int KillTargetAmongFew() => StartTwoAndKill(few);

    [Benchmark(Description = "2 starts + kill target, 10,000 running")]
    public int KillTargetAmongMany() => StartTwoAndKill(many);

    private int StartTwoAndKill(TweenManager m)
    {
        m.To(probe, Get, Set, 5f, 1f);
        m.To(probe, Get, Set, 2f, 0.5f).SetDelay(0.1f);
        return m.Kill(probe);
    }
}
