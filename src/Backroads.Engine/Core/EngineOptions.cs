namespace Backroads.Core;

/// <summary>How an engine is started; the command line fills it.</summary>
public sealed class EngineOptions
{
    /// <summary>Where the store and log live; null keeps everything in memory.</summary>
    public string? DataDirectory { get; set; }
    public bool Headless { get; set; } = true;
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public bool Offline { get; set; }
    public int Seed { get; set; } = 1;
    public bool Verbose { get; set; }
}
