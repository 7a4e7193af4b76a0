using System.Collections.Concurrent;

namespace Backroads.Core;

/// <summary>
/// Lays notes and drum hits into a loop buffer. Sounds that ring past the end wrap to the start, so
/// a loop of whole bars repeats without a seam. Each note's sound is made on its own, so the notes
/// are made side by side on worker threads when the buffer is read, then laid in the order they were
/// given: the samples are the same as laying them one by one.
/// </summary>
public sealed class Sequencer
{
    private readonly float[] _out;
    private readonly float _beat;
    private WhiteNoise _noise;

    private readonly bool _loop;
    // notes given and not yet laid: where, how loud, and how to make their sound
    private readonly List<(int At, float Gain, Func<float[]> Make)> _pending = [];

    /// <param name="loop">Wrap ringing tails to the start; a one-shot (a jingle) just ends instead.</param>
    public Sequencer(float bpm, float bars, uint seed, int beatsPerBar = 4, bool loop = true)
    {
        _beat = 60f / bpm;
        _out = new float[Synth.Samples(_beat * beatsPerBar * bars)];
        _noise = new WhiteNoise(seed);
        _loop = loop;
    }

    private void Add(float beat, Func<float[]> make, float gain) => _pending.Add((At(beat), gain, make));

    private void Lay(int at, float[] tone, float gain)
    {
        if (_loop) { Synth.AddWrapped(_out, at, tone, gain); return; }
        int n = Math.Min(tone.Length, _out.Length - at);
        for (int i = 0; i < n; i++) _out[at + i] += tone[i] * gain;
    }

    /// <summary>
    /// Makes the notes given so far side by side, and lays each into the buffer as soon as every note
    /// before it is laid: the same order, so the same sums, as laying them one by one. Notes are handed
    /// out one at a time in their order, so only a few made sounds wait to be laid at any moment.
    /// </summary>
    private void Flush()
    {
        int count = _pending.Count;
        if (count == 0) return;
        var made = new float[count][];
        int next = 0;
        var gate = new object();
        var order = Partitioner.Create(Enumerable.Range(0, count), EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(order, i =>
        {
            var tone = _pending[i].Make();
            lock (gate)
            {
                made[i] = tone;
                for (; next < count && made[next] is { } ready; next++)
                {
                    Lay(_pending[next].At, ready, _pending[next].Gain);
                    made[next] = null!;
                }
            }
        });
        _pending.Clear();
    }

    public float Beat => _beat;

    /// <summary>The buffer with every note given so far laid in.</summary>
    public float[] Output
    {
        get
        {
            Flush();
            return _out;
        }
    }

    /// <summary>The noise a drum hit of <paramref name="samples"/> draws, taken now so that hits made side by side draw it in their order.</summary>
    private WhiteNoise TakeNoise(int samples)
    {
        var mine = _noise;
        for (int i = 0; i < samples; i++) _noise.Next();
        return mine;
    }

    private int At(float beat) => (int)Math.Round(beat * _beat * Synth.Rate);

    /// <summary>Warm electric-piano-like key: sine with a fading bell partial and slight tremolo.</summary>
    public void Keys(float beat, float note, float beats, float gain)
    {
        float f = Synth.MidiToHz(note);
        float len = beats * _beat + 0.6f;
        Add(beat, () =>
        {
            var tone = new float[Synth.Samples(len)];
            var body = new SineOsc(f);
            var octave = new SineOsc(f * 2);
            var bell = new SineOsc(f * 3);
            var trem = new SineOsc(5);
            float bellEnv = 1f, bellDecay = MathF.Exp(-1f / (0.12f * Synth.Rate));
            for (int i = 0; i < tone.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                float env = Synth.Pluck(t, 0.004f, 0.9f) * Synth.Gate(t, 0, len, 0.25f);
                float b = bell.Next() * bellEnv * 0.35f;
                bellEnv *= bellDecay;
                tone[i] = (body.Next() + 0.25f * octave.Next() + b) * env * (1f + 0.08f * trem.Next());
            }
            return tone;
        }, gain);
    }

    /// <summary>Soft pad: detuned saws through a gentle low-pass, slow in and out.</summary>
    public void Pad(float beat, float note, float beats, float gain, float brightness = 1400f)
    {
        float f = Synth.MidiToHz(note);
        float len = beats * _beat;
        Add(beat, () =>
        {
            var tone = new float[Synth.Samples(len + 0.4f)];
            var lp = new StateVariable();
            lp.Set(brightness, 1.0f);
            for (int i = 0; i < tone.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                float env = Synth.Gate(t, 0.25f, len + 0.4f, 0.6f);
                float s = Synth.BlepSaw(f * 0.997 * t, f) + Synth.BlepSaw(f * 1.004 * t + 0.3, f) + 0.5f * Synth.BlepSaw(f * 0.5 * t, f * 0.5);
                lp.Process(s);
                tone[i] = lp.Low * env;
            }
            return tone;
        }, gain);
    }

    /// <summary>Round bass: triangle with a touch of saw, short decay.</summary>
    public void Bass(float beat, float note, float beats, float gain)
    {
        float f = Synth.MidiToHz(note);
        float len = beats * _beat;
        Add(beat, () =>
        {
            var tone = new float[Synth.Samples(len + 0.05f)];
            var lp = new OnePole();
            for (int i = 0; i < tone.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                float env = Synth.Gate(t, 0.005f, len + 0.05f, 0.06f) * (0.6f + 0.4f * MathF.Exp(-t / 0.2f));
                float s = Synth.Triangle(f * t) + 0.3f * Synth.BlepSaw(f * t, f);
                tone[i] = lp.LowPass(s, 900f) * env;
            }
            return tone;
        }, gain);
    }

    /// <summary>Bright plucked lead, for arpeggios and hooks.</summary>
    public void Pluck(float beat, float note, float gain, float decay = 0.18f)
    {
        float f = Synth.MidiToHz(note);
        Add(beat, () =>
        {
            var tone = new float[Synth.Samples(decay * 5)];
            var lp = new StateVariable();
            for (int i = 0; i < tone.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                float env = Synth.Pluck(t, 0.002f, decay);
                lp.Process(Synth.BlepSquare(f * t, f) * 0.6f + Synth.BlepSaw(f * 1.003 * t, f) * 0.5f, 600f + 4000f * env, 0.7f);
                tone[i] = lp.Low * env;
            }
            return tone;
        }, gain);
    }

    public void Kick(float beat, float gain) => Add(beat, () =>
    {
        var tone = new float[Synth.Samples(0.35)];
        double phase = 0;
        for (int i = 0; i < tone.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += (48.0 + 110.0 * Math.Exp(-t / 0.03)) / Synth.Rate;
            tone[i] = Synth.Sine(phase) * MathF.Exp(-t / 0.12f) * Math.Min(1f, t / 0.001f);
        }
        return tone;
    }, gain);

    /// <summary>A snare: a short tone for its body and noise for its rattle, the rattle's very top taken off so it does not hiss.</summary>
    public void Snare(float beat, float gain)
    {
        int samples = Synth.Samples(0.25);
        var noise = TakeNoise(samples);
        Add(beat, () =>
        {
            var tone = new float[samples];
            var hp = new OnePole();
            var top = new OnePole();
            for (int i = 0; i < tone.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                float body = Synth.Sine(185.0 * t) * MathF.Exp(-t / 0.05f);
                tone[i] = top.LowPass(hp.HighPass(noise.Next(), 1200f), 9000f) * MathF.Exp(-t / 0.07f) * 0.9f + body * 0.6f;
            }
            return tone;
        }, gain);
    }

    /// <summary>A hi-hat tick: noise above 7 kHz with its very top softened, so a busy pattern does not hiss.</summary>
    public void Hat(float beat, float gain, float decay = 0.03f)
    {
        int samples = Synth.Samples(decay * 6);
        var noise = TakeNoise(samples);
        Add(beat, () =>
        {
            var tone = new float[samples];
            var svf = new StateVariable();
            svf.Set(7000f, 0.6f);
            var top = new OnePole();
            for (int i = 0; i < tone.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                svf.Process(noise.Next());
                tone[i] = top.LowPass(svf.High, 11000f) * MathF.Exp(-t / decay);
            }
            return tone;
        }, gain);
    }

    /// <summary>Chord notes from a root and the intervals of its quality.</summary>
    public static float[] Chord(float root, params float[] intervals)
    {
        var notes = new float[intervals.Length + 1];
        notes[0] = root;
        for (int i = 0; i < intervals.Length; i++) notes[i + 1] = root + intervals[i];
        return notes;
    }

    public float[] Finish(float peak) => Synth.Normalize(Output, peak);
}
