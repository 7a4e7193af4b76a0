using Backroads.Core;

namespace Backroads.Game.Audio;

/// <summary>Seamless beds of weather and open air: rain and wind.</summary>
internal static class AmbientLoops
{
    /// <summary>Steady rain: a broad hiss from filtered noise, a low rumble and scattered drop ticks.</summary>
    public static float[] Rain()
    {
        const double loop = 4.0;
        int tail = Synth.Samples(0.25);
        var x = new float[Synth.Samples(loop) + tail];
        var noise = new WhiteNoise(83);
        var drops = new WhiteNoise(89);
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
        var noise = new WhiteNoise(97);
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
