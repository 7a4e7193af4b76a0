using Backroads.Core;

namespace Backroads.Game.Audio;

/// <summary>Calls heard now and then in a level: songbirds, a raven over the snow, a patrol car's siren and horn.</summary>
internal static class AmbientCalls
{
    /// <summary>A songbird: a handful of quick whistled chirps, each a sweep with a little warble.</summary>
    public static float[] BirdCall()
    {
        var x = Synth.Buffer(1.3);
        ReadOnlySpan<float> starts = [0.0f, 0.16f, 0.3f, 0.62f, 0.74f, 0.86f];
        ReadOnlySpan<float> from = [3200f, 3500f, 3300f, 4200f, 3900f, 4400f];
        ReadOnlySpan<float> to = [4300f, 4600f, 2600f, 3100f, 3000f, 2900f];
        for (int k = 0; k < starts.Length; k++)
        {
            int at = Synth.Samples(starts[k]);
            float length = k % 3 == 2 ? 0.13f : 0.08f;
            double phase = 0;
            for (int i = 0; i < Synth.Samples(length) && at + i < x.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                float u = t / length;
                float hz = from[k] + (to[k] - from[k]) * u + 180f * MathF.Sin(t * 2f * MathF.PI * 38f);
                phase += hz / Synth.Rate;
                x[at + i] += Synth.Sine(phase) * MathF.Sin(MathF.PI * u) * (k % 3 == 2 ? 0.8f : 1f);
            }
        }
        return Synth.Normalize(Synth.FadeEdges(x), 0.35f);
    }

    /// <summary>A raven's two hoarse caws: a low buzzy tone through a nasal band of noise.</summary>
    public static float[] RavenCall()
    {
        var x = Synth.Buffer(1.1);
        var noise = new WhiteNoise(211);
        var nasal = new StateVariable();
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float env = Synth.Gate(t, 0.02f, 0.32f, 0.12f) + 0.85f * Synth.Gate(t - 0.5f, 0.02f, 0.36f, 0.14f);
            float hz = t < 0.45f ? 520f - 90f * t : 500f - 90f * (t - 0.5f);
            float buzz = Synth.Saw(hz * t, 8) * 0.6f + noise.Next() * 0.5f;
            nasal.Process(buzz, 1300f, 0.35f);
            x[i] = nasal.Band * env;
        }
        return Synth.Normalize(Synth.FadeEdges(x), 0.4f);
    }

    /// <summary>Two rising and falling siren whoops from a parked patrol car.</summary>
    public static float[] SirenWhoop()
    {
        var x = Synth.Buffer(1.7);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float u = t % 0.85f / 0.85f;
            // up fast, down slow
            float hz = u < 0.35f ? 520f + 900f * (u / 0.35f) : 1420f - 900f * ((u - 0.35f) / 0.65f);
            phase += hz / Synth.Rate;
            float env = Synth.Gate(t % 0.85f, 0.03f, 0.82f, 0.2f);
            x[i] = (Synth.Square(phase, 5) * 0.5f + Synth.Sine(phase) * 0.5f) * env;
        }
        return Synth.Normalize(x, 0.35f);
    }

    /// <summary>Two short blasts of a car horn: two detuned square tones.</summary>
    public static float[] HornToot()
    {
        var x = Synth.Buffer(0.8);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float env = Synth.Gate(t, 0.01f, 0.22f, 0.04f) + Synth.Gate(t - 0.32f, 0.01f, 0.36f, 0.06f);
            x[i] = (Synth.Square(349.2f * t, 7) + Synth.Square(440f * t, 7) * 0.8f) * env;
        }
        return Synth.Normalize(x, 0.35f);
    }
}
