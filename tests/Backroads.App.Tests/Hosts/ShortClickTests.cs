using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Backroads.AppTests;

/// <summary>A test that sends real X input with xdotool to a window on a virtual display; skipped where either is missing.</summary>
public sealed class XInputTheoryAttribute : TheoryAttribute
{
    internal static string? Xdotool => new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);

    public XInputTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the virtual display is an X server for Linux";
        else if (VirtualDisplay.Xvfb is null) Skip = "Xvfb is not installed (apt-get install xvfb)";
        else if (Xdotool is null) Skip = "xdotool is not installed (apt-get install xdotool)";
    }
}

/// <summary>
/// A click whose press and release both reach the window between two frames (a touchpad's tap)
/// presses the button under it, in the menus and in a level.
/// </summary>
public class ShortClickTests
{
    private const string Prefs = """{"version":1,"ints":{"Level_Number":1,"Music":1,"Privacy":1},"floats":{}}""";

    public static TheoryData<string, string?, string?, float, string[], string> Journeys => new()
    {
        // The first visit, from the title screen: the consent form over the privacy panel. While the form is up it takes
        // the press meant for Accept, so Accept is only pressed if both clicks counted.
        { "menu", null, null, 4f, ["Ads/ConsentForm/Panel/Consent", "MenuCanvas/PrivacyPanel/PolicyAccept"],
            "expect MenuCanvas/PrivacyPanel/PolicyAccept inactive" },
        // The level's pause button opens the pause dialog, and its Resume closes it again.
        { "level", Prefs, "GamePlay", 10f, ["GameUi/hud/Pause", "GameUi/PauseDialog/Resume"],
            "expect GameUi/PauseDialog/Resume inactive\nexpect GameUi/hud/Pause active" },
    };

    [XInputTheory]
    [MemberData(nameof(Journeys))]
    public void A_click_pressed_and_released_between_two_frames_presses_the_button(
        string name, string? prefs, string? scene, float settle, string[] buttons, string end)
    {
        using var dir = new TempDir("short-click-" + name);
        using var outside = new TempDir("short-click-" + name + "-out");

        // Where each button is: the same journey headless, with the script's own clicks, in a
        // screen of the window's size.
        var script = $"wait {Seconds(settle)}\n" + string.Concat(buttons.Select(b => $"expect {b} active\nclick {b}\nwait 1\n")) + end + "\n";
        var looked = Play(dir.File("look"), outside, "look", prefs, scene, script, display: null);
        var at = buttons.Select(b => ClickPoint(looked.Report, b)).ToArray();

        // The same journey in a window, the devices driving it: the script says when each button
        // is up (a screenshot appears), and holds on while xdotool clicks.
        var ready = buttons.Select((_, i) => outside.File($"ready-{i}.png")).ToArray();
        script = $"devices\nwait {Seconds(settle)}\n" +
                 string.Concat(buttons.Select((b, i) => $"expect {b} active\nscreenshot \"{ready[i]}\"\nwait 5\n")) + end + "\n";
        using var display = new VirtualDisplay();
        var played = Play(dir.File("play"), outside, "play", prefs, scene, script, display.Name, game =>
        {
            string? window = null;
            for (int i = 0; i < buttons.Length; i++)
            {
                var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
                while (!File.Exists(ready[i]) && !game.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(20);
                if (!File.Exists(ready[i])) return; // the script failed or hung: its outcome says why
                window ??= Xdotool(display.Name, "search", "--sync", "--name", "^Backroads$").Split('\n')[0].Trim();
                Xdotool(display.Name, "mousemove", "--sync", "--window", window, at[i].X, at[i].Y);
                Thread.Sleep(100);
                // Both halves of the click go to the server in one command, microseconds apart, so
                // the game's next look at the mouse finds the button up again.
                Xdotool(display.Name, "mousedown", "1", "mouseup", "1");
            }
        });
        Assert.True(played.Code == 0, $"a short click was lost: exit {played.Code}: {played.Err}");
        using var report = JsonDocument.Parse(File.ReadAllText(played.Report));
        var log = report.RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetString()).ToList();
        Assert.Contains(log, l => l!.Contains("a click shorter than a frame counts", StringComparison.Ordinal));
        if (name == "menu")
        {
            Assert.Equal(1, report.RootElement.GetProperty("store").GetProperty("Privacy").GetInt32());
            Assert.DoesNotContain(report.RootElement.GetProperty("active").EnumerateArray(),
                a => a.GetProperty("path").GetString()!.StartsWith("Ads/ConsentForm", StringComparison.Ordinal));
        }
    }

    private static string Seconds(float s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs the game with a script (on a display when given, while <paramref name="during"/> acts); the report's path and the outcome.</summary>
    private static (int Code, string Err, string Report) Play(string data, TempDir outside, string tag, string? prefs, string? scene,
        string script, string? display, Action<Process>? during = null)
    {
        Directory.CreateDirectory(data);
        if (prefs is not null) File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
        File.WriteAllText(outside.File(tag + ".txt"), script);
        var report = outside.File(tag + ".json");
        string[] args = ["--data-dir", data, .. scene is null ? [] : new[] { "--scene", scene }, "--scenario", outside.File(tag + ".txt"), "--report", report];
        using var game = display is null ? ChildProcess.Start("Backroads", ["--headless", .. args]) : ChildProcess.StartOn(display, "Backroads", args);
        game.StandardInput.Close();
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            during?.Invoke(game);
            if (!game.WaitForExit(180_000)) Assert.Fail($"the {tag} run did not finish its script");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }
        }
        if (display is null) Assert.True(game.ExitCode == 0, $"the journey fails even with the script's own clicks: exit {game.ExitCode}: {stderr.Result}");
        return (game.ExitCode, stderr.Result, report);
    }

    /// <summary>Where the script's own click on <paramref name="button"/> pressed, in window pixels.</summary>
    private static (string X, string Y) ClickPoint(string report, string button)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var pattern = new Regex($@"scenario: click {Regex.Escape(button)} at \((\d+), (\d+)\)");
        foreach (var line in json.RootElement.GetProperty("log").EnumerateArray())
            if (pattern.Match(line.GetString()!) is { Success: true } m) return (m.Groups[1].Value, m.Groups[2].Value);
        throw new InvalidOperationException($"the log does not say where {button} was clicked");
    }

    private static string Xdotool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo(XInputTheoryAttribute.Xdotool!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000)) { p.Kill(); throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish"); }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }
}
