using System.Numerics;

namespace Emberwild.Engine;

/// <summary>Wall-clock source: Unix seconds and local ticks (100 ns since year 1).</summary>
public interface IWallClock
{
    long UnixSeconds { get; }
    long LocalTicks { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public long UnixSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    public long LocalTicks => DateTime.Now.Ticks;
}

/// <summary>A wall clock moved by hand, for tests and fast-forwarded soak runs.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime localStart, long unixStart)
    {
        LocalTicks = localStart.Ticks;
        UnixSeconds = unixStart;
    }

    public ManualWallClock() : this(new DateTime(2026, 6, 1, 12, 0, 0), 1780315200) { }

    public long UnixSeconds { get; set; }
    public long LocalTicks { get; set; }

    public void Advance(TimeSpan span)
    {
        LocalTicks += span.Ticks;
        UnixSeconds += (long)span.TotalSeconds;
    }
}

/// <summary>Uniform random numbers.</summary>
public interface IRandom
{
    /// <summary>A float in [0, 1], both ends possible.</summary>
    float Value { get; }

    /// <summary>An int in [min, maxExclusive); min when the range is empty.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A float in [min, maxInclusive].</summary>
    float Range(float min, float maxInclusive);

    /// <summary>A uniformly random point inside the unit disc.</summary>
    Vector2 InsideUnitCircle { get; }
}

/// <summary>Seedable generator (xorshift128+), so runs can be repeated.</summary>
public sealed class SeededRandom : IRandom
{
    private ulong s0, s1;

    public SeededRandom(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = SplitMix(ref z);
        s1 = SplitMix(ref z);
        if (s0 == 0 && s1 == 0) s1 = 1;
    }

    public SeededRandom() : this(Environment.TickCount) { }

    private static ulong SplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong x = z;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    private ulong Next()
    {
        ulong x = s0, y = s1;
        s0 = y;
        x ^= x << 23;
        s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s1 + y;
    }

    // 24 random bits over 2^24 - 1 so both 0 and 1 can come out.
    public float Value => (Next() >> 40) / 16777215f;

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(Next() % span));
    }

    public float Range(float min, float maxInclusive) => min + (maxInclusive - min) * Value;

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                float x = Value * 2f - 1f, y = Value * 2f - 1f;
                if (x * x + y * y <= 1f) return new Vector2(x, y);
            }
        }
    }
}

/// <summary>The frame's clocks: scaled game time, unscaled real time and the physics step.</summary>
public sealed class GameTime
{
    /// <summary>Most game time one frame may replay after a stall.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;
    private float frameDelta;

    public GameTime(IWallClock wall, IRandom random)
    {
        Wall = wall;
        Random = random;
    }

    /// <summary>Scaled delta of this frame (the physics step inside FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real frame time smoothed over the last frames (about ten), so one hitch does not swing a frame-rate reading.</summary>
    public float SmoothDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public double Time { get; private set; }
    public double RealTime { get; private set; }
    public double FixedTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    public int TargetFrameRate { get; set; } = 60;
    public IWallClock Wall { get; set; }
    public IRandom Random { get; set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Weight of the newest frame in <see cref="SmoothDeltaTime"/>.</summary>
    public const float SmoothingFactor = 0.2f;

    internal float Accumulator;

    /// <summary>Advances the clocks by one frame of real time and returns the scaled game time to simulate.</summary>
    internal float BeginFrame(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        SmoothDeltaTime = FrameCount == 1 ? realDelta : SmoothDeltaTime + (realDelta - SmoothDeltaTime) * SmoothingFactor;
        RealTime += realDelta;
        float capped = realDelta > MaximumDeltaTime ? MaximumDeltaTime : realDelta;
        frameDelta = capped * timeScale;
        Time += frameDelta;
        return frameDelta;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
