using Backroads.Core;
using Backroads.Game;

namespace Backroads;

/// <summary>Picks the host and backends, holds the data directory's lock, and runs the game.</summary>
public static class GameLauncher
{
    public static int Launch(GameSettings s, TextWriter stdout, TextWriter stderr)
    {
        if (!s.Headless && !WindowedHost.HasDisplay())
        {
            stderr.WriteLine(WindowedHost.NoDisplayMessage);
            return ExitCodes.NoDisplay;
        }

        var dataDir = Path.GetFullPath(s.DataDirectory ?? DataDirectory.Default());
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"backroads: cannot use the data directory {dataDir}: {e.Message}");
            return ExitCodes.Failure;
        }

        using var instanceLock = InstanceLock.TryAcquire(dataDir, out var holder);
        if (instanceLock is null)
        {
            stderr.WriteLine($"backroads: another copy of the game is running on {dataDir}" +
                             (string.IsNullOrEmpty(holder) ? "" : $" (process {holder})") +
                             "; close it first, or start this one with another --data-dir");
            return ExitCodes.AlreadyRunning;
        }

        var options = new EngineOptions
        {
            DataDirectory = dataDir,
            Headless = s.Headless,
            Width = s.Width,
            Height = s.Height,
            Fullscreen = s.Fullscreen,
            Offline = s.Offline,
            Seed = s.Seed,
            Verbose = s.Verbose,
        };
        using var engine = new Engine(options);
        engine.Log.Info($"Backroads {Engine.Version} starting ({(s.Headless ? "headless" : "windowed")}, data in {dataDir})");
        if (!s.Headless) engine.App.LinkOpener = new DesktopLinkOpener();

        var hostOptions = new HostOptions { Frames = s.Frames, ScreenshotPath = s.ScreenshotPath };
        IHost host = s.Headless ? new HeadlessHost(hostOptions) : new WindowedHost(hostOptions);
        try
        {
            if (!s.Headless) WindowedHost.OpenWindow(engine);
            GameScenes.Register(engine);
            var first = s.Scene ?? GameScenes.FirstScene;
            if (!engine.Scenes.IsRegistered(first))
            {
                stderr.WriteLine($"backroads: no scene named \"{first}\"; known: {string.Join(", ", engine.Scenes.Registered.Order())}");
                return ExitCodes.Usage;
            }
            engine.Scenes.LoadImmediately(first);
            int code = host.Run(engine);
            if (!engine.Store.Save()) code = code == 0 ? ExitCodes.Failure : code;
            return code;
        }
        catch (Exception e)
        {
            engine.Log.Error($"Start-up failed: {e}");
            stderr.WriteLine($"backroads: start-up failed: {e.Message}");
            return ExitCodes.Failure;
        }
        finally
        {
            if (!s.Headless) WindowedHost.CloseWindow();
        }
    }
}
