namespace Backroads.Core;

/// <summary>
/// Plays one clip on its object, looping or once, through a mixer group.
///
/// Life with its object: a source only sounds while it is active-and-enabled. Deactivating its object
/// (or disabling it) stops it and rewinds it; becoming active again starts it afresh when
/// <see cref="PlayOnStart"/> is set. <see cref="Play"/> on a source whose object is inactive does
/// nothing. The time scale does not hold a source unless <see cref="FollowTimeScale"/> is set;
/// the game pauses its sources itself.
/// </summary>
public sealed class AudioSource : Component, ISystemComponent, ICloneHook
{
    internal const int MaxOneShots = 8;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _playWhenLive;
    private bool _registered;

    // Playback state, read and advanced by the audio system.
    internal AudioSourceState PlayState;
    internal double Playhead; // in clip samples
    internal float LastGain = -1f;
    internal OneShotVoice[] OneShots = new OneShotVoice[MaxOneShots];
    internal int OneShotCount;
    // Where the main voice was when it was stopped, held or started again while it could be heard:
    // the mix fades that sound out over a few milliseconds instead of cutting it, which would click.
    internal AudioClip? TailClip;
    internal double TailPosition;
    internal bool TailLoop;
    // Set when the voice starts in the middle of a sound (carrying on after a hold, or a clip that
    // does not begin from silence): the mix brings it in over a few milliseconds.
    internal bool FadeIn;
    // The main voice has been mixed since it last started: only then is there anything to fade out.
    internal bool Sounded;

    /// <summary>The clip <see cref="Play"/> starts. Changing it stops what was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (PlayState != AudioSourceState.Stopped) StopMain();
            _clip = value;
        }
    }

    /// <summary>
    /// A sound made in code that becomes <see cref="Clip"/> the first time the source plays without
    /// one, so a source can stand ready with a long sound (a screen's music) without the scene's
    /// build waiting for it to be made.
    /// </summary>
    public SynthesizedClip? ClipOnFirstPlay { get; set; }

    public bool Loop { get; set; }

    /// <summary>0…1; values outside are clamped, non-finite ones ignored.</summary>
    public float Volume
    {
        get => _volume;
        set { if (float.IsFinite(value)) _volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Playback speed and pitch together: 1 is as recorded, 2 an octave up. Clamped to 0…4.</summary>
    public float Pitch
    {
        get => _pitch;
        set { if (float.IsFinite(value)) _pitch = Math.Clamp(value, 0f, 4f); }
    }

    /// <summary>Silences the source while it keeps playing (its time still runs).</summary>
    public bool Mute { get; set; }

    /// <summary>Starts the clip each time the source becomes active-and-enabled.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Scale the playback rate by the clock's time scale, so time scale 0 holds the source.</summary>
    public bool FollowTimeScale { get; set; }

    /// <summary>The mixer group this source sends to; null sends to the engine mixer's master.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    public AudioSourceState State => PlayState;

    /// <summary>True while the clip or a one-shot is sounding (a paused source is not playing).</summary>
    public bool IsPlaying => PlayState == AudioSourceState.Playing || OneShotCount > 0;

    public bool IsPaused => PlayState == AudioSourceState.Paused;

    /// <summary>Seconds into the clip of the main voice; setting it seeks (clamped to the clip).</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(Playhead / _clip.SampleRate);
        set
        {
            if (_clip is null || !float.IsFinite(value)) return;
            Playhead = Math.Clamp(value, 0f, _clip.Length) * (double)_clip.SampleRate;
            if (Playhead >= _clip.SampleCount) Playhead = _clip.SampleCount - 1;
        }
    }

    /// <summary>Volume as heard: own volume × the group chain × the master volume (0 when muted).</summary>
    public float EffectiveVolume
    {
        get
        {
            if (Mute || Owner is null) return 0f;
            var group = OutputGroup ?? Engine.Audio.Mixer.Master;
            return _volume * group.EffectiveGain * Engine.Audio.MasterVolume;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, also when it was playing or paused.</summary>
    public void Play()
    {
        _clip ??= ClipOnFirstPlay?.Clip;
        if (_clip is null) return;
        if (!IsActiveAndEnabled)
        {
            // Asked during a scene build, before the source came alive: play once it does.
            if (Owner is not null && Enabled && Stage == LifeStage.New && Owner.ActiveInHierarchy) _playWhenLive = true;
            return;
        }
        KeepTail();
        Playhead = 0;
        PlayState = AudioSourceState.Playing;
        FadeIn = MathF.Abs(_clip.Data[0]) > 0.01f;
        Sounded = false;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source plays, without touching its state.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        if (!float.IsFinite(volumeScale)) volumeScale = 1f;
        if (OneShotCount == MaxOneShots)
        {
            // Full: the oldest gives way.
            Array.Copy(OneShots, 1, OneShots, 0, MaxOneShots - 1);
            OneShotCount--;
        }
        OneShots[OneShotCount++] = new OneShotVoice(clip, 0, Math.Clamp(volumeScale, 0f, 4f));
    }

    /// <summary>Stops the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        _playWhenLive = false;
        StopMain();
        ClearOneShots();
    }

    /// <summary>Holds a playing clip where it is.</summary>
    public void Pause()
    {
        if (PlayState != AudioSourceState.Playing) return;
        KeepTail();
        PlayState = AudioSourceState.Paused;
    }

    /// <summary>Continues a paused clip from where it was held; does nothing otherwise.</summary>
    public void UnPause()
    {
        if (PlayState != AudioSourceState.Paused || !IsActiveAndEnabled) return;
        PlayState = AudioSourceState.Playing;
        FadeIn = true;
    }

    /// <summary>Stopped by the game: what was heard fades out.</summary>
    internal void StopMain()
    {
        KeepTail();
        EndMain();
    }

    /// <summary>Ran off the end of its clip, or went with its object: nothing is left to fade.</summary>
    internal void EndMain()
    {
        PlayState = AudioSourceState.Stopped;
        Playhead = 0;
    }

    private void KeepTail()
    {
        if (PlayState != AudioSourceState.Playing || !Sounded || _clip is null || LastGain <= 0f) return;
        TailClip = _clip;
        TailPosition = Playhead;
        TailLoop = Loop;
    }

    internal void ClearFades()
    {
        TailClip = null;
        FadeIn = false;
        Sounded = false;
    }

    internal void ClearOneShots()
    {
        Array.Clear(OneShots, 0, OneShotCount);
        OneShotCount = 0;
    }

    internal void RemoveOneShot(int index)
    {
        Array.Copy(OneShots, index + 1, OneShots, index, OneShotCount - index - 1);
        OneShots[--OneShotCount] = default;
    }

    void ISystemComponent.SystemEnabled()
    {
        if (!_registered) { Engine.Audio.Register(this); _registered = true; }
        if (PlayOnStart || _playWhenLive)
        {
            _playWhenLive = false;
            Play();
        }
    }

    void ISystemComponent.SystemDisabled()
    {
        Stop();
        // Gone with its object (a scene unloading, say): the mix still fades out what it was playing.
        if (_registered) Engine.Audio.FadeOutLeft(this);
        ClearFades();
        LastGain = -1f;
        if (_registered) { Engine.Audio.Unregister(this); _registered = false; }
    }

    void ICloneHook.AfterClone()
    {
        _registered = false;
        _playWhenLive = false;
        PlayState = AudioSourceState.Stopped;
        Playhead = 0;
        LastGain = -1f;
        ClearFades();
        OneShots = new OneShotVoice[MaxOneShots];
        OneShotCount = 0;
    }
}

/// <summary>A clip fired over a source's own clip.</summary>
internal struct OneShotVoice(AudioClip clip, double position, float volumeScale)
{
    public AudioClip Clip = clip;
    public double Position = position;
    public float VolumeScale = volumeScale;
}
