/*
 * Runs the game as a child process that wants a window and judges it from outside, by its exit
 * code, error output, log, report and saved picture. One test goes without a virtual display; the
 * others are skipped unless one can be had, and pass its name to the child. Each test hands the
 * child a temporary directory of its own as data directory, which is also where the log is looked
 * for.
 */
using Backroads.Core;

namespace Backroads.AppTests;

/// <summary>A test that opens a real window on a virtual display; skipped, saying why, where there is none to be had.</summary>
public sealed class VirtualDisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// The reason is settled when the attribute is constructed: a null Skip lets the test run, a
    /// text skips it and is shown. The system is asked first, so Xvfb is looked up on Linux only.
    /// </summary>
    public VirtualDisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the virtual display is an X server for Linux";
        else if (VirtualDisplay.Xvfb is null) Skip = "Xvfb is not installed (apt-get install xvfb)";
    }
}

public class WindowedHostTests
{
    [Fact]
    public void Without_a_display_the_windowed_game_says_what_to_do_and_exits_with_code_4()
    {
        using var dir = new TempDir("nodisplay");
        // A single frame is asked for, so a game that did find a display would soon end and fail
        // on its exit code instead of the timeout.
        var (code, _, stderr) = ChildProcess.Run("Backroads", TimeSpan.FromSeconds(60), "--frames", "1", "--data-dir", dir.Path);
        Assert.Equal(ExitCodes.NoDisplay, code);
        Assert.Contains("--headless", stderr);
        Assert.Contains("xvfb-run", stderr);
    }

    [VirtualDisplayFact]
    public void A_windowed_run_loads_gamepad_mappings_and_saves_the_last_frame()
    {
        using var dir = new TempDir("window");
        using var display = new VirtualDisplay();
        // The mappings have to be in the data directory before the child starts, because the log
        // is expected to report them as loaded.
        File.WriteAllText(dir.File(WindowedHost.GamepadMappingsFile),
            "03000000de280000ff11000001000000,Test Pad,a:b0,b:b1,x:b2,y:b3,platform:Linux,\n");
        var shot = dir.File("shots/last.png");
        var (code, _, stderr) = ChildProcess.RunOn(display.Name, "Backroads",
            TimeSpan.FromMinutes(2), "--frames", "20", "--data-dir", dir.Path, "--screenshot", shot);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var png = File.ReadAllBytes(shot);
        Assert.True(png.Length > 1000);
        // The size check would accept any large file; these four bytes open the PNG signature.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        var log = File.ReadAllText(dir.File("log.txt"));
        Assert.Contains("Gamepad mappings loaded from", log);
        Assert.DoesNotContain(" ERROR ", log);
    }

    [VirtualDisplayFact]
    public void A_screenshot_that_cannot_be_saved_fails_the_run()
    {
        using var dir = new TempDir("window-shot");
        using var display = new VirtualDisplay();
        // The path names a folder: the picture cannot be written there.
        var (code, _, stderr) = ChildProcess.RunOn(display.Name, "Backroads",
            TimeSpan.FromMinutes(2), "--frames", "5", "--data-dir", dir.Path, "--screenshot", dir.Path);
        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains("could not be saved", stderr);
        Assert.Contains("could not be saved", File.ReadAllText(dir.File("log.txt")));
    }

    [VirtualDisplayFact]
    public void A_scenario_screenshot_that_cannot_be_saved_fails_its_step()
    {
        using var dir = new TempDir("window-scenario-shot");
        using var display = new VirtualDisplay();
        // A folder already holds the picture's name, so the file cannot be created.
        Directory.CreateDirectory(dir.File("taken.png"));
        File.WriteAllText(dir.File("shot.scenario"), $"frames 2\nscreenshot \"{dir.File("taken.png")}\"\nframes 2\n");
        var report = dir.File("out/report.json");
        var (code, _, _) = ChildProcess.RunOn(display.Name, "Backroads", TimeSpan.FromMinutes(2),
            "--data-dir", dir.Path, "--scenario", dir.File("shot.scenario"), "--report", report);
        Assert.Equal(ExitCodes.Failure, code);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(2, json.RootElement.GetProperty("failedLine").GetInt32());
    }
}
