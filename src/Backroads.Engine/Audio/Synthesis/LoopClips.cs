namespace Backroads.Core;

/// <summary>Seamless beds: the engine, rain and wind.</summary>
internal static class LoopClips
{
    /// <summary>
    /// An idle engine: detuned pulses at the firing rate with their harmonics, and noise that puffs
    /// with each firing. Every partial makes whole cycles in the loop, so it repeats without a seam;
    /// pitch up the source for revs.
    /// </summary>
    public static float[] Engine()
    {
        const double loop = 1.0;
        int tail = Synth.Samples(0.05);
        var x = new float[Synth.Samples(loop) + tail];
        var noise = new Noise(71);
        var lp = new StateVariable();
        var noiseLp = new OnePole();
        // Firing rate 80 Hz at pitch 1 (about mid revs; idle sits near pitch 0.55), partials in whole
        // hertz so one second holds whole cycles of each.
        (double hz, float amp)[] partials = [(40, 0.4f), (80, 1f), (81, 0.35f), (160, 0.5f), (161, 0.2f), (240, 0.3f), (320, 0.15f), (400, 0.08f)];
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            float tone = 0;
            foreach (var (hz, amp) in partials) tone += amp * Synth.BlepSaw(hz * t, hz);
            // Each firing: a sharp puff of noise, which keeps the engine audible on small speakers.
            double fire = 80 * t;
            float puff = (float)Math.Pow(Math.Max(0, Math.Sin(fire * 2 * Math.PI)), 6);
            float n = noiseLp.LowPass(noise.Next(), 2200f) * (0.25f + 1.2f * puff);
            lp.Process(tone * (0.75f + 0.25f * puff) + n, 1500f, 0.8f);
            x[i] = lp.Low;
        }
        return Synth.Normalize(Synth.CloseLoop(x, tail), 0.75f);
    }

    /// <summary>Steady rain: a broad hiss from filtered noise, a low rumble and scattered drop ticks.</summary>
    public static float[] Rain()
    {
        const double loop = 4.0;
        int tail = Synth.Samples(0.25);
        var x = new float[Synth.Samples(loop) + tail];
        var noise = new Noise(83);
        var drops = new Noise(89);
        var hiss = new StateVariable();
        hiss.Set(2600f, 1.2f);
        var soften = new OnePole();
        var rumble = new OnePole();
        var dropHp = new OnePole();
        float drop = 0, dropDecay = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float n = noise.Next();
            hiss.Process(n);
            float bed = soften.LowPass(hiss.Band * 0.6f + hiss.Low * 0.25f, 6000f);
            float low = rumble.LowPass(n, 180f) * 1.5f;
            if (drops.Unit() < 0.0012f) { drop = 0.4f + 0.6f * drops.Unit(); dropDecay = MathF.Exp(-1f / (Synth.Rate * (0.002f + 0.004f * drops.Unit()))); }
            float tick = dropHp.HighPass(drops.Next() * drop, 2000f);
            drop *= dropDecay;
            x[i] = bed + low + tick * 0.5f;
        }
        return Synth.Normalize(Synth.CloseLoop(x, tail), 0.6f);
    }

    /// <summary>Wind for the menu's open air: low-passed noise whose brightness and strength swell slowly.</summary>
    public static float[] Wind()
    {
        const double loop = 6.0;
        int tail = Synth.Samples(0.3);
        var x = new float[Synth.Samples(loop) + tail];
        var noise = new Noise(97);
        var svf = new StateVariable();
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            // Swells in whole cycles of the loop, so the gusts line up at the seam.
            float gust = (float)(0.5 + 0.3 * Math.Sin(2 * Math.PI * t / loop) + 0.2 * Math.Sin(2 * Math.PI * 3 * t / loop + 1.3));
            svf.Process(noise.Next(), 250f + 700f * gust, 0.4f);
            x[i] = svf.Band * (0.35f + 0.65f * gust);
        }
        return Synth.Normalize(Synth.CloseLoop(x, tail), 0.5f);
    }
}
