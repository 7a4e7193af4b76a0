namespace Backroads.Platform;

/// <summary>
/// What the services get from the running game: its real-time clock, the device's reachability,
/// the folder for their files, the diagnostic log, and the application's pause notification (raised
/// while a full-screen ad covers the game, as a phone does when another screen comes to the front).
/// Everything is called on the game's main thread.
/// </summary>
public interface IPlatformHost
{
    /// <summary>Real seconds since the game started, unaffected by the time scale.</summary>
    double RealTime { get; }

    /// <summary>Wall-clock time in UTC, for record stamps.</summary>
    DateTime UtcNow { get; }

    bool InternetReachable { get; }

    /// <summary>Where the services keep their files; null when the run keeps no files.</summary>
    string? DataDirectory { get; }

    void Info(string line);

    void Error(string line);

    /// <summary>True when the game goes to the background, false when it comes back.</summary>
    void SetApplicationPaused(bool paused);
}
