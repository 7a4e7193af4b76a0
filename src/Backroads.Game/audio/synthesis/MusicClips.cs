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

    /// <summary>Relaxed and open: C, A minor, F, G with a soft pad, keys arpeggio and bass.</summary>
    public static float[] Menu()
    {
        var q = new Sequencer(bpm: 96, bars: 4, seed: 101);
        (float root, float[] kind)[] chords = [(60, Major), (57, Minor), (53, Major), (55, Major)];
        for (int bar = 0; bar < 4; bar++)
        {
            var (root, kind) = chords[bar];
            var notes = Sequencer.Chord(root, kind);
            float b0 = bar * 4;
            foreach (var n in notes) q.Pad(b0, n, 4, 0.10f, 1100f);
            q.Bass(b0, root - 24, 1.5f, 0.35f);
            q.Bass(b0 + 2.5f, root - 24, 1f, 0.25f);
            q.Bass(b0 + 3.5f, root - 17, 0.5f, 0.2f);
            // Up-and-down arpeggio in eighths, an octave above.
            float[] arp = [notes[0] + 12, notes[1] + 12, notes[2] + 12, notes[1] + 12, notes[0] + 24, notes[2] + 12, notes[1] + 12, notes[2] + 12];
            for (int k = 0; k < 8; k++) q.Keys(b0 + k * 0.5f, arp[k], 0.5f, k % 2 == 0 ? 0.16f : 0.11f);
        }
        for (int beat = 0; beat < 16; beat++) q.Hat(beat + 0.5f, 0.05f);
        return q.Finish(0.7f);
    }

    /// <summary>Driving: A minor, F, C, G at 124 bpm, four-on-the-floor, eighth bass and a plucked hook.</summary>
    public static float[] Gameplay()
    {
        var q = new Sequencer(bpm: 124, bars: 4, seed: 202);
        (float root, float[] kind)[] chords = [(57, Minor), (53, Major), (60, Major), (55, Major)];
        float[] hook = [69, 72, 76, 72, 74, 72, 69, 67];
        for (int bar = 0; bar < 4; bar++)
        {
            var (root, kind) = chords[bar];
            float b0 = bar * 4;
            foreach (var n in Sequencer.Chord(root, kind)) q.Pad(b0, n, 4, 0.06f, 1800f);
            for (int k = 0; k < 8; k++) q.Bass(b0 + k * 0.5f, root - 24 + (k == 7 ? 12 : 0), 0.4f, 0.32f);
            for (int beat = 0; beat < 4; beat++)
            {
                q.Kick(b0 + beat, 0.55f);
                q.Hat(b0 + beat + 0.5f, 0.12f, 0.04f);
                q.Hat(b0 + beat + 0.25f, 0.04f);
                q.Hat(b0 + beat + 0.75f, 0.04f);
            }
            q.Snare(b0 + 1, 0.35f);
            q.Snare(b0 + 3, 0.35f);
            // The hook answers itself: first and third bars play it, the others echo half of it higher.
            if (bar % 2 == 0)
                for (int k = 0; k < 8; k++) q.Pluck(b0 + k * 0.5f, hook[k], 0.16f);
            else
                for (int k = 0; k < 4; k++) q.Pluck(b0 + 2 + k * 0.5f, hook[k] + 12, 0.10f, 0.12f);
        }
        return q.Finish(0.72f);
    }

    /// <summary>Laid back for the garage: D minor 7, G7, C major 7, A7 on keys with a walking bass.</summary>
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
                q.Hat(b0 + beat, 0.05f, 0.05f);
                q.Hat(b0 + beat + 0.66f, 0.035f);
            }
            q.Kick(b0, 0.3f);
            q.Kick(b0 + 2.66f, 0.2f);
            q.Snare(b0 + 1, 0.12f);
            q.Snare(b0 + 3, 0.12f);
        }
        return q.Finish(0.68f);
    }

    /// <summary>Bright and expectant for choosing a level: F, C, D minor, B flat with plucks.</summary>
    public static float[] LevelSelect()
    {
        var q = new Sequencer(bpm: 110, bars: 4, seed: 404);
        (float root, float[] kind)[] chords = [(53, Major), (60, Major), (62, Minor), (58, Major)];
        for (int bar = 0; bar < 4; bar++)
        {
            var (root, kind) = chords[bar];
            float b0 = bar * 4;
            var notes = Sequencer.Chord(root, kind);
            foreach (var n in notes) q.Pad(b0, n + 12, 4, 0.06f, 2000f);
            for (int k = 0; k < 8; k++) q.Pluck(b0 + k * 0.5f, notes[k % 3] + 12 + (k >= 4 ? 12 : 0), 0.09f, 0.14f);
            q.Bass(b0, root - 24, 1.8f, 0.3f);
            q.Bass(b0 + 2, root - 24, 1.8f, 0.25f);
            q.Kick(b0, 0.4f);
            q.Kick(b0 + 2.5f, 0.3f);
            for (int beat = 0; beat < 4; beat++) q.Hat(b0 + beat + 0.5f, 0.07f);
            q.Snare(b0 + 3, 0.18f);
        }
        return q.Finish(0.7f);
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
