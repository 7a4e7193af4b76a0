using Raylib_cs;

namespace Backroads.Core;

/// <summary>
/// The sound device through raylib: one 16-bit mono stream that the game's own mix is written into
/// whenever the device has used a buffer, from the main thread.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // 2048 frames is about 46 ms per buffer: small enough for clicks to feel immediate, large enough
    // that a slow frame does not starve the device.
    private const int BufferFrames = 2048;

    private readonly float[] _mix = new float[BufferFrames];
    private readonly short[] _pcm = new short[BufferFrames];
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioOutput(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    /// <summary>Null when there is no usable device; raylib's own complaints are kept out of the log.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            NativeStderr.Quiet(Raylib.InitAudioDevice);
            if (!Raylib.IsAudioDeviceReady()) return null;
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib.LoadAudioStream(AudioSystem.OutputRate, 16, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                return null;
            }
            Raylib.PlayAudioStream(stream);
            return new RaylibAudioOutput(stream);
        }
        catch (DllNotFoundException) { return null; }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    public void Pump(AudioSystem audio)
    {
        if (!_open) return;
        // Both halves may be free after a long frame; never loop unbounded if the device misbehaves.
        for (int guard = 0; guard < 4 && Raylib.IsAudioStreamProcessed(_stream); guard++)
        {
            audio.Render(_mix);
            Pcm16.Convert(_mix, _pcm);
            fixed (short* p = _pcm) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _stream = default;
    }
}
