namespace Emberwild.Engine.Input;

/// <summary>Strength of a haptic tap.</summary>
public enum HapticTap
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}

/// <summary>Haptic feedback: light, medium and heavy taps and a global switch (vibration off makes every tap do nothing).</summary>
public interface IHaptics
{
    bool Enabled { get; set; }
    void Light();
    void Medium();
    void Heavy();
}

/// <summary>The desktop's haptics: nothing to feel, but the last taps are kept so tests and the developer overlay can see them.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly HapticTap[] ring;
    private int next;

    public RecordingHaptics(int capacity = 16) => ring = new HapticTap[Math.Max(1, capacity)];

    public bool Enabled { get; set; } = true;

    /// <summary>Taps played since start (suppressed ones not counted).</summary>
    public int Count { get; private set; }

    /// <summary>How many recent taps are kept (at most the capacity).</summary>
    public int RecentCount => Math.Min(Count, ring.Length);

    /// <summary>The last tap played, or null when none.</summary>
    public HapticTap? Last => Count == 0 ? null : ring[(next - 1 + ring.Length) % ring.Length];

    /// <summary>A recent tap: 0 is the latest.</summary>
    public HapticTap Recent(int back)
    {
        if (back < 0 || back >= RecentCount) throw new ArgumentOutOfRangeException(nameof(back));
        return ring[(next - 1 - back + ring.Length * 2) % ring.Length];
    }

    public void Light() => Play(HapticTap.Light);
    public void Medium() => Play(HapticTap.Medium);
    public void Heavy() => Play(HapticTap.Heavy);

    public void Clear()
    {
        Count = 0;
        next = 0;
    }

    private void Play(HapticTap tap)
    {
        if (!Enabled) return;
        ring[next] = tap;
        next = (next + 1) % ring.Length;
        Count++;
    }
}
