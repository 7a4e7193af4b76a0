namespace Backroads.Core;

/// <summary>The last step of the mix, shared by the sound device and the recording: float samples to 16-bit PCM.</summary>
internal static class Pcm16
{
    /// <summary>Soft knee above 0.8 so a loud moment rounds off instead of cracking.</summary>
    public static short From(float x)
    {
        if (float.IsNaN(x)) return 0;
        float a = Math.Abs(x);
        if (a > 0.8f)
        {
            float over = a - 0.8f;
            a = 0.8f + 0.2f * over / (over + 0.2f);
            x = x < 0 ? -a : a;
        }
        return (short)(x * 32767f);
    }

    public static void Convert(ReadOnlySpan<float> mix, Span<short> pcm)
    {
        for (int i = 0; i < mix.Length; i++) pcm[i] = From(mix[i]);
    }
}
