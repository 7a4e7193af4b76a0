/*
 * Adapts one engine to the host interface by forwarding to its clock, app and log, keeping no
 * copies, so reads are current.
 */
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Game;

/// <summary>The running engine as the services see it.</summary>
public sealed class EnginePlatformHost(Engine engine) : IPlatformHost
{
    public double RealTime => engine.Clock.RealTime;
    /// <summary>
    /// Comes from the system clock, not the engine's, so it can jump when that is adjusted.
    /// </summary>
    public DateTime UtcNow => DateTime.UtcNow;
    public bool InternetReachable => engine.App.InternetReachable;
    public string? DataDirectory => engine.DataDirectory;
    public void Info(string line) => engine.Log.Info(line);
    public void Error(string line) => engine.Log.Error(line);
    public void SetApplicationPaused(bool paused) => engine.App.SetPaused(paused);
}
