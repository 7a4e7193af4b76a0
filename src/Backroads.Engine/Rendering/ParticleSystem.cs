using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// Emits soft camera-facing particles from its object: <see cref="Rate"/> a second while emitting, each
/// living <see cref="Lifetime"/> seconds, leaving along the object's up within a cone of
/// <see cref="Spread"/> degrees at <see cref="Speed"/>, pulled down by <see cref="Gravity"/> × 9.81 m/s².
/// <see cref="Stop"/> ends the emission and lets the live particles finish. Simulated in game time
/// every frame, in headless runs too, so a paused game freezes its particles.
/// </summary>
public sealed class ParticleSystem : Component, ISystemComponent, ICloneHook
{
    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }

    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private float _elapsed;
    private bool _emitting;
    private Random? _random;

    public bool Loop { get; set; } = true;
    /// <summary>How long a system that does not loop emits after Play, in seconds.</summary>
    public float Duration { get; set; } = 5f;
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;
    public float Lifetime { get; set; } = 2f;
    public float Speed { get; set; } = 3f;
    /// <summary>Half-angle of the emission cone around the object's up, in degrees.</summary>
    public float Spread { get; set; } = 20f;
    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float Radius { get; set; }
    /// <summary>Multiple of the world's gravity (9.81 m/s² down) that pulls each particle.</summary>
    public float Gravity { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour at the end of a particle's life; null fades <see cref="StartColor"/> out.</summary>
    public Color? EndColor { get; set; }
    public float StartSize { get; set; } = 0.5f;
    public float EndSize { get; set; } = 1f;
    public int MaxParticles { get; set; } = 1000;
    /// <summary>Brightens instead of covering (sparks, fireworks, glows).</summary>
    public bool Additive { get; set; }
    /// <summary>
    /// Above 0, each particle is drawn as a streak along its velocity covering this many seconds of
    /// its motion behind it (rain, sparks), as wide as its size; at 0 it is a round spot.
    /// </summary>
    public float StreakSeconds { get; set; }
    /// <summary>Particles closer to the camera than this (metres) fade out, so none passes the eye as a smear.</summary>
    public float NearFade { get; set; }

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;
    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;
    internal ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    /// <summary>Starts emitting; calling it while already emitting carries on.</summary>
    public void Play()
    {
        if (_emitting) return;
        _emitting = true;
        _elapsed = 0;
    }

    /// <summary>Ends the emission; live particles finish their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Ends the emission and removes every particle at once.</summary>
    public void Clear()
    {
        _emitting = false;
        _count = 0;
        _emitDebt = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, emitting or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    protected override void OnCreated()
    {
        _random = new Random(Engine.Random.Next());
        if (PlayOnAwake) Play();
    }

    protected override void OnFrame() => Simulate(Engine.Clock.FrameTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        var g = new Vector3(0, -9.81f * Gravity, 0);
        float keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
        }
        if (!_emitting) return;
        _elapsed += dt;
        float emitTime = dt;
        if (!Loop && _elapsed >= Duration)
        {
            emitTime = MathF.Max(0, dt - (_elapsed - Duration));
            _emitting = false;
        }
        _emitDebt += Rate * emitTime;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Spawn();
        }
    }

    private void Spawn()
    {
        int max = Math.Max(0, MaxParticles);
        if (_count >= max) return;
        if (_particles.Length < max) Array.Resize(ref _particles, Math.Min(max, Math.Max(16, _particles.Length * 2)));
        var r = _random ??= new Random(1);
        var t = Transform;
        // A direction inside the cone around up, evenly over the cap's area.
        float cosMax = MathF.Cos(Math.Clamp(Spread, 0, 180) * MathF.PI / 180f);
        float cz = 1 - (float)r.NextDouble() * (1 - cosMax);
        float sz = MathF.Sqrt(MathF.Max(0, 1 - cz * cz));
        float phi = (float)r.NextDouble() * MathF.Tau;
        var local = new Vector3(MathF.Cos(phi) * sz, cz, MathF.Sin(phi) * sz);
        var dir = t.TransformDirection(local);
        var start = t.Position;
        if (Radius > 0)
        {
            var off = new Vector3((float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1);
            start += off * Radius;
        }
        _particles[_count++] = new Particle
        {
            Position = start,
            Velocity = dir * Speed * (0.8f + 0.4f * (float)r.NextDouble()),
            Age = 0,
            Life = MathF.Max(0.01f, Lifetime * (0.85f + 0.3f * (float)r.NextDouble())),
        };
    }

    void ISystemComponent.SystemEnabled() => Engine.Graphics.Scene.Particles.Add(this);
    void ISystemComponent.SystemDisabled() => Engine.Graphics.Scene.Particles.Remove(this);

    void ICloneHook.AfterClone()
    {
        _particles = [];
        _count = 0;
        _emitDebt = 0;
        _random = null;
        _emitting = false;
    }
}
