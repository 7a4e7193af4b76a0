namespace Backroads.Core;

/// <summary>Names of the clips the engine synthesises at start, for <see cref="AudioClipLibrary.Get"/>.</summary>
public static class ClipNames
{
    public const string ButtonClick = "ButtonClick";
    public const string LetterClick = "LetterClick";
    /// <summary>Engine loop firing at 80 Hz at pitch 1; set the source's pitch from revs (about 0.55 at idle, 2 near the limiter).</summary>
    public const string EngineLoop = "EngineLoop";
    public const string MenuMusic = "MenuMusic";
    public const string GameplayMusic = "GameplayMusic";
    public const string GarageMusic = "GarageMusic";
    public const string LevelSelectMusic = "LevelSelectMusic";
    public const string RainLoop = "RainLoop";
    public const string WindLoop = "WindLoop";
    public const string Splash = "Splash";
    public const string Fireworks = "Fireworks";
    public const string WinJingle = "WinJingle";
    public const string FailJingle = "FailJingle";
    public const string PauseJingle = "PauseJingle";
    public const string AlarmBeep = "AlarmBeep";
    public const string Pickup = "Pickup";

    /// <summary>Every name above, in a stable order.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        ButtonClick, LetterClick, EngineLoop, MenuMusic, GameplayMusic, GarageMusic, LevelSelectMusic,
        RainLoop, WindLoop, Splash, Fireworks, WinJingle, FailJingle, PauseJingle, AlarmBeep, Pickup,
    ];
}
