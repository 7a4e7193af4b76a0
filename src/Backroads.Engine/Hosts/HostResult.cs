namespace Backroads.Core;

/// <summary>Process exit codes of the game.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>A frame threw, a scenario failed, or the game could not start.</summary>
    public const int Failure = 1;
    /// <summary>Bad command line or malformed input file.</summary>
    public const int Usage = 2;
    /// <summary>Another copy of the game holds the data directory.</summary>
    public const int AlreadyRunning = 3;
    /// <summary>No display to open a window on.</summary>
    public const int NoDisplay = 4;
}

/// <summary>Something that runs an engine's frames until it is done.</summary>
public interface IHost
{
    /// <summary>Runs frames; returns the exit code. An exception escaping a frame is logged and ends the run.</summary>
    int Run(Engine engine);
}

/// <summary>How many frames a host runs and what it does after each.</summary>
public sealed class HostOptions
{
    /// <summary>Stop after this many frames; 0 runs until quit.</summary>
    public int Frames { get; set; }
    /// <summary>Save a PNG of the last frame here (windowed only).</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Headless frame length in seconds.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;
    /// <summary>Called after every frame; returning false stops the run (scenario runner).</summary>
    public Func<Engine, bool>? AfterFrame { get; set; }
}
