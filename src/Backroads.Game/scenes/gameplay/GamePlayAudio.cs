using Backroads.Core;
using Backroads.Game.Audio;

namespace Backroads.Game.Scenes;

/// <summary>
/// The gameplay scene's sound sources, each with its synthesised clip and mixer group. Where the run
/// has a sound manager, the level's music and its win and fail jingles are the manager's own
/// sources, so its cues and the level controller play one and the same sound.
/// </summary>
public sealed record GamePlayAudio(AudioSource Music, AudioSource Button, AudioSource Fireworks, AudioSource Win,
    AudioSource Fail, AudioSource MudHit, AudioSource Rain, AudioSource Letter)
{
    public static GamePlayAudio Build(Engine engine, SoundsManager? sounds = null)
    {
        var root = engine.CreateObject("Audio");
        var mixer = engine.Audio.Mixer;
        var music = mixer.FindGroup(AudioMixer.MusicGroup);
        var effects = mixer.FindGroup(AudioMixer.EffectsGroup);

        AudioSource Source(string name, SynthesizedClip clip, bool loop, float volume, AudioMixerGroup? group)
        {
            var o = engine.CreateObject(name, root);
            // each sound is made when first played (or ahead, on worker threads), not while the level is built
            return o.AddComponent<AudioSource>(s =>
            {
                s.ClipOnFirstPlay = clip;
                s.Loop = loop;
                s.Volume = volume;
                s.OutputGroup = group;
            });
        }

        return new GamePlayAudio(
            Music: sounds?.GamePlayMusic ?? Source("BgmSFX", GameClips.GameplayMusic, true, SoundsManagerObject.MusicVolume, music),
            Button: Source("BtnSFX", GameClips.ButtonClick, false, 0.9f, effects),
            Fireworks: Source("LevelWinFireWorks", GameClips.Fireworks, true, 0.7f, effects),
            Win: sounds?.LevelComplete_DS ?? Source("LevelWinSFx", GameClips.WinJingle, false, 0.9f, effects),
            Fail: sounds?.LevelFail_DS ?? Source("LevelFail", GameClips.FailJingle, false, 0.9f, effects),
            MudHit: Source("MudHit", GameClips.Splash, false, 0.8f, effects),
            Rain: Source("Rain", GameClips.RainLoop, true, 0.6f, effects),
            Letter: Source("TypeSound", GameClips.LetterClick, false, 0.5f, effects));
    }
}
