/*
 * Exports a generated clip to a temporary WAV file and compares the raw bytes with the clip: tags,
 * sample rate, data size, file length and RMS level.
 */
using System.Buffers.Binary;
using Backroads.Core;
using Backroads.CoreTests;

namespace Backroads.AudioTests;

public class WavWriterTests
{
    [Fact]
    public void An_exported_clip_reads_back_with_its_rate_length_and_level()
    {
        // A quarter second of a falling tone, so the level check sees more than one value.
        var samples = new float[Synth.Samples(0.25)];
        // The level falls in a straight line from 0.6 to almost 0, so the samples vary in size
        // without reaching full scale.
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.6f * (1f - i / (float)samples.Length) * Synth.Sine(440.0 * i / Synth.Rate);
        var clip = new AudioClip("Tone", samples, Synth.Rate);
        using var dir = new TempDir("wav");
        var path = dir.File("win.wav");
        WavWriter.Write(clip, path);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(clip.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        // Offset 40 holds the data size when the header is the plain 44 bytes; samples are 16-bit,
        // hence two bytes for each.
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(clip.SampleCount * 2, dataBytes);
        Assert.Equal(44 + dataBytes, bytes.Length);

        double sum = 0;
        for (int i = 0; i < clip.SampleCount; i++)
        {
            // Dividing by 32767 brings the integers back to the -1 to 1 scale; the tolerance below
            // absorbs the rounding to 16 bits.
            double v = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2)) / 32767.0;
            sum += v * v;
        }
        Assert.Equal(clip.Rms(), Math.Sqrt(sum / clip.SampleCount), 1e-3);
    }
}
