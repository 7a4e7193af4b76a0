/*
 * Runs a particle system inside a real engine and checks how many particles live, when the system
 * counts as emitting or playing, and where the particles go. Each test calls Spray for a fresh
 * engine with one system, advances the engine by frames or seconds, then reads the state. The
 * expected counts come from rate times time, with a little slack for the fraction of a particle
 * still owed.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.RenderingTests;

public class ParticleSystemTests
{
    private static (Engine engine, ParticleSystem ps) Spray(Action<ParticleSystem>? setup = null)
    {
        var engine = new Engine();
        var ps = engine.CreateObject("Spray").AddComponent<ParticleSystem>(p =>
        {
            p.Rate = 30; p.Lifetime = 1f; p.Speed = 2f;
            // Runs after the defaults above, so a test's own values win.
            setup?.Invoke(p);
        });
        return (engine, ps);
    }

    [Fact]
    public void Emits_at_its_rate_and_stop_lets_live_particles_finish()
    {
        var (engine, ps) = Spray(p => p.Lifetime = 10f);
        engine.Run(60);
        // 60 frames are one second, so 30 particles are due; the 10 s lifetime keeps deaths out of
        // the count.
        Assert.InRange(ps.ParticleCount, 29, 30);
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        int before = ps.ParticleCount;
        engine.Run(30);
        Assert.Equal(before, ps.ParticleCount);
        // Lifetimes reach about 11.5 s with the 15 % spread, so 12 s outlasts the youngest
        // particle.
        engine.RunFor(12f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Live_count_settles_at_rate_times_lifetime()
    {
        var (engine, ps) = Spray();
        engine.RunFor(5f);
        // Lifetimes vary by ±15 % around 1 s.
        Assert.InRange(ps.ParticleCount, 24, 36);
    }

    [Fact]
    public void Play_while_emitting_carries_on_and_play_after_stop_restarts()
    {
        var (engine, ps) = Spray(p => p.PlayOnAwake = false);
        engine.Run(30);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        // At 30 a second each frame owes only half a particle, so a Play that reset the emission
        // every time would never emit.
        for (int i = 0; i < 30; i++) { ps.Play(); engine.Step(1f / 60f); }
        Assert.InRange(ps.ParticleCount, 14, 15);
        ps.Stop();
        // Longer than any lifetime, so the count after the restart begins at zero.
        engine.RunFor(2f);
        ps.Play();
        engine.RunFor(0.5f);
        Assert.InRange(ps.ParticleCount, 14, 15);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_emitting_after_its_duration()
    {
        var (engine, ps) = Spray(p => { p.Loop = false; p.Duration = 0.5f; p.Lifetime = 5f; });
        engine.RunFor(2f);
        Assert.False(ps.IsEmitting);
        // 0.5 s at 30 a second gives 15, all still alive after 2 s.
        Assert.InRange(ps.ParticleCount, 14, 16);
    }

    [Fact]
    public void Particles_freeze_while_the_time_scale_is_zero()
    {
        var (engine, ps) = Spray();
        engine.RunFor(0.5f);
        int n = ps.ParticleCount;
        engine.Clock.TimeScale = 0;
        engine.RunFor(3f);
        Assert.Equal(n, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_the_cap_holds()
    {
        var (engine, ps) = Spray(p => { p.Gravity = 1f; p.Speed = 0f; p.Spread = 0; p.Lifetime = 3f; p.MaxParticles = 10; p.Rate = 100; });
        engine.RunFor(1f);
        // Without the cap about 100 would be alive. The ten leave within the first 0.1 s or so,
        // and have then been falling for about 0.9 s.
        Assert.Equal(10, ps.ParticleCount);
        Assert.All(ps.Live.ToArray(), p => Assert.True(p.Position.Y < -0.5f && p.Velocity.Y < -5f));
    }

    [Fact]
    public void Clear_removes_everything_at_once()
    {
        var (engine, ps) = Spray();
        engine.RunFor(1f);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        engine.RunFor(1f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Particles_leave_along_the_objects_up_within_the_cone()
    {
        var (engine, ps) = Spray(p => { p.Spread = 10f; p.Speed = 5f; });
        ps.Transform.EulerAngles = new Vector3(90, 0, 0); // tipped on its side
        var up = ps.Transform.Up;
        engine.Run(30);
        // The extra half degree over the 10° spread absorbs rounding.
        foreach (var p in ps.Live.ToArray())
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), up) > MathF.Cos(10.5f * MathF.PI / 180f));
    }
}
