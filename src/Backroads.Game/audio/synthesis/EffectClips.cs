/*
 * Computes each effect as an array of samples. A method takes a buffer of fixed length in seconds,
 * fills it in one pass over the time t, and ends with Synth.Normalize at a level of its own, so
 * clips differ in strength by that last argument. Noise sources have constant seeds, and filters
 * and phases are locals, so calls share no state. Filters carry memory from one sample to the
 * next, so the loops must run in order.
 */
using Backroads.Core;

namespace Backroads.Game.Audio;

/// <summary>Short effects: UI clicks, beeps, jingles, splash and fireworks.</summary>
internal static class EffectClips
{
    /// <summary>A short clean tick: a bright transient over a quickly fading tone.</summary>
    public static float[] ButtonClick()
    {
        var x = Synth.Buffer(0.06);
        var noise = new WhiteNoise(11);
        var hp = new OnePole();
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The noise dies with a 3 ms time constant and the tone with 18 ms, so the tick is
            // heard first. At the buffer's end, 60 ms, the tone is down to about 4%.
            float tick = hp.HighPass(noise.Next(), 2500f) * MathF.Exp(-t / 0.003f);
            float tone = Synth.Sine(1750.0 * t) * MathF.Exp(-t / 0.018f) + 0.4f * Synth.Sine(2625.0 * t) * MathF.Exp(-t / 0.01f);
            x[i] = tick * 0.6f + tone * 0.7f;
        }
        return Synth.Normalize(Synth.FadeEdges(x, 0.0005, 0.005), 0.5f);
    }

    /// <summary>A dry typewriter-like key tick, quieter and shorter than a button.</summary>
    public static float[] LetterClick()
    {
        var x = Synth.Buffer(0.035);
        var noise = new WhiteNoise(23);
        var bp = new StateVariable();
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The filter is stepped first, because Band below reads the result of this step.
            bp.Process(noise.Next(), 3800f, 0.5f);
            float body = Synth.Sine(620.0 * t) * MathF.Exp(-t / 0.006f);
            x[i] = bp.Band * MathF.Exp(-t / 0.004f) + 0.5f * body;
        }
        return Synth.Normalize(Synth.FadeEdges(x, 0.0003, 0.004), 0.4f);
    }

    /// <summary>A two-tone warning beep, repeated by whoever plays it.</summary>
    public static float[] AlarmBeep()
    {
        var x = Synth.Buffer(0.32);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The second tone is three quarters of the first, a fourth lower. Its gate is handed t
            // - 0.16 and so counts time from its own start.
            float f = t < 0.14f ? 1320f : 990f;
            float env = Synth.Gate(t, 0.004f, 0.14f, 0.02f) + Synth.Gate(t - 0.16f, 0.004f, 0.14f, 0.03f);
            x[i] = Synth.Square(f * t, 5) * env;
        }
        return Synth.Normalize(x, 0.45f);
    }

    /// <summary>A coin-like rising blip.</summary>
    public static float[] Pickup()
    {
        var x = Synth.Buffer(0.42);
        float a = Synth.MidiToHz(83), b = Synth.MidiToHz(88);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Notes 83 and 88 are five semitones apart, a rising fourth. The second is plucked on
            // a clock that starts at 0.07 s, where the first ends.
            float s = t < 0.07f
                ? Synth.Square(a * t, 6) * Synth.Gate(t, 0.002f, 0.07f, 0.005f)
                : Synth.Square(b * t, 6) * Synth.Pluck(t - 0.07f, 0.003f, 0.12f);
            x[i] = s;
        }
        return Synth.Normalize(Synth.FadeEdges(x), 0.5f);
    }

    /// <summary>Something heavy landing in water: a low plop, a spray of filtered noise and bubbles.</summary>
    public static float[] Splash()
    {
        var x = Synth.Buffer(1.4);
        var noise = new WhiteNoise(37);
        var bubbles = new WhiteNoise(41);
        var svf = new StateVariable();
        var lp = new OnePole();
        // A handful of bubbles, each a short upward chirp.
        const int bubbleCount = 14;
        Span<float> bStart = stackalloc float[bubbleCount];
        Span<float> bFreq = stackalloc float[bubbleCount];
        for (int k = 0; k < bubbleCount; k++)
        {
            // With Unit from 0 to 1, bubbles start between 0.15 and 1.05 s and last 0.08 s, so the
            // latest ends by 1.13 s, well inside the 1.4 s buffer. A longer delay needs a longer
            // buffer.
            bStart[k] = 0.15f + bubbles.Unit() * 0.9f;
            bFreq[k] = 500f + bubbles.Unit() * 900f;
        }
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The cutoff falls from 4300 Hz toward 300 Hz, so the spray starts bright and dulls;
            // after 0.12 s it is near 1770 Hz.
            float cutoff = 300f + 4000f * MathF.Exp(-t / 0.12f);
            svf.Process(noise.Next(), cutoff, 0.9f);
            float spray = svf.Low * (1f - MathF.Exp(-t / 0.005f)) * MathF.Exp(-t / 0.28f);
            // Sine is given cycles, so the pitch heard is the slope of this product, not the
            // bracket: it starts at 150 Hz, dips to about 82 Hz at 0.1 s and settles at 90 Hz.
            float plop = Synth.Sine((90.0 + 60.0 * Math.Exp(-t / 0.05)) * t) * MathF.Exp(-t / 0.09f);
            float b = 0;
            for (int k = 0; k < bubbleCount; k++)
            {
                float bt = t - bStart[k];
                if (bt < 0 || bt > 0.08f) continue;
                // The slope of this phase is bFreq * (1 + 6 * bt), so a 1000 Hz bubble rises to
                // 1480 Hz over its 0.08 s. Overlapping bubbles add up.
                b += Synth.Sine(bFreq[k] * (1f + 3f * bt) * bt) * MathF.Exp(-bt / 0.025f) * 0.25f;
            }
            x[i] = spray * 1.4f + plop * 0.8f + lp.LowPass(b, 3000f);
        }
        return Synth.Normalize(Synth.FadeEdges(x, 0.001, 0.08), 0.8f);
    }

    /// <summary>A rocket whistling up, the burst, and the crackle falling away.</summary>
    public static float[] Fireworks()
    {
        var x = Synth.Buffer(2.8);
        var noise = new WhiteNoise(53);
        var crackle = new WhiteNoise(59);
        var svf = new StateVariable();
        var boomLp = new OnePole();
        var crackLp = new OnePole();
        const float burst = 0.75f;
        double whistlePhase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float s = 0;
            if (t < burst)
            {
                float u = t / burst;
                svf.Process(noise.Next(), 800f + 3500f * u, 0.3f);
                // The phase is summed step by step because the pitch moves from 1200 to 2600 Hz;
                // multiplying the current pitch by t would sweep further than that.
                whistlePhase += (1200.0 + 1400.0 * u) / Synth.Rate;
                s += svf.Band * 0.5f * u + Synth.Sine(whistlePhase) * 0.12f * u;
            }
            else
            {
                float bt = t - burst;
                float n = noise.Next();
                float boom = boomLp.LowPass(n, 220f + 1800f * MathF.Exp(-bt / 0.05f)) * MathF.Exp(-bt / 0.35f) * 3.2f;
                float c = 0;
                // The chance per sample is 0.02 at 0.15 s after the burst and about 0.007 at 0.85
                // s, so the crackle thins out. In between c is 0, but the filter below still runs
                // so that each pop can ring out.
                if (bt > 0.15f && crackle.Unit() < 0.0025f * MathF.Exp(-(bt - 0.15f) / 0.7f) * 8f) c = crackle.Next() * 1.5f;
                s += boom + crackLp.HighPass(c, 1500f) * MathF.Exp(-bt / 1.2f);
            }
            x[i] = s;
        }
        return Synth.Normalize(Synth.FadeEdges(x, 0.002, 0.2), 0.85f);
    }
}
