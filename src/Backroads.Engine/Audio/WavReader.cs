/*
 * Walks the chunks after the 12-byte RIFF WAVE head until it meets sound data, then returns that
 * data as floats with the rate. The format chunk has to come first, because it gives the rate and
 * shows that the samples are 16-bit mono PCM; chunks with other names are stepped over. The path
 * overload loads the whole file and passes it to the span overload.
 */
using System.Buffers.Binary;

namespace Backroads.Core;

/// <summary>Reads back a 16-bit mono PCM WAV file such as the game writes (a recording of the mix, an exported clip).</summary>
public static class WavReader
{
    /// <summary>The samples in −1…1 and their rate; throws <see cref="InvalidDataException"/> for any other kind of file.</summary>
    public static (int SampleRate, float[] Samples) Read(string path) => Read(File.ReadAllBytes(path));

    public static (int SampleRate, float[] Samples) Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int rate = 0;
        bool format = false;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(file[(at + 4)..]);
            if (size < 0) throw new InvalidDataException("a chunk of negative size");
            // The size is cut to the bytes that are left, so a file that ends early still gives
            // the samples it has.
            var body = file.Slice(at + 8, Math.Min(size, file.Length - at - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16) throw new InvalidDataException("a short format chunk");
                int kind = BinaryPrimitives.ReadInt16LittleEndian(body);
                int channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                int bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                if (kind != 1 || channels != 1 || bits != 16)
                    throw new InvalidDataException($"format {kind}, {channels} channels, {bits} bits; only 16-bit mono PCM is read");
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                format = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!format) throw new InvalidDataException("sound data before its format");
                var samples = new float[body.Length / 2];
                // Dividing by 32767 undoes WavWriter's scale, so 32767 reads back as 1; an odd
                // last byte is dropped.
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32767f;
                return (rate, samples);
            }
            // Chunks start at even offsets: a size of 3 moves on by 8 + 3 + 1 = 12.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException(format ? "no sound data" : "no format chunk");
    }
}
