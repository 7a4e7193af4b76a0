/*
 * Records a run in one game process, replays the recording in a second, and compares the JSON
 * reports the two leave behind. The processes work in separate data directories, so the recording
 * file is what carries the first run's state over to the second. Passed comes before the
 * comparisons, so that a failed run is reported as such and not as a difference in position or
 * store. A further test runs the game inside the test process to check what the report leaves out
 * in a menu.
 */
using System.Numerics;
using System.Text.Json;
using Backroads.Core;

namespace Backroads.AppTests;

/// <summary>A run taken down with --record in one process and played back with --scenario in another.</summary>
public class RecordingTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    /// <summary>Into level 1 past its opening shot, then a few seconds of driving with a turn.</summary>
    private const string Drive = """
        set Level_Number int 1
        set Privacy int 1
        load GamePlay
        wait 8
        hold Up 3
        axis Horizontal 0.5 1
        """;

    /// <summary>
    /// The document is deliberately not disposed: the returned element reads from its memory and
    /// would be unusable afterwards.
    /// </summary>
    private static JsonElement Report(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    /// <summary>
    /// GetProperty throws when the report has no vehicle, so this suits only runs that end inside a
    /// level.
    /// </summary>
    private static Vector3 Position(JsonElement report)
    {
        var p = report.GetProperty("vehicle").GetProperty("position");
        return new Vector3(p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle(), p.GetProperty("z").GetSingle());
    }

    /// <summary>
    /// Values are kept as raw JSON text, so stores compare digit for digit: Cash 250 becomes "250",
    /// and 1 would differ from 1.0.
    /// </summary>
    private static Dictionary<string, string> Store(JsonElement report) =>
        report.GetProperty("store").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText());

    /// <summary>The recording without its comments, which name the build that made it.</summary>
    private static string[] Lines(string path) =>
        File.ReadAllLines(path).Where(l => !l.StartsWith('#')).ToArray();

    /// <summary>
    /// The exit code is checked first, with the error output in the message; a crashed run may have
    /// left no report to read.
    /// </summary>
    private static void Passed((int Code, string Out, string Err) run, string report)
    {
        Assert.True(run.Code == ExitCodes.Ok, $"exit {run.Code}: {run.Err}");
        Assert.Equal("passed", Report(report).GetProperty("result").GetString());
    }

    /// <summary>
    /// The recording's data directory and the replay's start from different saved games and
    /// settings files; the replay must start from the recorded run's, whatever its own hold.
    /// </summary>
    private static void Seed(TempDir recordData, TempDir replayData)
    {
        // The two sides disagree on purpose. Cash is 250 against 5, and BuyItem_3 exists only on
        // the replay's side, so a replay that used its own store would show 5 or keep the item.
        File.WriteAllText(recordData.File(KeyValueStore.FileName), """{"version":1,"ints":{"Cash":250,"Music":1},"floats":{"Sound_Volume":-6.5}}""");
        File.WriteAllText(recordData.File("ads.json"), """{ "seed": 7, "loadSeconds": 2.5 }""");
        File.WriteAllText(recordData.File("consent.json"), """{"status":3}""");
        File.WriteAllText(replayData.File(KeyValueStore.FileName), """{"version":1,"ints":{"Cash":5,"Level_Number":7,"BuyItem_3":1},"floats":{}}""");
        File.WriteAllText(replayData.File("ads.json"), """{ "fillRate": 0 }""");
        File.WriteAllText(replayData.File("consent.json"), """{"status":1}""");
    }

    [Fact]
    public void A_recorded_drive_replays_in_another_process_to_the_same_place_and_store()
    {
        using var recordData = new TempDir("rec-data");
        using var replayData = new TempDir("replay-data");
        using var files = new TempDir("rec-files");
        Seed(recordData, replayData);
        File.WriteAllText(files.File("drive.txt"), Drive);

        var recorded = ChildProcess.Run("Backroads", Patience, "--headless", "--data-dir", recordData.Path,
            "--scenario", files.File("drive.txt"), "--record", files.File("drive.rec"), "--report", files.File("recorded.json"));
        Passed(recorded, files.File("recorded.json"));
        // The replay records too: played back, a recording makes itself again.
        var replayed = ChildProcess.Run("Backroads", Patience, "--headless", "--data-dir", replayData.Path,
            "--scenario", files.File("drive.rec"), "--record", files.File("again.rec"), "--report", files.File("replayed.json"));
        Passed(replayed, files.File("replayed.json"));

        var first = Report(files.File("recorded.json"));
        var second = Report(files.File("replayed.json"));
        // Two vehicles that never moved would agree on everything below, so the recorded run must
        // first prove that it drove.
        Assert.True(first.GetProperty("vehicle").GetProperty("speed").GetSingle() > 10f, "the recorded run drove off");
        // Position may differ by a hundredth of a unit and speed is compared to two decimals,
        // while the frame count and the store must match exactly.
        Assert.InRange(Vector3.Distance(Position(first), Position(second)), 0f, 0.01f);
        Assert.Equal(first.GetProperty("vehicle").GetProperty("speed").GetSingle(), second.GetProperty("vehicle").GetProperty("speed").GetSingle(), 2);
        Assert.Equal(first.GetProperty("frames").GetInt32(), second.GetProperty("frames").GetInt32());
        Assert.Equal(Store(first), Store(second));
        // Equal stores alone do not say whose values won. 250 is the recorded side's Cash, and the
        // missing BuyItem_3 shows that the replay's own entries were dropped, not merged.
        Assert.Equal("250", Store(second)["Cash"]);
        Assert.False(Store(second).ContainsKey("BuyItem_3"));

        // Recording the replay gives a stricter check than the end state: every line other than
        // the comments must come out the same, in the same order.
        Assert.Equal(Lines(files.File("drive.rec")), Lines(files.File("again.rec")));
        // This file held status 1 before the replay, so finding status 3 shows that the consent is
        // replaced in the data directory, unlike the ad settings below.
        Assert.Equal("""{"status":3}""", File.ReadAllText(replayData.File("consent.json")));
        // The replay's own settings stay where they were; the recorded ones were read from elsewhere.
        Assert.Equal("""{ "fillRate": 0 }""", File.ReadAllText(replayData.File("ads.json")));
    }

    [Fact]
    public void The_report_gives_the_vehicle_only_while_a_level_plays()
    {
        using var data = new TempDir("rep-menu");
        using var files = new TempDir("rep-menu-out");
        // The game runs inside the test process here, with its output discarded. The report must
        // leave the vehicle property out altogether; a null value would still be found by
        // TryGetProperty.
        var code = GameCommandLine.Run(["--headless", "--data-dir", data.Path, "--scene", "MainMenu", "--frames", "3", "--report", files.File("r.json")],
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(ExitCodes.Ok, code);
        Assert.False(Report(files.File("r.json")).TryGetProperty("vehicle", out _));
    }

    [VirtualDisplayFact]
    public void A_drive_recorded_in_a_window_replays_headless_to_the_same_place()
    {
        using var display = new VirtualDisplay();
        using var recordData = new TempDir("rec-win-data");
        using var replayData = new TempDir("rec-win-replay");
        using var files = new TempDir("rec-win-files");
        File.WriteAllText(files.File("drive.txt"), Drive);

        // The window's frames last as long as they take; the replay gets each one's recorded length.
        var recorded = ChildProcess.RunOn(display.Name, "Backroads", Patience, "--data-dir", recordData.Path, "--width", "640", "--height", "360",
            "--scenario", files.File("drive.txt"), "--record", files.File("drive.rec"), "--report", files.File("recorded.json"));
        Passed(recorded, files.File("recorded.json"));
        var replayed = ChildProcess.Run("Backroads", Patience, "--headless", "--data-dir", replayData.Path,
            "--scenario", files.File("drive.rec"), "--report", files.File("replayed.json"));
        Passed(replayed, files.File("replayed.json"));

        var first = Report(files.File("recorded.json"));
        var second = Report(files.File("replayed.json"));
        Assert.True(first.GetProperty("vehicle").GetProperty("speed").GetSingle() > 10f, "the recorded run drove off");
        Assert.InRange(Vector3.Distance(Position(first), Position(second)), 0f, 0.01f);
        Assert.Equal(Store(first), Store(second));
        // Window frames vary in length, so a headless replay could hardly reach the same total
        // unless it used the recorded lengths. The times must agree to three decimals.
        Assert.Equal(first.GetProperty("realTime").GetDouble(), second.GetProperty("realTime").GetDouble(), 3);
    }
}
