namespace Backroads.Core;

/// <summary>
/// Audio sources, the engine's mixer, the clip library (filled by the game) and the master volume.
/// Every frame it moves each playing source along: with a sound device it mixes what the device asks
/// for, without one (headless, or no device found) it advances the same playback state by the
/// frame's real time, so what a source is doing can always be read back. While a recording runs
/// (<see cref="RecordTo"/>) the mix is made even without a device, one frame's real time of it each
/// frame, and everything mixed goes to the file as well, exactly as a device would get it.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>Rate the mix is made at.</summary>
    public const int OutputRate = 44100;

    // A sound that stops, holds or jumps while heard fades out over about 6 ms; one that carries on
    // from the middle comes in over about 3 ms: short enough to keep every attack, long enough not to click.
    private const int TailFrames = 256;
    private const int FadeInFrames = 128;

    private readonly Clock _clock;
    private readonly Log _log;
    private readonly List<AudioSource> _sources = [];
    private float _master = 1f;
    private IAudioOutput? _output;
    private WavRecorder? _recorder;
    private readonly float[] _frameMix = new float[2048];
    private double _owedSamples;

    internal AudioSystem(Clock clock, Log log)
    {
        _clock = clock;
        _log = log;
        Clips = new AudioClipLibrary();
    }

    /// <summary>Multiplies everything heard; 0…1, clamped.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _master;
    }

    /// <summary>The mixer sources send to: "Master", with "Music" and "Effects" under it.</summary>
    public AudioMixer Mixer { get; } = AudioMixer.CreateDefault();

    public AudioClipLibrary Clips { get; }

    /// <summary>True when a real sound device plays the mix.</summary>
    public bool HasDevice => _output is not null;

    /// <summary>Sources that are active-and-enabled, playing or not, in the order they came alive.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>
    /// Opens the sound device (windowed runs). Without one the game stays silent and logs one line.
    /// The clips are not made here: the windowed host has them made on worker threads while it opens
    /// the window, so that nothing is made in the middle of play and start-up does not wait for them.
    /// </summary>
    public void OpenDevice()
    {
        if (_output is not null) return;
        _output = RaylibAudioOutput.TryOpen();
        if (_output is null)
        {
            _log.Info("Audio: no sound device found, the game runs silent");
            return;
        }
        _log.Info($"Audio: playing at {OutputRate} Hz");
    }

    /// <summary>
    /// Writes the final mix to a 16-bit mono WAV file at <see cref="OutputRate"/> from now until the
    /// engine shuts down (or <see cref="StopRecording"/>), device or not. Throws when the file cannot
    /// be created; a write that fails later ends the recording with one error line, never the game.
    /// </summary>
    public void RecordTo(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        StopRecording();
        _recorder = WavRecorder.Create(path, OutputRate);
        _owedSamples = 0;
        _log.Info($"Audio: recording the mix to {_recorder.Path}");
    }

    /// <summary>True while the mix goes to a file.</summary>
    public bool IsRecording => _recorder is not null;

    /// <summary>Finishes the file (its header then gives its full length).</summary>
    public void StopRecording()
    {
        if (_recorder is null) return;
        var r = _recorder;
        _recorder = null;
        try
        {
            r.Dispose();
            _log.Info($"Audio: wrote {r.Seconds:0.0} s of the mix to {r.Path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Audio: could not finish {r.Path}: {e.Message}");
        }
    }

    /// <summary>Plays the mix through <paramref name="output"/> instead of a device (tests of the mixing path).</summary>
    internal void UseOutput(IAudioOutput? output) => _output = output;

    /// <summary>The fading ends of sources that went with their objects while they could be heard.</summary>
    private readonly LeftTail[] _left = new LeftTail[16];
    private int _leftCount;

    private struct LeftTail
    {
        public AudioClip Clip;
        public double Position;
        public double Speed;
        public bool Loop;
        public float Gain;
    }

    /// <summary>Takes over the fade of a source that leaves the mix while it is being heard.</summary>
    internal void FadeOutLeft(AudioSource s)
    {
        if (s.TailClip is not { } clip || !(s.LastGain > 0f) || _leftCount == _left.Length) return;
        _left[_leftCount++] = new LeftTail { Clip = clip, Position = s.TailPosition, Speed = s.Pitch, Loop = s.TailLoop, Gain = s.LastGain };
    }

    internal void Register(AudioSource s) => _sources.Add(s);
    internal void Unregister(AudioSource s) => _sources.Remove(s);

    internal void Update()
    {
        if (_output is not null) _output.Pump(this);
        else if (_recorder is not null) RenderFrame(_clock.UnscaledFrameTime);
        else Advance(_clock.UnscaledFrameTime);
    }

    /// <summary>Mixes <paramref name="seconds"/> of sound (carrying the part of a sample left over to the next frame).</summary>
    private void RenderFrame(double seconds)
    {
        if (!(seconds > 0)) return;
        _owedSamples += seconds * OutputRate;
        int due = (int)_owedSamples;
        _owedSamples -= due;
        while (due > 0 && _recorder is not null)
        {
            int n = Math.Min(due, _frameMix.Length);
            Render(_frameMix.AsSpan(0, n));
            due -= n;
        }
    }

    /// <summary>Moves every playing voice on by <paramref name="seconds"/> of real time without mixing.</summary>
    internal void Advance(double seconds)
    {
        _leftCount = 0;
        if (seconds <= 0) return;
        float timeScale = _clock.TimeScale;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            double speed = s.Pitch * (s.FollowTimeScale ? timeScale : 1f);
            s.ClearFades();
            if (s.PlayState == AudioSourceState.Playing && s.Clip is { } clip)
            {
                if (!VoiceMixer.Skip(clip, ref s.Playhead, seconds * speed * clip.SampleRate, s.Loop)) s.EndMain();
            }
            for (int k = s.OneShotCount - 1; k >= 0; k--)
            {
                ref var v = ref s.OneShots[k];
                if (!VoiceMixer.Skip(v.Clip, ref v.Position, seconds * speed * v.Clip.SampleRate, loop: false)) s.RemoveOneShot(k);
            }
        }
    }

    /// <summary>Mixes the next <c>buffer.Length</c> output samples of every source into <paramref name="buffer"/> (cleared first).</summary>
    internal void Render(Span<float> buffer)
    {
        buffer.Clear();
        float timeScale = _clock.TimeScale;
        var fade = buffer[..Math.Min(TailFrames, buffer.Length)];
        for (int i = 0; i < _leftCount; i++)
        {
            ref var t = ref _left[i];
            VoiceMixer.Mix(t.Clip, ref t.Position, t.Speed * t.Clip.SampleRate / OutputRate, t.Loop, fade, t.Gain, 0f);
            t = default;
        }
        _leftCount = 0;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            double speed = s.Pitch * (s.FollowTimeScale ? timeScale : 1f);
            float gain = s.EffectiveVolume;
            // Ramp gain changes across the buffer so volume steps do not click.
            float from = s.LastGain < 0 ? gain : s.LastGain;
            s.LastGain = gain;
            if (s.TailClip is { } tail)
            {
                VoiceMixer.Mix(tail, ref s.TailPosition, speed * tail.SampleRate / OutputRate, s.TailLoop, fade, from, 0f);
                s.TailClip = null;
            }
            if (s.PlayState == AudioSourceState.Playing && s.Clip is { } clip)
            {
                double step = speed * clip.SampleRate / OutputRate;
                bool alive;
                if (s.FadeIn)
                {
                    s.FadeIn = false;
                    int n = Math.Min(FadeInFrames, buffer.Length);
                    alive = VoiceMixer.Mix(clip, ref s.Playhead, step, s.Loop, buffer[..n], 0f, gain)
                        && VoiceMixer.Mix(clip, ref s.Playhead, step, s.Loop, buffer[n..], gain, gain);
                }
                else alive = VoiceMixer.Mix(clip, ref s.Playhead, step, s.Loop, buffer, from, gain);
                s.Sounded = true;
                if (!alive) s.EndMain();
            }
            for (int k = s.OneShotCount - 1; k >= 0; k--)
            {
                ref var v = ref s.OneShots[k];
                double step = speed * v.Clip.SampleRate / OutputRate;
                if (!VoiceMixer.Mix(v.Clip, ref v.Position, step, loop: false, buffer, from * v.VolumeScale, gain * v.VolumeScale))
                    s.RemoveOneShot(k);
            }
        }
        if (_recorder is not null) Record(buffer);
    }

    private void Record(ReadOnlySpan<float> mix)
    {
        try { _recorder!.Write(mix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Audio: could not write to {_recorder!.Path}, the recording stops: {e.Message}");
            try { _recorder.Dispose(); } catch (Exception) { /* the file is already failing; the error above says so */ }
            _recorder = null;
        }
    }

    public void Dispose()
    {
        StopRecording();
        _output?.Dispose();
        _output = null;
    }
}
