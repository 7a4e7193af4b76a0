using System.Buffers.Binary;

namespace Backroads.Core;

/// <summary>
/// Streams the final mix into a 16-bit mono WAV file as it is made. The sizes in the header are
/// brought up to date every second of sound and when the file is closed, so a run that is killed
/// still leaves a file that plays up to its last second.
/// </summary>
internal sealed class WavRecorder : IDisposable
{
    private const int ChunkFrames = 2048;

    private readonly FileStream _file;
    private readonly short[] _pcm = new short[ChunkFrames];
    private readonly byte[] _bytes = new byte[ChunkFrames * 2];
    private readonly byte[] _header = new byte[WavHeader.Size];
    private readonly int _rate;
    private long _dataBytes;
    private long _headerWrittenAt;

    private WavRecorder(FileStream file, int rate)
    {
        _file = file;
        _rate = rate;
    }

    public string Path => _file.Name;

    /// <summary>Seconds of sound written so far.</summary>
    public double Seconds => _dataBytes / 2.0 / _rate;

    /// <summary>Creates (or replaces) the file; throws when it cannot be written.</summary>
    public static WavRecorder Create(string path, int rate)
    {
        var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        var recorder = new WavRecorder(file, rate);
        try { recorder.WriteHeader(); }
        catch { file.Dispose(); throw; }
        return recorder;
    }

    public void Write(ReadOnlySpan<float> mix)
    {
        while (mix.Length > 0)
        {
            int n = Math.Min(mix.Length, ChunkFrames);
            Pcm16.Convert(mix[..n], _pcm);
            for (int i = 0; i < n; i++) BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), _pcm[i]);
            _file.Write(_bytes, 0, n * 2);
            _dataBytes += n * 2;
            mix = mix[n..];
        }
        if (_dataBytes - _headerWrittenAt >= _rate * 2L) WriteHeader();
    }

    private void WriteHeader()
    {
        // A WAV file cannot say more than 4 GiB; past that the header stays at the largest size it can hold.
        int size = (int)Math.Min(_dataBytes, int.MaxValue - 64);
        WavHeader.Write(_header, _rate, size);
        long end = _file.Position;
        _file.Position = 0;
        _file.Write(_header);
        _file.Position = end == 0 ? WavHeader.Size : end;
        _file.Flush();
        _headerWrittenAt = _dataBytes;
    }

    public void Dispose()
    {
        try { WriteHeader(); }
        finally { _file.Dispose(); }
    }
}
