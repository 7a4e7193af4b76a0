namespace Backroads;

/// <summary>Everything the command line decides about one run.</summary>
public sealed class GameSettings
{
    public bool Headless { get; set; }
    public int Frames { get; set; }
    public string? DataDirectory { get; set; }
    public string? Scene { get; set; }
    public string? ScreenshotPath { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public bool Offline { get; set; }
    public int Seed { get; set; } = 1;
    public bool Verbose { get; set; }
    public string? ScenarioPath { get; set; }
    public string? ReportPath { get; set; }
    /// <summary>Where the run's input is written as a replayable scenario; null records nothing.</summary>
    public string? RecordPath { get; set; }
    /// <summary>Settings of the simulated ad networks; null reads ads.json in the data directory.</summary>
    public string? AdsPath { get; set; }
    /// <summary>Remote configuration values; null reads remote-config.json in the data directory.</summary>
    public string? RemoteConfigPath { get; set; }
    /// <summary>Where the final mix is written as a WAV file; null records nothing.</summary>
    public string? AudioOutPath { get; set; }

    public GameSettings Copy() => (GameSettings)MemberwiseClone();
}
