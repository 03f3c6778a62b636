/*
 * Steps the particle emitter by explicit times and counts what is alive. NewEmitter builds a
 * configured emitter in a runtime that already has a scene, and Simulate then advances it without
 * a real clock, so the expected counts follow from rate, burst, lifetime and pool size. The cone
 * test needs no scene: it calls the static direction function with a seeded random source, so its
 * samples repeat from run to run.
 */
using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Tests.Rendering;

public class ParticleEmitterTests
{
    private static ParticleEmitter NewEmitter(Runtime rt, Action<ParticleEmitter> setup)
    {
        var o = rt.CreateObject("Fx");
        // The object stays inactive until setup has run, because activation starts an emitter that
        // plays on awake: the first test finds its burst of 5 alive before any Simulate call.
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        setup(e);
        o.SetActive(true);
        return e;
    }

    [Fact]
    public void burst_then_rate_over_one_cycle_then_the_particles_play_out()
    {
        var rt = RenderTestScene.New();
        var e = NewEmitter(rt, x => { x.looping = false; x.duration = 1f; x.burstCount = 5; x.emitRate = 20f; x.lifetime = 0.5f; x.lifetimeSpread = 0f; });
        Assert.True(e.IsPlaying);
        Assert.Equal(5, e.AliveCount);
        e.Simulate(0.25f);
        // The burst (lifetime 0.5) is still alive; 0.25 s at 20/s added 5.
        Assert.Equal(10, e.AliveCount);
        // This reaches the duration of 1 s and ends the only cycle. At 20/s its last 0.5 s gave
        // about 10 particles; the range below allows one either way for births on the boundary.
        e.Simulate(0.75f);
        Assert.False(e.IsPlaying);
        // Only those born in the last 0.5 s of the cycle remain.
        Assert.InRange(e.AliveCount, 9, 11);
        e.Simulate(0.6f);
        Assert.Equal(0, e.AliveCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void looping_emitter_bursts_again_every_cycle_and_never_exceeds_its_pool()
    {
        var rt = RenderTestScene.New();
        var e = NewEmitter(rt, x => { x.duration = 0.5f; x.burstCount = 4; x.emitRate = 0f; x.lifetime = 10f; x.maxParticles = 10; });
        e.Simulate(0.5f);
        Assert.Equal(8, e.AliveCount);
        // The burst at the start and the one at 0.5 s made 8. Two more cycles would bring 16, so
        // the pool of 10 is what limits the count.
        e.Simulate(1.0f);
        Assert.Equal(10, e.AliveCount);
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void stop_keeps_live_particles_unless_cleared_and_play_restarts()
    {
        var rt = RenderTestScene.New();
        var e = NewEmitter(rt, x => { x.playOnAwake = false; x.burstCount = 6; x.lifetime = 5f; });
        Assert.Equal(0, e.AliveCount);
        e.Play();
        e.Stop();
        e.Simulate(0.5f);
        Assert.Equal(6, e.AliveCount);
        e.Stop(clear: true);
        Assert.Equal(0, e.AliveCount);
        e.Emit(3);
        Assert.Equal(3, e.AliveCount);
    }

    [Fact]
    public void particles_fly_in_world_space_under_gravity_and_fade_over_life()
    {
        var rt = RenderTestScene.New();
        var e = NewEmitter(rt, x =>
        {
            x.playOnAwake = false; x.speed = 4f; x.speedSpread = 0f; x.spreadAngle = 0f; x.gravity = 1f; x.lifetime = 2f; x.lifetimeSpread = 0f;
            x.startSize = 1f; x.endSize = 0f; x.startColor = Color.White; x.endColor = new Color(1, 0, 0, 0);
        });
        e.Transform.Position = new Vector3(5, 0, 0);
        e.Emit(1);
        // The particle is already out, so moving the emitter must not carry it along: its X stays
        // at 5.
        e.Transform.Position = new Vector3(100, 0, 0);
        e.Simulate(1f);
        var p = e.Particles[0];
        Assert.Equal(5f, p.Position.X, 3);
        Assert.Equal(4f - ParticleEmitter.Gravity, p.Velocity.Y, 3);
        Assert.True(p.Position.Y < 4f);
        // An age of 1 s in a life of 2 s is halfway, so size, green and alpha, which each run from
        // 1 to 0, read 0.5.
        Assert.Equal(0.5f, e.SizeAt(p), 3);
        Assert.Equal(0.5f, e.ColorAt(p).G, 3);
        Assert.Equal(0.5f, e.ColorAt(p).A, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void emission_directions_stay_inside_the_cone(float angle)
    {
        var rnd = new SeededRandom(3);
        var axis = Vector3.Normalize(new Vector3(0.3f, 1f, -0.2f));
        float cosMax = MathF.Cos(angle * MathUtil.Deg2Rad);
        // Smallest cosine to the axis, which belongs to the widest direction drawn. For 90 degrees
        // cosMax is 0, so the last check wants a sample below 0.2; for 0 degrees it would want
        // less than 1 from the axis itself and is left out.
        float minDot = 1f;
        for (int i = 0; i < 2000; i++)
        {
            var d = ParticleEmitter.ConeDirection(axis, angle, rnd);
            Assert.Equal(1f, d.Length(), 3);
            minDot = MathF.Min(minDot, Vector3.Dot(d, axis));
        }
        Assert.True(minDot >= cosMax - 1e-3f, $"a direction left the {angle} degree cone");
        // The cone is filled, not just its axis.
        if (angle >= 25f) Assert.True(minDot < 1f - (1f - cosMax) * 0.8f);
    }
}
