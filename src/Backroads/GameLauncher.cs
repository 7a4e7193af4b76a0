using System.Reflection;
using System.Runtime.InteropServices;
using Backroads.Core;
using Backroads.Game;
using Backroads.Platform;
using Backroads.Services;

namespace Backroads;

/// <summary>Picks the host and backends, holds the data directory's lock, and runs the game.</summary>
public static class GameLauncher
{
    /// <summary>The game's own version, as --version prints it.</summary>
    public static string GameVersion =>
        typeof(GameLauncher).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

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

        InstanceLock? instanceLock;
        string? holder;
        try { instanceLock = InstanceLock.TryAcquire(dataDir, out holder); }
        catch (UnauthorizedAccessException e)
        {
            // Not another copy: the lock file itself cannot be opened (a read-only folder, or something else in its place).
            stderr.WriteLine($"backroads: cannot use the data directory {dataDir}: {e.Message}");
            return ExitCodes.Failure;
        }
        using var heldLock = instanceLock;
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
        string? scenarioText = null;
        if (s.ScenarioPath is { } scenarioPath)
        {
            try { scenarioText = File.ReadAllText(scenarioPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"backroads: cannot read the scenario {scenarioPath}: {e.Message}");
                return ExitCodes.Usage;
            }
        }
        foreach (var (option, file) in new[] { ("--ads", s.AdsPath), ("--remote-config", s.RemoteConfigPath) })
        {
            if (file is not null && !File.Exists(file))
            {
                stderr.WriteLine($"backroads: {option}: no file {file}");
                return ExitCodes.Usage;
            }
        }
        using var engine = new Engine(options);
        // Progress that cannot be saved is worth saying outside the log, which the player never reads.
        engine.Store.WriteFailed += message => stderr.WriteLine($"backroads: {message}");
        engine.Log.Info($"Backroads {GameVersion} starting ({(s.Headless ? "headless" : "windowed")}, data in {dataDir})");
        if (!s.Headless) engine.App.LinkOpener = new DesktopLinkOpener();

        // Ctrl+C and a polite kill end the run like the player quitting, so the store is written on the way out.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => { signal.Cancel = true; engine.App.RequestQuitFromAnyThread(); });
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => { signal.Cancel = true; engine.App.RequestQuitFromAnyThread(); });

        var hostOptions = new HostOptions { Frames = s.Frames, ScreenshotPath = s.ScreenshotPath };
        IHost host = s.Headless ? new HeadlessHost(hostOptions) : new WindowedHost(hostOptions);
        try
        {
            if (!s.Headless) WindowedHost.OpenWindow(engine);
            GameScenes.Register(engine);
            GameServices.Install(engine, ComposeServices(engine, s));
            var first = s.Scene ?? GameScenes.FirstScene;
            if (!engine.Scenes.IsRegistered(first))
            {
                stderr.WriteLine($"backroads: no scene named \"{first}\"; known: {string.Join(", ", engine.Scenes.Registered.Order())}");
                return ExitCodes.Usage;
            }
            ScenarioRunner? runner = null;
            if (scenarioText is not null)
            {
                runner = ScenarioRunner.FromText(engine, scenarioText);
                if (runner.Outcome == ScenarioOutcome.Malformed)
                {
                    stderr.WriteLine($"backroads: scenario {s.ScenarioPath} line {runner.FailedLine}: {runner.FailureMessage}");
                    WriteReport(s, engine, runner, stderr);
                    return ExitCodes.Usage;
                }
                hostOptions.AfterFrame = runner.AfterFrame;
            }
            engine.Scenes.LoadImmediately(first);
            int code = host.Run(engine);
            if (runner is not null)
            {
                runner.HostEnded(code);
                if (runner.Outcome == ScenarioOutcome.Failed)
                    stderr.WriteLine($"backroads: scenario {s.ScenarioPath} line {runner.FailedLine}: {runner.FailureMessage}");
                code = code == ExitCodes.Ok ? runner.ExitCode : code;
            }
            if (!WriteReport(s, engine, runner, stderr)) code = code == 0 ? ExitCodes.Failure : code;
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

    /// <summary>The simulated ad networks, consent, analytics and remote configuration, on this engine's clock and files.</summary>
    private static PlatformServices ComposeServices(Engine engine, GameSettings s) =>
        SimulatedPlatform.Create(new EnginePlatformHost(engine), new SimulationOptions
        {
            Seed = s.Seed,
            AdsFile = s.AdsPath is null ? null : Path.GetFullPath(s.AdsPath),
            RemoteConfigFile = s.RemoteConfigPath is null ? null : Path.GetFullPath(s.RemoteConfigPath),
        }).Services;

    /// <summary>False when a report was asked for and could not be written: a run without its report has not passed.</summary>
    private static bool WriteReport(GameSettings s, Engine engine, ScenarioRunner? runner, TextWriter stderr)
    {
        if (s.ReportPath is null) return true;
        try
        {
            ScenarioReport.Write(s.ReportPath, engine, runner);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Cannot write the report {s.ReportPath}: {e.Message}");
            stderr.WriteLine($"backroads: cannot write the report {s.ReportPath}: {e.Message}");
            return false;
        }
    }
}
