namespace Backroads.Core;

/// <summary>
/// Lays notes and drum hits into a loop buffer. Sounds that ring past the end wrap to the start, so
/// a loop of whole bars repeats without a seam.
/// </summary>
public sealed class Sequencer
{
    private readonly float[] _out;
    private readonly float _beat;
    private WhiteNoise _noise;

    private readonly bool _loop;

    /// <param name="loop">Wrap ringing tails to the start; a one-shot (a jingle) just ends instead.</param>
    public Sequencer(float bpm, float bars, uint seed, int beatsPerBar = 4, bool loop = true)
    {
        _beat = 60f / bpm;
        _out = new float[Synth.Samples(_beat * beatsPerBar * bars)];
        _noise = new WhiteNoise(seed);
        _loop = loop;
    }

    private void Add(float beat, float[] tone, float gain)
    {
        int at = At(beat);
        if (_loop) { Synth.AddWrapped(_out, at, tone, gain); return; }
        int n = Math.Min(tone.Length, _out.Length - at);
        for (int i = 0; i < n; i++) _out[at + i] += tone[i] * gain;
    }

    public float Beat => _beat;
    public float[] Output => _out;

    private int At(float beat) => (int)Math.Round(beat * _beat * Synth.Rate);

    /// <summary>Warm electric-piano-like key: sine with a fading bell partial and slight tremolo.</summary>
    public void Keys(float beat, float note, float beats, float gain)
    {
        float f = Synth.MidiToHz(note);
        float len = beats * _beat + 0.6f;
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
        Add(beat, tone, gain);
    }

    /// <summary>Soft pad: detuned saws through a gentle low-pass, slow in and out.</summary>
    public void Pad(float beat, float note, float beats, float gain, float brightness = 1400f)
    {
        float f = Synth.MidiToHz(note);
        float len = beats * _beat;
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
        Add(beat, tone, gain);
    }

    /// <summary>Round bass: triangle with a touch of saw, short decay.</summary>
    public void Bass(float beat, float note, float beats, float gain)
    {
        float f = Synth.MidiToHz(note);
        float len = beats * _beat;
        var tone = new float[Synth.Samples(len + 0.05f)];
        var lp = new OnePole();
        for (int i = 0; i < tone.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float env = Synth.Gate(t, 0.005f, len + 0.05f, 0.06f) * (0.6f + 0.4f * MathF.Exp(-t / 0.2f));
            float s = Synth.Triangle(f * t) + 0.3f * Synth.BlepSaw(f * t, f);
            tone[i] = lp.LowPass(s, 900f) * env;
        }
        Add(beat, tone, gain);
    }

    /// <summary>Bright plucked lead, for arpeggios and hooks.</summary>
    public void Pluck(float beat, float note, float gain, float decay = 0.18f)
    {
        float f = Synth.MidiToHz(note);
        var tone = new float[Synth.Samples(decay * 5)];
        var lp = new StateVariable();
        for (int i = 0; i < tone.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float env = Synth.Pluck(t, 0.002f, decay);
            lp.Process(Synth.BlepSquare(f * t, f) * 0.6f + Synth.BlepSaw(f * 1.003 * t, f) * 0.5f, 600f + 4000f * env, 0.7f);
            tone[i] = lp.Low * env;
        }
        Add(beat, tone, gain);
    }

    public void Kick(float beat, float gain)
    {
        var tone = new float[Synth.Samples(0.35)];
        double phase = 0;
        for (int i = 0; i < tone.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += (48.0 + 110.0 * Math.Exp(-t / 0.03)) / Synth.Rate;
            tone[i] = Synth.Sine(phase) * MathF.Exp(-t / 0.12f) * Math.Min(1f, t / 0.001f);
        }
        Add(beat, tone, gain);
    }

    /// <summary>A snare: a short tone for its body and noise for its rattle, the rattle's very top taken off so it does not hiss.</summary>
    public void Snare(float beat, float gain)
    {
        var tone = new float[Synth.Samples(0.25)];
        var hp = new OnePole();
        var top = new OnePole();
        for (int i = 0; i < tone.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float body = Synth.Sine(185.0 * t) * MathF.Exp(-t / 0.05f);
            tone[i] = top.LowPass(hp.HighPass(_noise.Next(), 1200f), 9000f) * MathF.Exp(-t / 0.07f) * 0.9f + body * 0.6f;
        }
        Add(beat, tone, gain);
    }

    /// <summary>A hi-hat tick: noise above 7 kHz with its very top softened, so a busy pattern does not hiss.</summary>
    public void Hat(float beat, float gain, float decay = 0.03f)
    {
        var tone = new float[Synth.Samples(decay * 6)];
        var svf = new StateVariable();
        svf.Set(7000f, 0.6f);
        var top = new OnePole();
        for (int i = 0; i < tone.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            svf.Process(_noise.Next());
            tone[i] = top.LowPass(svf.High, 11000f) * MathF.Exp(-t / decay);
        }
        Add(beat, tone, gain);
    }

    /// <summary>Chord notes from a root and the intervals of its quality.</summary>
    public static float[] Chord(float root, params float[] intervals)
    {
        var notes = new float[intervals.Length + 1];
        notes[0] = root;
        for (int i = 0; i < intervals.Length; i++) notes[i + 1] = root + intervals[i];
        return notes;
    }

    public float[] Finish(float peak) => Synth.Normalize(_out, peak);
}
