using System.Buffers.Binary;

namespace Backroads.Core;

/// <summary>Writes a clip as a 16-bit mono WAV file, for listening to the synthesised sounds outside the game.</summary>
public static class WavWriter
{
    public static void Write(AudioClip clip, Stream output)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int dataBytes = clip.SampleCount * 2;
        Span<byte> header = stackalloc byte[WavHeader.Size];
        WavHeader.Write(header, clip.SampleRate, dataBytes);
        output.Write(header);
        var buf = new byte[dataBytes];
        var samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            short v = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(buf.AsSpan(i * 2), v);
        }
        output.Write(buf);
    }

    public static void Write(AudioClip clip, string path)
    {
        using var f = File.Create(path);
        Write(clip, f);
    }
}
