/*
 * Gives the service tests a platform whose clock, files and log they control. ServiceRig builds a
 * FakeHost, lets the test prepare its directory, and only then creates the simulated platform on
 * it. Step advances RealTime and updates the timeline, and Run repeats that; UtcNow stays put
 * unless a test sets it. Disposing the rig deletes the host's directory.
 */
using Backroads.Platform;

namespace Backroads.Services.Tests;

/// <summary>A hand-driven host: real time moves only when a test says so, in frames of 1/60 s.</summary>
public sealed class FakeHost : IPlatformHost, IDisposable
{
    public double RealTime { get; set; }
    public DateTime UtcNow { get; set; } = new(2030, 5, 6, 7, 8, 9, 250, DateTimeKind.Utc);
    public bool InternetReachable { get; set; } = true;
    public string? DataDirectory { get; }
    public List<string> Lines { get; } = [];
    public List<string> Errors { get; } = [];
    public List<bool> Pauses { get; } = [];

    public FakeHost(bool withFiles = true)
    {
        if (withFiles)
        {
            // A fresh GUID gives each host its own directory, so tests running side by side do not
            // share files.
            DataDirectory = Path.Combine(Path.GetTempPath(), "backroads-services-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(DataDirectory);
        }
    }

    public void Info(string line) => Lines.Add(line);
    public void Error(string line) { Lines.Add(line); Errors.Add(line); }
    public void SetApplicationPaused(bool paused) => Pauses.Add(paused);

    public string File(string name) => Path.Combine(DataDirectory!, name);

    public void Dispose()
    {
        if (DataDirectory is not null && Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
    }
}

/// <summary>The simulated services on a fake host, stepped frame by frame.</summary>
public sealed class ServiceRig : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public ServiceRig(string? adsJson = null, bool withFiles = true, int seed = 1, Action<FakeHost>? prepare = null)
    {
        Host = new FakeHost(withFiles);
        prepare?.Invoke(Host);
        // Written after prepare, so this text replaces a settings file that prepare left. It needs
        // withFiles, because Host.File cannot build a path without a directory.
        if (adsJson is not null) System.IO.File.WriteAllText(Host.File(AdSettings.FileName), adsJson);
        Platform = SimulatedPlatform.Create(Host, new SimulationOptions { Seed = seed });
    }

    public FakeHost Host { get; }
    public SimulatedPlatform Platform { get; }
    public AdScreenState Screen => Platform.Screen;

    /// <summary>One frame: time moves on, then the services run what is due.</summary>
    public void Step()
    {
        Host.RealTime += Frame;
        Platform.Timeline.Update();
    }

    public void Run(double seconds)
    {
        // Part frames round up: 0.01 s is 0.6 of a frame and runs one. The small subtraction keeps
        // a whole number that floating point leaves slightly high, such as 3.0000000000000004 for
        // 0.05 s, from becoming 4.
        int frames = (int)Math.Ceiling(seconds / Frame - 1e-6);
        for (int i = 0; i < frames; i++) Step();
    }

    public void Dispose() => Host.Dispose();
}
