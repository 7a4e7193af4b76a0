using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Audio;

/// <summary>
/// Every sound the game plays, each made in code, and the hand-over to the engine's clip library at
/// start-up (so a sound device that opens makes them all up front, and they can be found by name).
/// Scene builders take their clips from here directly, so a scene built without the start-up (a
/// test's small scene) sounds the same. The vehicles' engine voice comes from the vehicle package
/// and is registered with the rest.
/// </summary>
public static class GameClips
{
    public static SynthesizedClip ButtonClick { get; } = new(ClipNames.ButtonClick, EffectClips.ButtonClick);
    public static SynthesizedClip LetterClick { get; } = new(ClipNames.LetterClick, EffectClips.LetterClick);
    public static SynthesizedClip MenuMusic { get; } = new(ClipNames.MenuMusic, MusicClips.Menu);
    public static SynthesizedClip GameplayMusic { get; } = new(ClipNames.GameplayMusic, MusicClips.Gameplay);
    public static SynthesizedClip GarageMusic { get; } = new(ClipNames.GarageMusic, MusicClips.Garage);
    public static SynthesizedClip LevelSelectMusic { get; } = new(ClipNames.LevelSelectMusic, MusicClips.LevelSelect);
    public static SynthesizedClip RainLoop { get; } = new(ClipNames.RainLoop, AmbientLoops.Rain);
    public static SynthesizedClip WindLoop { get; } = new(ClipNames.WindLoop, AmbientLoops.Wind);
    public static SynthesizedClip Splash { get; } = new(ClipNames.Splash, EffectClips.Splash);
    public static SynthesizedClip Fireworks { get; } = new(ClipNames.Fireworks, EffectClips.Fireworks);
    public static SynthesizedClip WinJingle { get; } = new(ClipNames.WinJingle, MusicClips.Win);
    public static SynthesizedClip FailJingle { get; } = new(ClipNames.FailJingle, MusicClips.Fail);
    public static SynthesizedClip PauseJingle { get; } = new(ClipNames.PauseJingle, MusicClips.Pause);
    public static SynthesizedClip AlarmBeep { get; } = new(ClipNames.AlarmBeep, EffectClips.AlarmBeep);
    public static SynthesizedClip Pickup { get; } = new(ClipNames.Pickup, EffectClips.Pickup);
    public static SynthesizedClip BirdCall { get; } = new(ClipNames.BirdCall, AmbientCalls.BirdCall);
    public static SynthesizedClip RavenCall { get; } = new(ClipNames.RavenCall, AmbientCalls.RavenCall);
    public static SynthesizedClip SirenWhoop { get; } = new(ClipNames.SirenWhoop, AmbientCalls.SirenWhoop);
    public static SynthesizedClip HornToot { get; } = new(ClipNames.HornToot, AmbientCalls.HornToot);

    /// <summary>Every sound above and the vehicles' engine voice, in a stable order.</summary>
    public static IReadOnlyList<SynthesizedClip> All { get; } =
    [
        ButtonClick, LetterClick, EngineLoopClip.Sound, MenuMusic, GameplayMusic, GarageMusic, LevelSelectMusic,
        RainLoop, WindLoop, Splash, Fireworks, WinJingle, FailJingle, PauseJingle, AlarmBeep, Pickup,
        BirdCall, RavenCall, SirenWhoop, HornToot,
    ];

    public static void Register(AudioClipLibrary library)
    {
        foreach (var clip in All) library.Register(clip);
    }
}
