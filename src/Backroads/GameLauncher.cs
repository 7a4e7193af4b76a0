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
        var dataDir = Path.GetFullPath(s.DataDirectory ?? DataDirectory.Default());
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
        // Mistakes on the command line are said before anything else happens, display or not.
        var replayNotes = new List<string>();
        RecordingHeader? replay;
        string? problem;
        // The game's scenes and steps are known only once registered, so a bare engine holds them for the checks.
        using (var probe = new Engine())
        {
            GameScenes.Register(probe);
            replay = scenarioText is null ? null : RunRecording.ReplayHead(scenarioText, probe.ScenarioSteps);
            if (replay is not null) s = RunRecording.Replaying(s, replay, replayNotes);
            problem = UsageProblem(s, dataDir, probe);
        }
        StartupTrace.Mark("scene names checked");
        if (problem is not null)
        {
            stderr.WriteLine($"backroads: {problem}");
            return ExitCodes.Usage;
        }
        if (!s.Headless && !WindowedHost.HasDisplay())
        {
            stderr.WriteLine(WindowedHost.NoDisplayMessage);
            return ExitCodes.NoDisplay;
        }

        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"backroads: cannot use the data directory {dataDir}: {e.Message}");
            return ExitCodes.Failure;
        }

        InstanceLock? instanceLock;
        string? holder;
        try { instanceLock = InstanceLock.TryAcquire(dataDir, out holder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not another copy: the lock file itself cannot be made or opened (a read-only disk, no
            // free inodes, no permission, or something else in its place).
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
        foreach (var (option, file) in new[] { ("--ads", s.AdsPath), ("--remote-config", s.RemoteConfigPath) })
        {
            if (file is not null && !File.Exists(file))
            {
                stderr.WriteLine($"backroads: {option}: no file {file}");
                return ExitCodes.Usage;
            }
        }
        // A replay reads the recorded run's settings files, put aside for this run only.
        using var replayFiles = replay is null ? null : new TempFolder("backroads-replay");
        if (replay is not null)
        {
            try { RunRecording.PlaceFiles(replay, s, replayFiles!.Path, dataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"backroads: cannot set up the replay's settings files: {e.Message}");
                return ExitCodes.Failure;
            }
        }
        using var engine = new Engine(options);
        StartupTrace.Mark("engine made, store read");
        // Progress that cannot be saved is worth saying outside the log, which the player never reads.
        engine.Store.WriteFailed += message => stderr.WriteLine($"backroads: {message}");
        engine.Log.Info($"Backroads {GameVersion} starting ({(s.Headless ? "headless" : "windowed")}, data in {dataDir})");
        if (!s.Headless) engine.App.LinkOpener = new DesktopLinkOpener();
        if (s.AudioOutPath is { } audioOut)
        {
            try { engine.Audio.RecordTo(Path.GetFullPath(audioOut)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"backroads: cannot write the audio to {audioOut}: {e.Message}");
                return ExitCodes.Failure;
            }
        }

        // Ctrl+C and a polite kill end the run like the player quitting, so the store is written on the way out.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => { signal.Cancel = true; engine.App.RequestQuitFromAnyThread(); });
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => { signal.Cancel = true; engine.App.RequestQuitFromAnyThread(); });

        var hostOptions = new HostOptions { Frames = s.Frames, ScreenshotPath = s.ScreenshotPath };
        IHost host = s.Headless ? new HeadlessHost(hostOptions) : new WindowedHost(hostOptions);
        try
        {
            var first = s.Scene ?? GameScenes.FirstScene;
            // A plain windowed run registers the game and builds its first scene on a worker thread
            // while this one opens the window (the scene touches no graphics until it is drawn); the
            // window is handed to the engine once both are done. A scenario, a recording or a full
            // screen needs the window's devices and size in place before the scene, so those open the
            // window first and build the scene here afterwards.
            bool buildAside = !s.Headless && scenarioText is null && s.RecordPath is null && !s.Fullscreen;
            if (buildAside)
            {
                var build = Task.Factory.StartNew(() =>
                {
                    Register(engine, first, prepare: true);
                    BuildFirstScene(engine, s, first);
                }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
                try { WindowedHost.CreateWindow(engine); }
                finally { WaitQuietly(build); }
                build.GetAwaiter().GetResult();
                WindowedHost.AttachWindow(engine);
            }
            else
            {
                // a replay's store, put in place below, may ask for another level: its scene starts that itself
                Register(engine, first, prepare: replay is null);
                if (!s.Headless) WindowedHost.OpenWindow(engine);
            }
            ScenarioRunner? runner = null;
            if (scenarioText is not null)
            {
                runner = ScenarioRunner.FromText(engine, scenarioText);
                if (runner.Outcome == ScenarioOutcome.Malformed)
                {
                    stderr.WriteLine($"backroads: scenario {s.ScenarioPath} line {runner.FailedLine}: {runner.FailureMessage}");
                    WriteReport(s, engine, runner, stderr, ExitCodes.Usage, storeSaved: null);
                    return ExitCodes.Usage;
                }
                hostOptions.AfterFrame = runner.AfterFrame;
            }
            // What a run starts from is put in place, and taken down, just before the game first reads it.
            if (replay is not null)
            {
                replay.ApplyStore(engine.Store);
                engine.Log.Info($"Replaying a recording of {replay.Scene}, seed {replay.Seed}, from its own store and settings files");
                foreach (var note in replayNotes) engine.Log.Info($"Replay: {note}");
            }
            var recording = s.RecordPath is null ? default : RunRecording.Start(engine, s, first, dataDir);
            if (!buildAside) BuildFirstScene(engine, s, first);
            int code = host.Run(engine);
            runner?.HostEnded(code);
            // The store's last write comes first: the report that follows must tell what is on disk.
            engine.Dispose();
            bool saved = !engine.Store.IsDirty;
            if (!saved) runner?.FailAfterSteps("the store could not be written, so this run's progress is not on disk");
            if (runner is { Outcome: ScenarioOutcome.Failed })
                stderr.WriteLine($"backroads: scenario {s.ScenarioPath}{(runner.FailedLine > 0 ? $" line {runner.FailedLine}" : "")}: {runner.FailureMessage}");
            if (code == ExitCodes.Ok) code = runner?.ExitCode ?? (saved ? ExitCodes.Ok : ExitCodes.Failure);
            if (recording.Recorder is not null && !WriteRecording(s, recording.Head, recording.Recorder, stderr)) code = code == ExitCodes.Ok ? ExitCodes.Failure : code;
            if (!WriteReport(s, engine, runner, stderr, code, saved)) code = code == ExitCodes.Ok ? ExitCodes.Failure : code;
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

    /// <summary>
    /// With <paramref name="prepare"/>, what the first scene will wait for set going on worker threads
    /// (first, so that it is under way while the window opens); then the game's scenes and sounds.
    /// </summary>
    private static void Register(Engine engine, string first, bool prepare)
    {
        if (prepare) GameScenes.Prepare(engine, first);
        GameScenes.Register(engine);
        StartupTrace.Mark("first scene under way, game registered");
    }

    /// <summary>The services the scenes stand on, then the first scene.</summary>
    private static void BuildFirstScene(Engine engine, GameSettings s, string first)
    {
        GameServices.Install(engine, ComposeServices(engine, s));
        StartupTrace.Mark("services installed");
        engine.Scenes.LoadImmediately(first);
        StartupTrace.Mark("first scene built");
    }

    /// <summary>Waits for <paramref name="task"/> to end, leaving its fault to whoever asks for its result.</summary>
    private static void WaitQuietly(Task task)
    {
        try { task.Wait(); }
        catch (AggregateException) { }
    }

    /// <summary>The simulated ad networks, consent, analytics and remote configuration, on this engine's clock and files.</summary>
    private static PlatformServices ComposeServices(Engine engine, GameSettings s) =>
        SimulatedPlatform.Create(new EnginePlatformHost(engine), new SimulationOptions
        {
            Seed = s.Seed,
            AdsFile = s.AdsPath is null ? null : Path.GetFullPath(s.AdsPath),
            RemoteConfigFile = s.RemoteConfigPath is null ? null : Path.GetFullPath(s.RemoteConfigPath),
        }).Services;

    /// <summary>
    /// What is wrong with the settings before the game starts: a first scene that does not exist, or a
    /// report that would be written over something that is not a report.
    /// </summary>
    private static string? UsageProblem(GameSettings s, string dataDir, Engine probe)
    {
        var first = s.Scene ?? GameScenes.FirstScene;
        if (!probe.Scenes.IsRegistered(first))
            return $"no scene named \"{first}\"; known: {string.Join(", ", probe.Scenes.Registered.Order())}";
        if (s.ReportPath is { } report && OutputPathProblem("--report", report, dataDir) is { } badReport) return badReport;
        if (s.RecordPath is { } record)
        {
            if (OutputPathProblem("--record", record, dataDir) is { } badRecord) return badRecord;
            if (s.ReportPath is { } r && SameFile(record, r)) return "--record and --report name the same file; give each its own";
        }
        return null;
    }

    /// <summary>
    /// A report or a recording replaces its file by a rename, so it is written only over a regular
    /// file, and never among the game's own files, where it could take the place of the store.
    /// </summary>
    private static string? OutputPathProblem(string option, string path, string dataDir)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is not null && SameFolder(folder, dataDir))
            return $"{option} {full} is in the data directory, among the game's own files; write it elsewhere";
        return FileKinds.Of(full) switch
        {
            FileKind.Directory => $"{option} {full} is a folder; give a file name",
            FileKind.Other => $"{option} {full} is not a regular file (a device, a pipe or a socket)",
            _ => null,
        };
    }

    private static bool SameFile(string a, string b)
    {
        var (fa, fb) = (Path.GetFullPath(a), Path.GetFullPath(b));
        return SameFolder(Path.GetDirectoryName(fa) ?? fa, Path.GetDirectoryName(fb) ?? fb) &&
               string.Equals(Path.GetFileName(fa), Path.GetFileName(fb), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>False when the recording was asked for and could not be written: the run has not done what it was asked.</summary>
    private static bool WriteRecording(GameSettings s, RecordingHeader head, InputRecorder recorder, TextWriter stderr)
    {
        try
        {
            RunRecording.Write(s.RecordPath!, head, recorder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"backroads: cannot write the recording {s.RecordPath}: {e.Message}");
            return false;
        }
    }

    private static bool SameFolder(string a, string b)
    {
        static string Real(string path)
        {
            var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
            try { return new DirectoryInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full; }
            catch (IOException) { return full; }
        }
        return string.Equals(Real(a), Real(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>False when a report was asked for and could not be written: a run without its report has not passed.</summary>
    private static bool WriteReport(GameSettings s, Engine engine, ScenarioRunner? runner, TextWriter stderr, int exitCode, bool? storeSaved)
    {
        if (s.ReportPath is null) return true;
        try
        {
            ScenarioReport.Write(s.ReportPath, engine, runner, exitCode, storeSaved);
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
