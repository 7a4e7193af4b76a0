namespace Backroads.Core;

/// <summary>
/// The local wall-clock time, for stamping log lines and naming files moved aside. Nothing that plays
/// may read it: play runs on the engine's <see cref="Clock"/>, which the host feeds.
/// </summary>
internal static class WallClock
{
#pragma warning disable RS0030 // the one sanctioned reader of the wall clock
    public static DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
