namespace Backroads.Game;

/// <summary>
/// Animation states and parameters that game code plays or sets by name; the scene that builds a
/// state machine and the code that drives it both refer to these.
/// </summary>
public static class StateNames
{
    /// <summary>Resting state of the timer text, the fade and the other small state machines.</summary>
    public const string Idle = "Idle";

    /// <summary>The remaining-time text's pulse in the last ten seconds.</summary>
    public const string TimerAlarm = "Timer Txt Anim";

    /// <summary>The low-time alarm's blinking.</summary>
    public const string Blink = "Blink";

    /// <summary>The fade's state, entered while <see cref="IsFade"/> is set.</summary>
    public const string Fade = "Fade";

    /// <summary>Bool parameter of the fade's state machine: set to play the fade once.</summary>
    public const string IsFade = "IsFade";
}
