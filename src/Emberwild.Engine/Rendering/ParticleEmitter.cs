using System.Numerics;

namespace Emberwild.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Age over lifetime, 0 at birth to 1 at death.</summary>
    public readonly float Life01 => Lifetime <= 0 ? 1f : Age / Lifetime;
}

/// <summary>A CPU particle effect (sparks, dust, leaves): bursts and a steady rate, simulated here and drawn as camera-facing billboards.</summary>
/// <remarks>
/// A cycle lasts <see cref="duration"/> seconds: it starts with <see cref="burstCount"/> particles and emits
/// <see cref="emitRate"/> per second; a looping emitter starts the next cycle at once, otherwise it stops
/// emitting and the live particles play out. Particles move in world space, so moving the emitter leaves a trail.
/// </remarks>
public sealed class ParticleEmitter : Component
{
    public bool playOnAwake = true;
    public bool looping = true;
    public float duration = 1f;
    public int burstCount;
    public float emitRate = 10f;
    public int maxParticles = 128;

    public float lifetime = 1f;
    /// <summary>Random variation of the lifetime, as a fraction of it.</summary>
    public float lifetimeSpread = 0.2f;
    public float speed = 2f;
    public float speedSpread = 0.3f;

    /// <summary>Direction of emission in the emitter's local space.</summary>
    public Vector3 direction = Vector3.UnitY;
    /// <summary>Half-angle of the emission cone, degrees (180 emits in every direction).</summary>
    public float spreadAngle = 25f;
    /// <summary>Particles are born inside a sphere of this radius around the emitter.</summary>
    public float shapeRadius;

    /// <summary>Multiple of the ordinary downward gravity (9.81 m/s²).</summary>
    public float gravity;
    /// <summary>Fraction of the speed lost per second.</summary>
    public float drag;

    public float startSize = 0.25f;
    public float endSize = 0.05f;
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Blend particles additively (glows, sparks) instead of over the scene.</summary>
    public bool additive;

    /// <summary>Run on real time, so the effect plays while the game is paused.</summary>
    public bool unscaledTime;

    public const float Gravity = 9.81f;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private float cycleTime;
    private float emitDebt;
    private bool playing;

    public bool IsPlaying => playing;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => playing || count > 0;

    public int AliveCount => count;

    /// <summary>The live particles (valid until the next update).</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    public Color ColorAt(in Particle p) => Color.Lerp(startColor, endColor, p.Life01);

    public float SizeAt(in Particle p) => startSize + (endSize - startSize) * MathUtil.Clamp01(p.Life01);

    protected internal override void Awake()
    {
        EnsureCapacity();
        if (playOnAwake) Play();
    }

    protected internal override void OnEnable() => Runtime.Registry<ParticleEmitter>().Add(this);

    protected internal override void OnDisable() => Runtime.Registry<ParticleEmitter>().Remove(this);

    /// <summary>Starts a new cycle (with its burst); a playing emitter restarts.</summary>
    public void Play()
    {
        EnsureCapacity();
        playing = true;
        cycleTime = 0f;
        emitDebt = 0f;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits up to <paramref name="n"/> particles at once (fewer when the pool is full).</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        for (int i = 0; i < n; i++) EmitOne(0f);
    }

    /// <summary>Adds one particle born <paramref name="age"/> seconds ago (so a steady rate spreads out within a frame).</summary>
    private void EmitOne(float age)
    {
        if (count >= particles.Length) return;
        var rnd = Time.Random;
        float life = MathF.Max(0.01f, lifetime * (1f + lifetimeSpread * (rnd.Value * 2f - 1f)));
        if (age >= life) return;
        var axis = Transform.TransformDirection(direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitY);
        ref var p = ref particles[count++];
        float s = speed * (1f + speedSpread * (rnd.Value * 2f - 1f));
        p.Velocity = ConeDirection(axis, spreadAngle, rnd) * s;
        p.Position = Transform.Position + (shapeRadius > 0 ? InsideSphere(rnd) * shapeRadius : Vector3.Zero) + p.Velocity * age;
        p.Age = age;
        p.Lifetime = life;
    }

    protected internal override void Update() => Simulate(unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances every particle and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var g = new Vector3(0, -Gravity * gravity * dt, 0);
        float keep = drag > 0 ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
        }

        float elapsed = 0f;
        while (playing && elapsed < dt)
        {
            float step = MathF.Min(dt - elapsed, MathF.Max(0f, duration - cycleTime));
            float stepEnd = elapsed + step;
            if (emitRate > 0)
            {
                emitDebt += emitRate * step;
                int whole = (int)emitDebt;
                emitDebt -= whole;
                for (int j = 0; j < whole; j++) EmitOne(dt - stepEnd + (emitDebt + (whole - 1 - j)) / emitRate);
            }
            cycleTime += step;
            elapsed = stepEnd;
            if (cycleTime >= duration)
            {
                if (looping && duration > 0)
                {
                    cycleTime = 0f;
                    for (int j = 0; j < burstCount; j++) EmitOne(dt - elapsed);
                }
                else
                {
                    playing = false;
                }
            }
        }
    }

    private void EnsureCapacity()
    {
        int cap = Math.Max(1, maxParticles);
        if (particles.Length == cap) return;
        var next = new Particle[cap];
        count = Math.Min(count, cap);
        Array.Copy(particles, next, count);
        particles = next;
    }

    private static Vector3 InsideSphere(IRandom rnd)
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(rnd.Value * 2f - 1f, rnd.Value * 2f - 1f, rnd.Value * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    /// <summary>A uniformly random unit vector within <paramref name="halfAngleDeg"/> of the axis.</summary>
    internal static Vector3 ConeDirection(Vector3 axis, float halfAngleDeg, IRandom rnd)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDeg, 0f, 180f) * MathUtil.Deg2Rad);
        float cos = 1f - rnd.Value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = rnd.Value * MathF.PI * 2f;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(side, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }
}
