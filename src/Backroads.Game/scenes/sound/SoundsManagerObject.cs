using Backroads.Core;
using Backroads.Game.Audio;

namespace Backroads.Game.Scenes;

/// <summary>
/// The sound manager's object: the manager, its settings panel and its sources (each named for its
/// field, with its clip and mixer group), all under one object that survives scene loads. Every
/// scene a run can start in has one (<see cref="Ensure"/>), so the sliders and the music are there
/// however the game was started; a scene loaded later keeps the manager it finds.
/// </summary>
public static class SoundsManagerObject
{
    public const string Name = "SoundsManager";

    /// <summary>
    /// Source levels: the music sits under the effects, so a click, a jingle or an engine reads over
    /// it, and the menu's wind stays in the background.
    /// </summary>
    public const float MusicVolume = 0.5f;
    public const float AmbienceVolume = 0.35f;

    /// <summary>The live manager of this engine, or a new one built into the scene being built.</summary>
    public static SoundsManager Ensure(Engine engine) => SoundsManager.In(engine) ?? Build(engine);

    /// <summary>Builds a manager into the scene being built; where one already lives, this one removes itself when created.</summary>
    public static SoundsManager Build(Engine engine)
    {
        var root = engine.CreateObject(Name);
        var mixer = engine.Audio.Mixer;
        GameMixer.Expose(mixer);
        var musicGroup = GameMixer.Music(engine);
        var effectsGroup = GameMixer.Effects(engine);
        var sources = engine.CreateObject("Sources", root);

        // Each sound is made when it is first played (or ahead of time, while the window opens), not
        // while the scene that brings the manager is built: a level started on its own needs none of the menus' music.
        AudioSource Source(string name, SynthesizedClip clip, AudioMixerGroup? group, float volume, bool loop = false) =>
            engine.CreateObject(name, sources).AddComponent<AudioSource>(s =>
            {
                s.ClipOnFirstPlay = clip;
                s.Loop = loop;
                s.Volume = volume;
                s.OutputGroup = group;
            });

        var ambience = Source("MainMenuSounds", GameClips.WindLoop, effectsGroup, AmbienceVolume, loop: true);
        var menuMusic = Source("MainMenuMusic", GameClips.MenuMusic, musicGroup, MusicVolume, loop: true);
        var levelMusic = Source("GamePlayMusic", GameClips.GameplayMusic, musicGroup, MusicVolume, loop: true);
        var selectionMusic = Source("LevelSelectionMusic", GameClips.LevelSelectMusic, musicGroup, MusicVolume, loop: true);
        var garageMusic = Source("StoreMusic", GameClips.GarageMusic, musicGroup, MusicVolume, loop: true);
        var click = Source("ButtonSound", GameClips.ButtonClick, effectsGroup, 0.9f);
        var pause = Source("Pause_DS", GameClips.PauseJingle, effectsGroup, 0.8f);
        var win = Source("LevelComplete_DS", GameClips.WinJingle, effectsGroup, 0.9f);
        var fail = Source("LevelFail_DS", GameClips.FailJingle, effectsGroup, 0.9f);
        var pickup = Source("PickupSound", GameClips.Pickup, effectsGroup, 0.8f);

        var manager = root.AddComponent<SoundsManager>(m =>
        {
            m.Audio_Mixer = mixer;
            m.MainMenuSounds = ambience;
            m.MainMenuMusic = menuMusic;
            m.GamePlayMusic = levelMusic;
            m.LevelSelectionMusic = selectionMusic;
            m.StoreMusic = garageMusic;
            m.ButtonSound = click;
            m.Pause_DS = pause;
            m.LevelComplete_DS = win;
            m.LevelFail_DS = fail;
            m.PickupSound = pickup;
        });
        var panel = SoundSettingsPanel.Build(root, manager);
        manager.Settings = panel.Settings;
        manager.SoundsSlider = panel.SoundsSlider;
        manager.MusicSlider = panel.MusicSlider;
        return manager;
    }
}
