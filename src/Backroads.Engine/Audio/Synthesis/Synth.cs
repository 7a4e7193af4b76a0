namespace Backroads.Core;

/// <summary>
/// Small building blocks for making clips in code: oscillators, noise, envelopes, filters. The game
/// and the vehicle package make their sounds from these (see <see cref="SynthesizedClip"/>).
/// </summary>
public static class Synth
{
    /// <summary>Sample rate of every clip made here.</summary>
    public const int Rate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    public static float[] Buffer(double seconds) => new float[Math.Max(1, (int)Math.Round(seconds * Rate))];

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Band-limited enough saw for the low and middle notes we use: a few harmonics summed.</summary>
    public static float Saw(double phase, int harmonics = 12)
    {
        float s = 0;
        double p = phase * 2 * Math.PI;
        for (int h = 1; h <= harmonics; h++) s += (float)(Math.Sin(p * h) / h);
        return s * 0.55f;
    }

    public static float Square(double phase, int harmonics = 9)
    {
        float s = 0;
        double p = phase * 2 * Math.PI;
        for (int h = 1; h <= harmonics * 2; h += 2) s += (float)(Math.Sin(p * h) / h);
        return s * 0.8f;
    }

    /// <summary>Full-band saw with the step smoothed (polyBLEP): cheap, and alias-free enough for long notes.</summary>
    public static float BlepSaw(double phase, double hz)
    {
        double p = phase - Math.Floor(phase);
        double dt = Math.Min(0.5, hz / Rate);
        return (float)(2 * p - 1 - Blep(p, dt));
    }

    public static float BlepSquare(double phase, double hz)
    {
        double p = phase - Math.Floor(phase);
        double dt = Math.Min(0.25, hz / Rate);
        double q = p + 0.5;
        q -= Math.Floor(q);
        return (float)((p < 0.5 ? 1 : -1) + Blep(p, dt) - Blep(q, dt));
    }

    private static double Blep(double p, double dt)
    {
        if (p < dt) { p /= dt; return p + p - p * p - 1; }
        if (p > 1 - dt) { p = (p - 1) / dt; return p * p + p + p + 1; }
        return 0;
    }

    public static float Triangle(double phase)
    {
        double f = phase - Math.Floor(phase);
        return (float)(f < 0.5 ? 4 * f - 1 : 3 - 4 * f);
    }

    public static float Sine(double phase) => (float)Math.Sin(phase * 2 * Math.PI);

    /// <summary>Attack, then exponential decay with time constant <paramref name="decay"/> (seconds).</summary>
    public static float Pluck(float t, float attack, float decay) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Linear attack, sustain, linear release ending at <paramref name="length"/>.</summary>
    public static float Gate(float t, float attack, float length, float release)
    {
        if (t < 0 || t >= length) return 0;
        float a = attack > 0 ? Math.Min(1f, t / attack) : 1f;
        float r = release > 0 ? Math.Min(1f, (length - t) / release) : 1f;
        return a * r;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] x, float peak)
    {
        float m = 0;
        foreach (var s in x) m = Math.Max(m, Math.Abs(s));
        if (m <= 0) return x;
        float k = peak / m;
        for (int i = 0; i < x.Length; i++) x[i] *= k;
        return x;
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops on a click.</summary>
    public static float[] FadeEdges(float[] x, double inSeconds = 0.002, double outSeconds = 0.01)
    {
        int a = Math.Min(x.Length / 2, Samples(inSeconds));
        int b = Math.Min(x.Length / 2, Samples(outSeconds));
        for (int i = 0; i < a; i++) x[i] *= i / (float)a;
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= i / (float)b;
        return x;
    }

    /// <summary>
    /// Turns <paramref name="x"/> (the loop plus <paramref name="tail"/> extra samples) into a seamless
    /// loop of <c>x.Length − tail</c> samples by fading the tail over the start.
    /// </summary>
    public static float[] CloseLoop(float[] x, int tail)
    {
        int n = x.Length - tail;
        var loop = new float[n];
        Array.Copy(x, loop, n);
        for (int i = 0; i < tail; i++)
        {
            float w = i / (float)tail;
            loop[i] = loop[i] * w + x[n + i] * (1 - w);
        }
        return loop;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at <paramref name="offset"/>, wrapping past the end (for loops).</summary>
    public static void AddWrapped(float[] dst, int offset, ReadOnlySpan<float> src, float gain = 1f)
    {
        int n = dst.Length;
        for (int i = 0; i < src.Length; i++) dst[(offset + i) % n] += src[i] * gain;
    }
}

/// <summary>Repeatable white noise (xorshift), so every run makes the same clips.</summary>
public struct WhiteNoise(uint seed)
{
    private uint _s = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return (_s / (float)uint.MaxValue) * 2f - 1f;
    }

    /// <summary>Uniform in 0…1.</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}

/// <summary>One-pole low-pass; cheap smoothing for noise beds.</summary>
public struct OnePole
{
    private float _y;

    public float LowPass(float x, float cutoffHz)
    {
        float a = 1f - MathF.Exp(-Synth.TwoPi * cutoffHz / Synth.Rate);
        _y += a * (x - _y);
        return _y;
    }

    public float HighPass(float x, float cutoffHz) => x - LowPass(x, cutoffHz);
}

/// <summary>A sine by rotation rather than by calling sin each sample; exact enough over a few seconds.</summary>
public struct SineOsc
{
    private double _c, _s, _cosW, _sinW;

    public SineOsc(double hz, double phase = 0)
    {
        double w = 2 * Math.PI * hz / Synth.Rate;
        _cosW = Math.Cos(w);
        _sinW = Math.Sin(w);
        _c = Math.Cos(2 * Math.PI * phase);
        _s = Math.Sin(2 * Math.PI * phase);
    }

    public float Next()
    {
        float v = (float)_s;
        double c = _c * _cosW - _s * _sinW;
        _s = _s * _cosW + _c * _sinW;
        _c = c;
        return v;
    }
}

/// <summary>State-variable filter: low, band and high outputs with resonance.</summary>
public struct StateVariable
{
    private float _low, _band;
    private float _f, _q;

    /// <summary>Fixes the cutoff for <see cref="Process(float)"/>.</summary>
    public void Set(float cutoffHz, float q)
    {
        _f = Coefficient(cutoffHz);
        _q = q;
    }

    public void Process(float x) => Filter(x, _f, _q);

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    /// <param name="q">Damping 0.1 (ringing) … 1.4 (soft).</param>
    public void Process(float x, float cutoffHz, float q)
    {
        Filter(x, Coefficient(cutoffHz), q);
    }

    /// <summary>The filter stays stable only well below the sample rate, so the cutoff is capped at a sixth of it.</summary>
    private static float Coefficient(float cutoffHz) =>
        2f * MathF.Sin(MathF.PI * Math.Min(cutoffHz, Synth.Rate / 6f) / Synth.Rate);

    private void Filter(float x, float f, float q)
    {
        _low += f * _band;
        float high = x - _low - q * _band;
        _band += f * high;
        Low = _low;
        Band = _band;
        High = high;
    }
}
