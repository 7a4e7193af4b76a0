using System.Buffers.Binary;

namespace Backroads.Core;

/// <summary>Writes a clip as a 16-bit mono WAV file, for listening to the synthesised sounds outside the game.</summary>
public static class WavWriter
{
    public static void Write(AudioClip clip, Stream output)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int dataBytes = clip.SampleCount * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);  // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1);  // mono
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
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
