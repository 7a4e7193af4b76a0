using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>
/// The vehicle package's own engine voice, which <see cref="EngineSound"/> plays. A game that
/// preloads its sounds registers <see cref="Sound"/> with its clip library beside its own.
/// </summary>
public static class EngineLoopClip
{
    public const string Name = "EngineLoop";

    /// <summary>Fires at 80 Hz at pitch 1: about 0.55 at idle, 2 near the limiter.</summary>
    public static SynthesizedClip Sound { get; } = new(Name, Make);

    /// <summary>
    /// An idle engine: detuned pulses at the firing rate with their harmonics, and noise that puffs
    /// with each firing. Every partial makes whole cycles in the loop, so it repeats without a seam;
    /// pitch up the source for revs.
    /// </summary>
    private static float[] Make()
    {
        const double loop = 1.0;
        int tail = Synth.Samples(0.05);
        var x = new float[Synth.Samples(loop) + tail];
        var noise = new WhiteNoise(71);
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
}
