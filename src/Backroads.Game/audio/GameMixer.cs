using Backroads.Core;

namespace Backroads.Game.Audio;

/// <summary>
/// The game's two volume controls on the engine's mixer, both in decibels: "BG_Sound" sets the
/// effects group (clicks, jingles, engines, weather, ambience) and "Music" the music group. At
/// 0 dB a group plays at full level and at −80 dB it is silent, so the settings sliders run over
/// exactly that range and a player who never touched them hears everything at full level.
/// </summary>
public static class GameMixer
{
    public const string EffectsParameter = "BG_Sound";
    public const string MusicParameter = "Music";
    public const float SliderMin = Decibels.Silent;
    public const float SliderMax = 0f;

    public static void Expose(AudioMixer mixer)
    {
        mixer.ExposeVolume(EffectsParameter, AudioMixer.EffectsGroup);
        mixer.ExposeVolume(MusicParameter, AudioMixer.MusicGroup);
    }

    public static AudioMixerGroup? Effects(Engine engine) => engine.Audio.Mixer.FindGroup(AudioMixer.EffectsGroup);

    public static AudioMixerGroup? Music(Engine engine) => engine.Audio.Mixer.FindGroup(AudioMixer.MusicGroup);
}
