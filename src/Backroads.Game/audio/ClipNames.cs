/*
 * Supplies the string keys that GameClips pairs with sample-making methods to build its clips; the
 * vehicles' engine voice, registered alongside them, takes no name from here.
 */
namespace Backroads.Game.Audio;

/// <summary>Names of the game's sounds in the engine's clip library (see <see cref="GameClips"/>).</summary>
public static class ClipNames
{
    /// <summary>
    /// A new name also needs a clip in GameClips and an entry in its All list, since Register hands
    /// the library only what All holds.
    /// </summary>
    public const string ButtonClick = "ButtonClick";
    public const string LetterClick = "LetterClick";
    public const string MenuMusic = "MenuMusic";
    public const string GameplayMusic = "GameplayMusic";
    public const string GarageMusic = "GarageMusic";
    public const string LevelSelectMusic = "LevelSelectMusic";
    public const string RainLoop = "RainLoop";
    public const string WindLoop = "WindLoop";
    public const string Splash = "Splash";
    public const string Fireworks = "Fireworks";
    /// <summary>
    /// The three jingles are built by MusicClips, not EffectClips.
    /// </summary>
    public const string WinJingle = "WinJingle";
    public const string FailJingle = "FailJingle";
    public const string PauseJingle = "PauseJingle";
    public const string AlarmBeep = "AlarmBeep";
    public const string Pickup = "Pickup";
    public const string BirdCall = "BirdCall";
    public const string RavenCall = "RavenCall";
    public const string SirenWhoop = "SirenWhoop";
    public const string HornToot = "HornToot";
}
