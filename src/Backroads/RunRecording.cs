using System.Globalization;
using Backroads.Core;
using Backroads.Services;

namespace Backroads;

/// <summary>
/// The launcher's side of recordings: a run taken down with --record (what it started from, then
/// the recorder's frames), and a recording played back with --scenario, which starts from what the
/// recorded run started from (seed, first scene, screen, connection, the store and the settings
/// files) whatever this machine's own data directory holds.
/// </summary>
internal static class RunRecording
{
    /// <summary>The recording's name for each settings file it carries.</summary>
    private const string Ads = "ads", RemoteConfig = "remote-config", Consent = "consent";

    /// <summary>A settings file larger than this is not the game's and is left out of a recording.</summary>
    private const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// The head of <paramref name="scenario"/> when it is a recording that can be played; a malformed
    /// one is left to the scenario runner, which says what is wrong with it before anything is changed.
    /// </summary>
    public static RecordingHeader? ReplayHead(string scenario, ScenarioStepRegistry steps)
    {
        var head = RecordingHeader.Read(scenario);
        if (head is null) return null;
        try { ScenarioScript.Parse(scenario, steps); }
        catch (ScenarioSyntaxException) { return null; }
        return head;
    }

    /// <summary>The settings of a replay: those of the command line, with what the recorded run started with in their place.</summary>
    public static GameSettings Replaying(GameSettings s, RecordingHeader head, List<string> notes)
    {
        var r = s.Copy();
        if (head.Scene.Length > 0)
        {
            if (s.Scene is { } scene && scene != head.Scene) notes.Add($"the recording starts in {head.Scene}; --scene {scene} is not used");
            r.Scene = head.Scene;
        }
        if (s.Seed != head.Seed && s.Seed != new GameSettings().Seed) notes.Add($"the recording's seed {head.Seed} is used, not --seed {s.Seed}");
        r.Seed = head.Seed;
        r.Offline = head.Offline;
        r.Width = Math.Clamp(head.Width, 320, 16384);
        r.Height = Math.Clamp(head.Height, 200, 16384);
        return r;
    }

    /// <summary>
    /// Puts the recorded run's settings files where this run reads them: the ad and remote settings
    /// in <paramref name="folder"/> (a missing one means the defaults, as it did then), the consent
    /// answer in the data directory.
    /// </summary>
    public static void PlaceFiles(RecordingHeader head, GameSettings s, string folder, string dataDir)
    {
        Directory.CreateDirectory(folder);
        s.AdsPath = Place(head, Ads, Path.Combine(folder, AdSettings.FileName));
        s.RemoteConfigPath = Place(head, RemoteConfig, Path.Combine(folder, SimulatedRemoteConfig.FileName));
        Place(head, Consent, Path.Combine(dataDir, ConsentFileName));
    }

    private static string Place(RecordingHeader head, string name, string path)
    {
        if (head.Files.TryGetValue(name, out var bytes)) AtomicFile.Write(path, stream => stream.Write(bytes));
        else if (File.Exists(path)) File.Delete(path);
        return path;
    }

    /// <summary>Network A keeps its consent answer under this name in the data directory.</summary>
    private const string ConsentFileName = "consent.json";

    /// <summary>
    /// Starts taking the run down: what it starts from is read now, as the game is about to read it
    /// (the store, the screen, the settings files), and every frame's input from the first on.
    /// </summary>
    public static (RecordingHeader Head, InputRecorder Recorder) Start(Engine engine, GameSettings s, string firstScene, string dataDir)
    {
        var head = new RecordingHeader
        {
            Seed = s.Seed,
            Scene = firstScene,
            Width = engine.Screen.Width,
            Height = engine.Screen.Height,
            Offline = s.Offline,
        };
        head.Store.AddRange(engine.Store.Snapshot());
        Take(head, Ads, s.AdsPath ?? Path.Combine(dataDir, AdSettings.FileName), engine.Log);
        Take(head, RemoteConfig, s.RemoteConfigPath ?? Path.Combine(dataDir, SimulatedRemoteConfig.FileName), engine.Log);
        Take(head, Consent, Path.Combine(dataDir, ConsentFileName), engine.Log);
        var recorder = new InputRecorder();
        engine.Input.Recorder = recorder;
        return (head, recorder);
    }

    private static void Take(RecordingHeader head, string name, string path, Log log)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return;
            if (info.Length > MaxFileBytes) { log.Error($"Recording: {path} is too large to carry; the replay reads its defaults"); return; }
            head.Files[name] = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Recording: {path} cannot be read ({e.Message}); the replay reads its defaults");
        }
    }

    /// <summary>Writes the recording whole, or leaves the file as it was.</summary>
    public static void Write(string path, RecordingHeader head, InputRecorder recorder)
    {
        var frames = recorder.Text;
        string[] comments =
        [
            string.Create(CultureInfo.InvariantCulture, $"Backroads {GameLauncher.GameVersion}: a recorded run of {recorder.FrameCount} frames, {recorder.Seconds:0.###} s"),
            "Replay it with: backroads --headless --scenario THIS-FILE --data-dir AN-EMPTY-FOLDER (or without --headless, in a window)",
            "The replay starts from the store below: give it a data directory of its own.",
        ];
        AtomicFile.WriteAllText(path, head.ToText(comments) + frames);
    }
}
