namespace Backroads.Core;

/// <summary>What a timed routine waits for before it goes on.</summary>
public readonly struct Wait
{
    internal enum WaitKind : byte { NextFrame, GameSeconds, RealSeconds, Routine }

    internal readonly WaitKind Kind;
    internal readonly float Amount;
    internal readonly IEnumerator<Wait>? Nested;

    private Wait(WaitKind kind, float amount, IEnumerator<Wait>? nested)
    {
        Kind = kind; Amount = amount; Nested = nested;
    }

    /// <summary>Waits until the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Waits for seconds of game time (held while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, seconds, null);

    /// <summary>Waits for real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Runs another routine to its end, then goes on.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Routine, 0, routine);

}
