namespace Backroads.Core;

/// <summary>Moves one playhead through a clip, mixing it into a buffer or skipping ahead.</summary>
internal static class VoiceMixer
{
    /// <summary>Advances by <paramref name="samples"/> clip samples; false when a one-shot ran past its end.</summary>
    public static bool Skip(AudioClip clip, ref double position, double samples, bool loop)
    {
        if (samples <= 0) return true;
        int n = clip.SampleCount;
        position += samples;
        if (position < n) return true;
        if (!loop) return false;
        position %= n;
        return true;
    }

    /// <summary>
    /// Adds the clip, resampled by <paramref name="step"/> clip samples per output sample, into
    /// <paramref name="mix"/> with a gain ramping from <paramref name="gainFrom"/> to <paramref name="gainTo"/>.
    /// False when a one-shot ended inside the buffer.
    /// </summary>
    public static bool Mix(AudioClip clip, ref double position, double step, bool loop, Span<float> mix, float gainFrom, float gainTo)
    {
        if (step <= 0) return true;
        var data = clip.Data;
        int n = data.Length;
        int frames = mix.Length;
        float g = gainFrom;
        float dg = frames > 0 ? (gainTo - gainFrom) / frames : 0f;
        double pos = position;
        bool silent = gainFrom <= 0f && gainTo <= 0f;
        if (silent)
        {
            bool alive = Skip(clip, ref pos, step * frames, loop);
            position = pos;
            return alive;
        }
        for (int i = 0; i < frames; i++)
        {
            int i0 = (int)pos;
            int i1 = i0 + 1;
            if (i1 >= n) i1 = loop ? 0 : i0;
            float frac = (float)(pos - i0);
            float a = data[i0];
            mix[i] += (a + (data[i1] - a) * frac) * g;
            g += dg;
            pos += step;
            if (pos >= n)
            {
                if (!loop) { position = pos; return false; }
                pos %= n;
            }
        }
        position = pos;
        return true;
    }
}
