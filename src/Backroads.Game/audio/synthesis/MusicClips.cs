using Backroads.Core;

namespace Backroads.Game.Audio;

/// <summary>The music loops (a few bars per screen) and the short jingles.</summary>
internal static class MusicClips
{
    private static readonly float[] Major = [4, 7];
    private static readonly float[] Minor = [3, 7];
    private static readonly float[] Major7 = [4, 7, 11];
    private static readonly float[] Minor7 = [3, 7, 10];
    private static readonly float[] Dominant7 = [4, 7, 10];

    /// <summary>How loud every screen's loop is made, so one screen's music does not jump out after another's.</summary>
    private const float LoopRms = 0.13f;

    /// <summary>
    /// Relaxed and open for the main menu: C, A minor, F, G twice at 96 bpm, a soft pad, a keys
    /// arpeggio and a round bass; the second time round a simple tune on the keys over a quieter
    /// arpeggio, so the loop is eight bars (20 s) before it repeats.
    /// </summary>
    public static float[] Menu()
    {
        var q = new Sequencer(bpm: 96, bars: 8, seed: 101);
        (float root, float[] kind)[] chords = [(60, Major), (57, Minor), (53, Major), (55, Major)];
        for (int bar = 0; bar < 8; bar++)
        {
            var (root, kind) = chords[bar % 4];
            var notes = Sequencer.Chord(root, kind);
            float b0 = bar * 4;
            bool tune = bar >= 4;
            foreach (var n in notes) q.Pad(b0, n, 4, 0.09f, 1000f);
            float bass = Bass(root);
            q.Bass(b0, bass, 1.5f, 0.34f);
            q.Bass(b0 + 2.5f, bass, 1f, 0.24f);
            q.Bass(b0 + 3.5f, bass + 7, 0.5f, 0.18f);
            // Up-and-down arpeggio in eighths, an octave above.
            float[] arp = [notes[0] + 12, notes[1] + 12, notes[2] + 12, notes[1] + 12, notes[0] + 24, notes[2] + 12, notes[1] + 12, notes[2] + 12];
            for (int k = 0; k < 8; k++) q.Keys(b0 + k * 0.5f, arp[k], 0.5f, (k % 2 == 0 ? 0.15f : 0.10f) * (tune ? 0.6f : 1f));
        }
        // (beat, note, beats) over the second four bars: chord tones with a passing note or two.
        (float beat, float note, float beats)[] melody =
        [
            (16, 76, 1.5f), (17.5f, 74, 0.5f), (18, 72, 1), (19, 67, 1),
            (20, 69, 1.5f), (21.5f, 72, 0.5f), (22, 76, 2),
            (24, 77, 1), (25, 76, 1), (26, 72, 1), (27, 69, 1),
            (28, 71, 1.5f), (29.5f, 74, 0.5f), (30, 67, 2),
        ];
        foreach (var (beat, note, beats) in melody) q.Keys(beat, note, beats, 0.2f);
        for (int beat = 0; beat < 32; beat++) q.Hat(beat + 0.5f, 0.035f);
        return Level(q);
    }

    /// <summary>
    /// Driving for the levels: A minor, F, C, G at 124 bpm, four on the floor, an eighth-note bass
    /// and a plucked hook that answers itself; the second four bars vary the hook and end on a snare
    /// fill that leads back round, so the loop is eight bars (15.5 s).
    /// </summary>
    public static float[] Gameplay()
    {
        var q = new Sequencer(bpm: 124, bars: 8, seed: 202);
        (float root, float[] kind)[] chords = [(57, Minor), (53, Major), (60, Major), (55, Major)];
        float[] hook = [69, 72, 76, 72, 74, 72, 69, 67];
        float[] answer = [76, 74, 72, 74, 76, 79, 76, 72];
        for (int bar = 0; bar < 8; bar++)
        {
            var (root, kind) = chords[bar % 4];
            float b0 = bar * 4;
            bool fill = bar == 7;
            foreach (var n in Sequencer.Chord(root, kind)) q.Pad(b0, n, 4, 0.055f, 1700f);
            float bass = Bass(root);
            for (int k = 0; k < 8; k++) q.Bass(b0 + k * 0.5f, bass + (k == 7 ? 12 : 0), 0.4f, 0.3f);
            for (int beat = 0; beat < 4; beat++)
            {
                q.Kick(b0 + beat, 0.55f);
                q.Hat(b0 + beat + 0.5f, 0.07f, 0.04f);
                q.Hat(b0 + beat + 0.25f, 0.025f);
                q.Hat(b0 + beat + 0.75f, 0.025f);
            }
            q.Snare(b0 + 1, 0.33f);
            if (fill)
                for (int k = 0; k < 6; k++) q.Snare(b0 + 2.5f + k * 0.25f, 0.12f + 0.03f * k);
            else
                q.Snare(b0 + 3, 0.33f);
            // The hook in the first and third bars of each half, its echo higher in the others.
            var line = bar < 4 ? hook : answer;
            if (bar % 2 == 0)
                for (int k = 0; k < 8; k++) q.Pluck(b0 + k * 0.5f, line[k], 0.15f);
            else if (!fill)
                for (int k = 0; k < 4; k++) q.Pluck(b0 + 2 + k * 0.5f, line[k] + 12, 0.09f, 0.12f);
            else
                for (int k = 0; k < 4; k++) q.Pluck(b0 + k * 0.5f, new float[] { 79, 74, 71, 67 }[k], 0.12f);
        }
        return Level(q);
    }

    /// <summary>Laid back for the garage: D minor 7, G7, C major 7, A7 on keys with a walking bass, at 88 bpm.</summary>
    public static float[] Garage()
    {
        var q = new Sequencer(bpm: 88, bars: 4, seed: 303);
        (float root, float[] kind)[] chords = [(62, Minor7), (55, Dominant7), (60, Major7), (57, Dominant7)];
        float[][] walk = [[38, 41, 45, 43], [43, 47, 50, 48], [36, 40, 43, 44], [45, 44, 43, 40]];
        for (int bar = 0; bar < 4; bar++)
        {
            var (root, kind) = chords[bar];
            float b0 = bar * 4;
            var notes = Sequencer.Chord(root, kind);
            // Two comped chord hits a bar, the second pushed ahead of the beat.
            foreach (var n in notes) { q.Keys(b0, n, 1.5f, 0.09f); q.Keys(b0 + 2.66f, n, 1.2f, 0.07f); }
            for (int k = 0; k < 4; k++) q.Bass(b0 + k, walk[bar][k], 0.9f, 0.32f);
            for (int beat = 0; beat < 4; beat++)
            {
                q.Hat(b0 + beat, 0.04f, 0.05f);
                q.Hat(b0 + beat + 0.66f, 0.028f);
            }
            q.Kick(b0, 0.3f);
            q.Kick(b0 + 2.66f, 0.2f);
            q.Snare(b0 + 1, 0.12f);
            q.Snare(b0 + 3, 0.12f);
        }
        return Level(q);
    }

    /// <summary>Bright and expectant for choosing a level: F, C, D minor, B flat at 110 bpm with plucks over a pad.</summary>
    public static float[] LevelSelect()
    {
        var q = new Sequencer(bpm: 110, bars: 4, seed: 404);
        (float root, float[] kind)[] chords = [(53, Major), (60, Major), (62, Minor), (58, Major)];
        for (int bar = 0; bar < 4; bar++)
        {
            var (root, kind) = chords[bar];
            float b0 = bar * 4;
            var notes = Sequencer.Chord(root, kind);
            foreach (var n in notes) q.Pad(b0, n + 12, 4, 0.055f, 1900f);
            for (int k = 0; k < 8; k++) q.Pluck(b0 + k * 0.5f, notes[k % 3] + 12 + (k >= 4 ? 12 : 0), 0.085f, 0.14f);
            float bass = Bass(root);
            q.Bass(b0, bass, 1.8f, 0.3f);
            q.Bass(b0 + 2, bass, 1.8f, 0.24f);
            q.Kick(b0, 0.4f);
            q.Kick(b0 + 2.5f, 0.3f);
            for (int beat = 0; beat < 4; beat++) q.Hat(b0 + beat + 0.5f, 0.05f);
            q.Snare(b0 + 3, 0.18f);
        }
        return Level(q);
    }

    /// <summary>
    /// The bass note of a chord root, kept between C2 and B2 (65 to 123 Hz): low enough to carry the
    /// harmony, high enough for laptop speakers to play it.
    /// </summary>
    private static float Bass(float root)
    {
        float n = root;
        while (n >= 48) n -= 12;
        while (n < 36) n += 12;
        return n;
    }

    /// <summary>Every loop at the same loudness, with its peaks kept clear of the top.</summary>
    private static float[] Level(Sequencer q)
    {
        var x = q.Output;
        double sum = 0;
        float peak = 0;
        foreach (var s in x) { sum += (double)s * s; peak = Math.Max(peak, Math.Abs(s)); }
        if (sum <= 0) return x;
        float k = Math.Min(LoopRms / (float)Math.Sqrt(sum / x.Length), 0.85f / peak);
        for (int i = 0; i < x.Length; i++) x[i] *= k;
        return x;
    }

    /// <summary>Rising major arpeggio into a held bright chord.</summary>
    public static float[] Win()
    {
        var q = new Sequencer(bpm: 150, bars: 1.25f, seed: 505, loop: false);
        float[] up = [72, 76, 79, 84];
        for (int k = 0; k < 4; k++) q.Pluck(k * 0.5f, up[k], 0.5f, 0.2f);
        foreach (var n in new float[] { 72, 76, 79, 84, 88 }) q.Pad(2, n, 2.2f, 0.12f, 3000f);
        foreach (var n in new float[] { 72, 79, 84 }) q.Keys(2, n, 2.2f, 0.15f);
        q.Bass(2, 48, 2.5f, 0.4f);
        q.Kick(2, 0.4f);
        return Synth.FadeEdges(q.Finish(0.8f), 0.002, 0.15);
    }

    /// <summary>Falling, slowing steps that end on a wobbling low note.</summary>
    public static float[] Fail()
    {
        var q = new Sequencer(bpm: 100, bars: 1.25f, seed: 606, loop: false);
        float[] down = [67, 66, 65];
        for (int k = 0; k < 3; k++) q.Keys(k * 0.75f, down[k], 0.7f, 0.3f);
        q.Keys(2.25f, 64, 2.5f, 0.3f);
        q.Pad(2.25f, 52, 2.4f, 0.15f, 700f);
        var x = q.Finish(0.8f);
        // A slow wobble on the last note.
        int from = Synth.Samples(2.25f * q.Beat);
        for (int i = from; i < x.Length; i++)
        {
            float t = (i - from) / (float)Synth.Rate;
            x[i] *= 1f - 0.35f * (0.5f + 0.5f * MathF.Sin(Synth.TwoPi * 6f * t)) * Math.Min(1f, t * 2f);
        }
        return Synth.FadeEdges(x, 0.002, 0.2);
    }

    /// <summary>Two soft falling notes.</summary>
    public static float[] Pause()
    {
        var q = new Sequencer(bpm: 120, bars: 0.5f, seed: 707, loop: false);
        q.Keys(0, 76, 0.5f, 0.3f);
        q.Keys(0.5f, 72, 1f, 0.3f);
        return Synth.FadeEdges(q.Finish(0.55f), 0.002, 0.1);
    }
}
