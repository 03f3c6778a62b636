using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>Sparks in the interface: bursts of small squares that fly out from the rectangle's centre, fall and fade.</summary>
/// <remarks>A fixed pool; bursting and drawing allocate nothing. Runs on real time, so it plays while the game is paused.</remarks>
public sealed class UIParticles : Graphic
{
    public int maxParticles = 64;

    /// <summary>Sparks per burst when played.</summary>
    public int burst = 28;
    public float speed = 520f;
    public float lifetime = 0.9f;
    public float size = 12f;

    /// <summary>Canvas units per second squared, downwards.</summary>
    public float gravity = 900f;
    public Color endColor = new(1f, 0.6f, 0.15f, 0f);

    /// <summary>Seconds between automatic bursts while playing; 0 bursts only on <see cref="Play"/>.</summary>
    public float repeat;
    public bool playOnEnable;

    private struct Spark
    {
        public Vector2 Pos, Vel;
        public float Age, Life, Spin;
    }

    private Spark[] sparks;
    private int alive;
    private uint seed = 2463534242;
    private float sinceBurst;
    private bool looping;

    public UIParticles() => raycastTarget = false;

    public int Alive => alive;

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    /// <summary>One burst now (and more every <see cref="repeat"/> seconds).</summary>
    public void Play()
    {
        looping = repeat > 0;
        sinceBurst = 0;
        Burst(burst);
    }

    public void Stop()
    {
        looping = false;
        alive = 0;
    }

    public void Burst(int count)
    {
        sparks ??= new Spark[Math.Max(1, maxParticles)];
        for (int i = 0; i < count && alive < sparks.Length; i++)
        {
            float a = Next() * MathF.PI * 2f;
            float v = speed * (0.35f + 0.65f * Next());
            sparks[alive++] = new Spark
            {
                Pos = Vector2.Zero,
                Vel = new Vector2(MathF.Cos(a), MathF.Sin(a) - 0.6f) * v,
                Life = lifetime * (0.6f + 0.4f * Next()),
                Spin = (Next() - 0.5f) * 720f,
            };
        }
    }

    private float Next()
    {
        // xorshift: repeatable and allocation-free.
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }

    protected internal override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (looping)
        {
            sinceBurst += dt;
            if (sinceBurst >= repeat)
            {
                sinceBurst -= repeat;
                Burst(burst);
            }
        }
        for (int i = alive - 1; i >= 0; i--)
        {
            ref var s = ref sparks[i];
            s.Age += dt;
            if (s.Age >= s.Life)
            {
                sparks[i] = sparks[--alive];
                continue;
            }
            s.Vel.Y += gravity * dt;
            s.Pos += s.Vel * dt;
        }
    }

    internal override void Emit(UISystem ui, in UIFrame frame, float groupAlpha)
    {
        if (alive == 0) return;
        var centre = frame.ToScreen(frame.Size * 0.5f);
        float px = MathF.Abs(frame.Scale.Y);
        for (int i = 0; i < alive; i++)
        {
            ref var s = ref sparks[i];
            float k = s.Age / s.Life;
            var c = FinalColor(Color.LerpUnclamped(color, endColor, k), groupAlpha);
            if (c.A <= 0) continue;
            float side = size * (1f - 0.5f * k) * px;
            var at = centre + s.Pos * px;
            ref var cmd = ref ui.DrawList.Add(UIDrawKind.Rect);
            cmd.Rect = new Rect(at.X - side * 0.5f, at.Y - side * 0.5f, side, side);
            cmd.Color = c;
            cmd.CornerRadius = side * 0.25f;
            cmd.Rotation = s.Spin * s.Age;
            cmd.Pivot = at;
        }
    }
}
