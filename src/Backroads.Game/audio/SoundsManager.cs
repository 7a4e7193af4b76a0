using System.Runtime.CompilerServices;
using Backroads.Core;
using Backroads.Game.Audio;

namespace Backroads.Game;

/// <summary>
/// Keeps the two sound levels the player sets (effects and music), saves them and hands them to the
/// mixer, holds the screens' music, the menu ambience, the click and the jingles, and plays them by
/// cue (<see cref="Play_Sound"/>). One manager lives for the whole run: its object, with the
/// settings panel, the sliders and the sources under it, survives scene loads, and a copy that a
/// later scene brings removes itself at creation. Fields are set by the scene build; their order is
/// the game's data layout.
/// </summary>
public sealed class SoundsManager : Component
{
    /// <summary>The live manager.</summary>
    public static SoundsManager? instance;
    /// <summary>The settings panel with the two sliders.</summary>
    public SceneObject? Settings;
    /// <summary>Effects level in decibels; goes to the mixer's "BG_Sound".</summary>
    public Slider? SoundsSlider;
    /// <summary>Music level in decibels; goes to the mixer's "Music".</summary>
    public Slider? MusicSlider;
    public AudioMixer? Audio_Mixer;
    public AudioSource? MainMenuSounds;
    public AudioSource? MainMenuMusic;
    public AudioSource? GamePlayMusic;
    public AudioSource? LevelSelectionMusic;
    public AudioSource? StoreMusic;
    public AudioSource? ButtonSound;
    public AudioSource? Pause_DS;
    public AudioSource? LevelComplete_DS;
    public AudioSource? LevelFail_DS;
    public AudioSource? PickupSound;

    private bool _isCopy;
    private bool _listening;

    // One run is one engine; a process that runs several engines at once (the tests do) keeps each
    // engine's manager apart here, while the static instance names the one claimed last.
    private static readonly ConditionalWeakTable<Engine, SoundsManager> PerEngine = new();

    /// <summary>The manager claimed last, or null when none was made or its object has gone.</summary>
    public static SoundsManager? Live => RunLong.Live(instance);

    /// <summary>The live manager of <paramref name="engine"/>'s run.</summary>
    public static SoundsManager? In(Engine engine) =>
        PerEngine.TryGetValue(engine, out var m) && m.IsAlive ? m : null;

    /// <summary>Plays <paramref name="cue"/> on the run's manager, if there is one.</summary>
    public static void Cue(Engine engine, SoundsLocation cue) => In(engine)?.Play_Sound(cue);

    protected override void OnCreated()
    {
        SceneObject.KeepAcrossLoads();
        if (In(Engine) is { } first && !ReferenceEquals(first, this))
        {
            _isCopy = true;
            SceneObject.Destroy();
            return;
        }
        PerEngine.AddOrUpdate(Engine, this);
        instance = this;
    }

    protected override void OnStart()
    {
        // A copy lives on until the end of its first frame; it must not touch the levels meanwhile.
        if (_isCopy) return;
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
        _listening = true;
        var store = Engine.Store;
        if (SoundsSlider is not null) SoundsSlider.Value = SaveKeys.G_Sound.Get(store);
        if (MusicSlider is not null) MusicSlider.Value = SaveKeys.G_Music.Get(store);
        // The sliders have limited the stored values to their range; the mixer gets what they show.
        if (SoundsSlider is not null) Audio_Mixer?.SetFloat(GameMixer.EffectsParameter, SoundsSlider.Value);
        if (MusicSlider is not null) Audio_Mixer?.SetFloat(GameMixer.MusicParameter, MusicSlider.Value);
    }

    protected override void OnDestroyed()
    {
        if (_listening) Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        _listening = false;
    }

    public void OnSceneLoaded(string scene)
    {
        _ = scene;
        Engine.Log.Info("Start Function   " + Engine.Scenes.ActiveSceneName);
    }

    public void SetSoundsLevel(float SoundsLevel)
    {
        Audio_Mixer?.SetFloat(GameMixer.EffectsParameter, SoundsLevel);
        if (SoundsSlider is not null) SaveKeys.G_Sound.Set(Engine.Store, SoundsSlider.Value);
    }

    public void SetMusicLevel(float MusicLevel)
    {
        Audio_Mixer?.SetFloat(GameMixer.MusicParameter, MusicLevel);
        if (MusicSlider is not null) SaveKeys.G_Music.Set(Engine.Store, MusicSlider.Value);
    }

    /// <summary>Starts, stops and holds the sources for one cue; a number that is no cue does nothing.</summary>
    public void Play_Sound(SoundsLocation Soundss)
    {
        switch (Soundss)
        {
            case SoundsLocation.MainMenu:
                Start(MainMenuMusic);
                Start(MainMenuSounds);
                Stop(LevelSelectionMusic, GamePlayMusic, StoreMusic);
                break;
            case SoundsLocation.GamePlayMusic:
                Start(GamePlayMusic);
                Stop(LevelSelectionMusic, MainMenuMusic, MainMenuSounds, StoreMusic);
                break;
            case SoundsLocation.LevelSelection:
                Start(LevelSelectionMusic);
                Stop(MainMenuMusic, MainMenuSounds, GamePlayMusic, StoreMusic);
                break;
            case SoundsLocation.Store:
                Start(StoreMusic);
                Stop(LevelSelectionMusic, MainMenuMusic, MainMenuSounds, GamePlayMusic);
                break;
            case SoundsLocation.Pause:
                Start(Pause_DS);
                GamePlayMusic?.Pause();
                break;
            case SoundsLocation.LevelComplete:
                Start(LevelComplete_DS);
                GamePlayMusic?.Pause();
                break;
            case SoundsLocation.LevelFail:
                Start(LevelFail_DS);
                GamePlayMusic?.Pause();
                break;
            case SoundsLocation.pickup:
                Start(PickupSound);
                GamePlayMusic?.Pause();
                break;
            case SoundsLocation.ButtonSound:
                Start(ButtonSound);
                break;
            case SoundsLocation.Resume:
                Pause_DS?.Stop();
                Start(GamePlayMusic);
                break;
        }
    }

    public void SettingsPanel() => Settings?.SetActive(true);

    public void SettingsPanelOk() => Settings?.SetActive(false);

    /// <summary>
    /// "Play" in the cue table. Music held by a jingle carries on from where it was held, and a loop
    /// already playing is left alone, so no cue throws the music back to its first bar; a one-shot
    /// (a click, a jingle) starts again from its beginning.
    /// </summary>
    private static void Start(AudioSource? source)
    {
        if (source is null) return;
        if (source.IsPaused) source.UnPause();
        else if (!(source.Loop && source.State == AudioSourceState.Playing)) source.Play();
    }

    private static void Stop(params ReadOnlySpan<AudioSource?> sources)
    {
        foreach (var s in sources) s?.Stop();
    }
}
