/*
 * Runs scenario scripts against a small menu and checks outcome, exit code, failed line and
 * report. MenuEngine builds the scene, and Run parses a script with FromText and, unless it is
 * malformed, runs it headless to its end. Exit code 0 means passed, 1 a step that failed while
 * running and 2 a script refused before any frame. Steps a test adds must be registered on the
 * engine before FromText, because step names and arguments are checked while parsing. Small
 * components and a fake mouse watch or disturb the run from inside the game.
 */
using System.Numerics;
using System.Text.Json;
using Backroads.Core;
using Backroads.CoreTests;

namespace Backroads.AutomationTests;

public class ScenarioRunnerTests
{
    /// <summary>A menu: "Play" shows the dialog, writes the store and sets the status text; "Locked" is inert.</summary>
    private static Engine MenuEngine()
    {
        var engine = new Engine();
        engine.Scenes.Register("Menu", e =>
        {
            var canvas = TestUi.Canvas(e).SceneObject;
            var status = TestUi.Label(canvas, "Status", "Idle", TestUi.Top, new Vector2(0, -40), new Vector2(400, 50));
            var dialog = TestUi.Panel(canvas, "Dialog", TestUi.Centre, new Vector2(0, 200), new Vector2(400, 200)).SceneObject;
            TestUi.Panel(dialog, "Message", TestUi.Centre, Vector2.Zero, new Vector2(300, 50));
            // Hides the dialog but leaves Message active in itself, which lets the tests tell an
            // object's own state from that of its parents.
            dialog.SetActive(false);
            TestUi.Button(canvas, "Play", Vector2.Zero, onClick: () =>
            {
                status.Value = "Playing";
                dialog.SetActive(true);
                // Counts the clicks that reach the handler, so tests can tell a missed or blocked
                // click from one that worked.
                e.Store.SetInt("Plays", e.Store.GetInt("Plays") + 1);
            });
            // A button without a handler that cannot be used: clicking it must neither fail the
            // step nor change anything.
            TestUi.Button(canvas, "Locked", new Vector2(0, -100)).Interactable = false;
        });
        engine.Scenes.Register("Other", e => e.CreateObject("Other"));
        engine.Scenes.LoadImmediately("Menu");
        return engine;
    }

    private static ScenarioRunner Run(Engine engine, string script)
    {
        var runner = ScenarioRunner.FromText(engine, script);
        // A malformed script is returned as it is, so callers can check its outcome without a
        // frame having run.
        if (runner.Outcome == ScenarioOutcome.Running) runner.RunHeadless(100_000);
        return runner;
    }

    [Fact]
    public void Clicking_a_button_has_its_effect_and_the_report_shows_it()
    {
        var engine = MenuEngine();
        // Targets are given as a full path, a partial path or a bare name: "Canvas/Play",
        // "Dialog/Message" and "Play" all find their object.
        var runner = Run(engine, """
            # open the dialog
            expect Dialog inactive
            expect Dialog/Message inactive   # active itself, but its dialog is not
            click Canvas/Play
            expect Canvas/Status text Playing
            expect Dialog active
            expect Dialog/Message active
            click Locked        # not interactable: nothing happens
            set Volume float 0.5
            expect Play/Text text "Play"
            """);
        Assert.Equal((ScenarioOutcome.Passed, 0), (runner.Outcome, runner.ExitCode));
        Assert.Equal(1, engine.Store.GetInt("Plays"));

        using var doc = JsonDocument.Parse(ScenarioReport.ToJson(engine, runner));
        var root = doc.RootElement;
        foreach (var key in new[] { "scene", "frames", "gameTime", "realTime", "timeScale", "masterVolume", "store", "active", "log", "errors" })
            Assert.True(root.TryGetProperty(key, out _), key);
        Assert.Equal("Menu", root.GetProperty("scene").GetString());
        Assert.Equal(1, root.GetProperty("store").GetProperty("Plays").GetInt32());
        Assert.Equal(0.5, root.GetProperty("store").GetProperty("Volume").GetDouble(), 3);
        var active = root.GetProperty("active").EnumerateArray().ToDictionary(a => a.GetProperty("path").GetString()!);
        Assert.Equal("Playing", active["Canvas/Status"].GetProperty("text").GetString());
        Assert.False(active["Canvas/Locked"].GetProperty("interactable").GetBoolean());
        Assert.True(active["Canvas/Play"].GetProperty("interactable").GetBoolean());
        // The dialog started hidden, so its presence in the list of active objects shows that the
        // report describes the state after the click.
        Assert.True(active.ContainsKey("Canvas/Dialog"));
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
    }

    [Fact]
    public void A_click_goes_to_whatever_covers_the_target()
    {
        var engine = MenuEngine();
        var canvas = engine.Find("Canvas")!;
        // Added after the buttons and larger than Play, so it lies on top and takes the click.
        TestUi.Panel(canvas, "Cover", TestUi.Centre, Vector2.Zero, new Vector2(600, 300));
        var runner = Run(engine, "click Play\nexpect Status text Playing\n");
        Assert.Equal((ScenarioOutcome.Failed, 1, 2), (runner.Outcome, runner.ExitCode, runner.FailedLine));
        Assert.Contains("Idle", runner.FailureMessage);
        Assert.Equal(0, engine.Store.GetInt("Plays"));
        Assert.True(engine.Log.Contains("Canvas/Cover lies on top"));
    }

    [Theory]
    [InlineData("expect Dialog active", 1, "inactive")]
    [InlineData("expect Dialog/Message active", 1, "inactive")]
    [InlineData("frames 2\nexpect Nowhere active", 2, "no object")]
    [InlineData("click Dialog", 1, "not active")]
    [InlineData("click Dialog/Message", 1, "not active")]   // active itself, under a hidden dialog
    [InlineData("load Missing", 1, "no scene")]
    [InlineData("expect Dialog text Idle", 1, "no text")]
    [InlineData("expect Canvas/Play text Go", 1, "reads \"Play\"")]
    public void A_failing_step_stops_the_run_with_exit_1_and_its_line(string script, int line, string reason)
    {
        var engine = MenuEngine();
        var runner = Run(engine, script);
        // These scripts are well formed, so they fail with exit 1 when the step is reached and not
        // with exit 2 while parsing; even the unknown scene is found that late.
        Assert.Equal((1, line), (runner.ExitCode, runner.FailedLine));
        Assert.Contains(reason, runner.FailureMessage);
        Assert.Equal(line, runner.Errors.Single().Line);
    }

    [Theory]
    [InlineData("wait 1\nfly away", 2, "unknown step")]
    [InlineData("wait", 1, "expects 1 argument")]
    [InlineData("wait soon", 1, "seconds")]
    [InlineData("wait -1", 1, "seconds")]
    [InlineData("frames 2.5", 1, "frame count")]
    [InlineData("# fine\n\nkey Wibble", 3, "unknown key \"Wibble\"")]
    [InlineData("key 2", 1, "keys are Space, Apostrophe, Comma, Minus, Period, Slash, D0–D9, Semicolon, Equal, A–Z,")]
    [InlineData("key A,B", 1, "unknown key")]
    [InlineData("hold \" W\" 1", 1, "unknown key")]
    [InlineData("hold F13 1", 1, "F1–F12")]
    [InlineData("axis Bogus 0.5 0.1", 1, "unknown axis \"Bogus\"; axes are Horizontal, Vertical, \"Mouse X\", \"Mouse Y\"")]
    [InlineData("axis horizontal 0.5 0.1", 1, "unknown axis")]
    [InlineData("hold Space", 1, "expects 2")]
    [InlineData("axis Horizontal 2 1", 1, "-1 to 1")]
    [InlineData("set Cash string 5", 1, "int or float")]
    [InlineData("set Cash int 5.5", 1, "not an int")]
    [InlineData("expect Dialog visible", 1, "active, inactive or text")]
    [InlineData("expect Dialog text", 1, "expected text")]
    [InlineData("click \"Play", 1, "quote")]
    [InlineData("screenshot shot.bmp", 1, ".png")]
    public void A_malformed_line_is_reported_with_exit_2_before_anything_runs(string script, int line, string reason)
    {
        var engine = MenuEngine();
        int frames = engine.Clock.FrameCount;
        var runner = ScenarioRunner.FromText(engine, script);
        Assert.Equal((ScenarioOutcome.Malformed, 2, line), (runner.Outcome, runner.ExitCode, runner.FailedLine));
        Assert.Contains(reason, runner.FailureMessage);
        Assert.Equal(frames, engine.Clock.FrameCount);
    }

    [Fact]
    public void Wait_counts_frames_of_real_time_even_when_the_game_is_paused()
    {
        var engine = MenuEngine();
        // Stops game time, so a wait measured by it would never end. Measured in real time at 60
        // frames a second, 0.5 s is 30 frames.
        engine.Clock.TimeScale = 0;
        int before = engine.Clock.FrameCount;
        var runner = Run(engine, "wait 0.5\nframes 3");
        Assert.Equal(ScenarioOutcome.Passed, runner.Outcome);
        // One frame runs before the first step, then 30 + 3.
        Assert.Equal(before + 1 + 30 + 3, engine.Clock.FrameCount);
        Assert.Equal(0f, engine.Clock.Time);
    }

    [Fact]
    public void Key_hold_and_axis_steps_drive_the_input_the_game_reads()
    {
        var engine = MenuEngine();
        var seen = new List<string>();
        // A step's function returns the frames it wants to let pass; an empty list means the probe
        // takes none and sees the input just as the step before left it. The second function
        // checks the arguments while parsing and returns null when they are fine, or else the text
        // of the complaint.
        engine.ScenarioSteps.Register("probe", (c, a) =>
        {
            var input = c.Engine.Input;
            seen.Add($"{a[0]}:{input.GetKey(Key.Space)}:{input.GetAxisRaw("Horizontal")}");
            return [];
        }, a => a.Count == 1 ? null : "one label");
        var runner = Run(engine, """
            probe before
            axis Horizontal -0.5 0.1
            probe after-axis
            hold Space 0.2
            probe after-hold
            key Escape
            """);
        Assert.Equal(ScenarioOutcome.Passed, runner.Outcome);
        // The probes run between steps, and each hold or axis step has let go of its input by the
        // time it ends, so all three see nothing held.
        Assert.Equal(["before:False:0", "after-axis:False:0", "after-hold:False:0"], seen);

        // The same steps observed from inside the game, frame by frame.
        var engine2 = MenuEngine();
        var watcher = engine2.CreateObject("Watcher").AddComponent<Watcher>();
        Assert.Equal(ScenarioOutcome.Passed, Run(engine2, "axis Horizontal -0.5 0.1\nhold Space 0.2\nkey Back").Outcome);
        // At 60 frames a second 0.1 s gives 6 frames and 0.2 s gives 12, while a key step presses
        // for a single frame.
        Assert.Equal(6, watcher.AxisFrames);
        Assert.Equal(12, watcher.SpaceFrames);
        Assert.Equal(1, watcher.BackPresses);
    }

    [Theory]
    [InlineData("hold Space 0", 0, 1)]
    [InlineData("hold Space 0.001", 0, 1)]
    [InlineData("axis Horizontal -0.5 0", 1, 0)]
    public void A_hold_or_axis_shorter_than_a_frame_is_still_seen_for_one_frame(string step, int axisFrames, int spaceFrames)
    {
        var engine = MenuEngine();
        var watcher = engine.CreateObject("Watcher").AddComponent<Watcher>();
        // The two extra frames would raise the counts above 1 if the input were held on after its
        // step.
        Assert.Equal(ScenarioOutcome.Passed, Run(engine, step + "\nframes 2").Outcome);
        Assert.Equal((axisFrames, spaceFrames), (watcher.AxisFrames, watcher.SpaceFrames));
    }

    /// <summary>
    /// After a quit from the game, the run passes if the step in progress is the last one, as in
    /// the second script, and fails if another still waits behind it, as in the first. A stop from
    /// outside fails in both positions.
    /// </summary>
    [Theory]
    [InlineData("quit\nframes 5\nexpect Dialog inactive", ScenarioOutcome.Failed, 2)]
    [InlineData("frames 1\nquit\nframes 5", ScenarioOutcome.Passed, 0)]
    [InlineData("frames 1\nsignal\nframes 5", ScenarioOutcome.Failed, 3)] // stopped from outside: the last step did not finish
    [InlineData("signal\nframes 5\nframes 1", ScenarioOutcome.Failed, 2)]
    public void A_quit_ends_the_headless_run_as_it_ends_the_game(string script, ScenarioOutcome outcome, int line)
    {
        var engine = MenuEngine();
        // Both steps take no frames, so the runner has already gone on to the next step when the
        // quit takes effect; that is why the failed line is the one after.
        engine.ScenarioSteps.Register("quit", (c, _) => { c.Engine.App.Quit(); return []; });
        engine.ScenarioSteps.Register("signal", (c, _) => { c.Engine.App.RequestQuitFromAnyThread(); return []; });
        var runner = Run(engine, script);
        Assert.Equal((outcome, line), (runner.Outcome, runner.FailedLine));
        if (outcome == ScenarioOutcome.Failed) Assert.Equal(line, runner.Errors.Single().Line);
    }

    /// <summary>A mouse that clicks at one point over and over: down one frame, up the next.</summary>
    private sealed class ClickingMouse(Vector2 at) : IInputSource
    {
        private bool _down;
        public void Poll(InputFrame frame)
        {
            frame.Clear();
            frame.MousePosition = at;
            // Flips on each poll: the first is down, the second up, so a full click takes two
            // frames.
            frame.MouseButtons[0] = _down = !_down;
        }
    }

    [Theory]
    [InlineData("wait 0.5", false)] // a script keeps the input to itself
    [InlineData("devices\nwait 0.5", true)]
    [InlineData("wait 0.5\ndevices", false)] // handed back only from there on
    public void The_devices_step_hands_the_input_back_to_the_window_s_devices(string script, bool clicked)
    {
        var engine = MenuEngine();
        var play = engine.FindByPath("Canvas/Play")!.GetComponent<RectTransform>()!;
        engine.Step(1f / 60f);
        // The mouse is in place before the script is loaded, so the plain "wait 0.5" case shows
        // that the runner shuts it out. In the last case no step that takes frames follows
        // "devices", so the mouse gets no chance to click.
        engine.Input.Source = new ClickingMouse(play.ScreenRect.Center);
        var runner = Run(engine, script);
        Assert.Equal(ScenarioOutcome.Passed, runner.Outcome);
        Assert.Equal(clicked, engine.Store.GetInt("Plays") > 0);
    }

    [Theory]
    [InlineData("click Play")]
    [InlineData("key Space")]
    [InlineData("hold Space 0.1")]
    [InlineData("axis Horizontal 1 0.1")]
    public void Once_the_devices_drive_a_step_that_scripts_input_fails(string step)
    {
        var engine = MenuEngine();
        // The point lies off the screen, so the mouse drives the input without pressing a button
        // by chance.
        engine.Input.Source = new ClickingMouse(new Vector2(-100, -100));
        var runner = Run(engine, "devices\nframes 2\n" + step);
        Assert.Equal((ScenarioOutcome.Failed, 3), (runner.Outcome, runner.FailedLine));
        Assert.Contains("devices", runner.FailureMessage);
    }

    [Fact]
    public void Headless_there_are_no_devices_and_the_script_keeps_the_input()
    {
        var engine = MenuEngine();
        // MenuEngine sets no input source, so "devices" has nothing to hand over to. It is skipped
        // with a log line, and the click after it still works.
        var runner = Run(engine, "devices\nclick Play\nexpect Canvas/Status text Playing");
        Assert.Equal(ScenarioOutcome.Passed, runner.Outcome);
        Assert.Contains(engine.Log.Lines, l => l.Text.Contains("devices skipped", StringComparison.Ordinal));
    }

    private sealed class Watcher : Component
    {
        public int AxisFrames, SpaceFrames, BackPresses;
        protected override void OnFrame()
        {
            // The exact comparison works because -0.5 is the very value the scripts set and a
            // float holds it exactly; an axis at rest is not counted.
            if (Engine.Input.GetAxisRaw("Horizontal") == -0.5f) AxisFrames++;
            if (Engine.Input.GetKey(Key.Space)) SpaceFrames++;
            if (Engine.Input.BackPressed) BackPresses++;
        }
    }

    [Fact]
    public void A_handler_that_throws_fails_its_step_and_lands_in_the_errors()
    {
        var engine = MenuEngine();
        engine.Find("Play")!.GetComponent<Button>()!.Click.AddListener(() => throw new InvalidOperationException("broken"));
        var runner = Run(engine, "frames 1\nclick Play\nframes 1");
        Assert.Equal((1, 2), (runner.ExitCode, runner.FailedLine));
        var error = runner.Errors.Single();
        Assert.Contains("InvalidOperationException", error.Message);
        Assert.Equal("click Play", error.Step);
    }

    private sealed class Bomb : Component
    {
        public int AtFrame;
        protected override void OnFrame()
        {
            // Throws from AtFrame onwards, counted from the engine's first frame, so tests have to
            // add the current count to the delay they want.
            if (Engine.Clock.FrameCount >= AtFrame) throw new InvalidOperationException("the game broke");
        }
    }

    [Fact]
    public void A_frame_that_throws_ends_the_run_at_the_step_in_progress()
    {
        var engine = MenuEngine();
        engine.CreateObject("Bomb").AddComponent<Bomb>(b => b.AtFrame = engine.Clock.FrameCount + 20);
        var runner = Run(engine, "frames 5\nwait 1\nexpect Dialog inactive");
        Assert.Equal((1, 2), (runner.ExitCode, runner.FailedLine));
        Assert.Contains("the game broke", runner.Errors.Single().Message);
        Assert.Equal(1, runner.StepsCompleted);
    }

    [Fact]
    public void Load_switches_scene_and_game_steps_can_be_added()
    {
        var engine = MenuEngine();
        int driven = 0;
        engine.ScenarioSteps.Register("drive", Drive, a => a.Count == 1 && int.TryParse(a[0], out _) ? null : "drive FRAMES");
        IEnumerable<int> Drive(ScenarioContext c, IReadOnlyList<string> a)
        {
            // Each yield lets one frame pass before the loop goes on, so "drive 5" spans five
            // frames. Parsing the number here cannot fail for text, as the check given to Register
            // has already refused anything that is not an int.
            for (int i = 0; i < int.Parse(a[0]); i++) { driven++; yield return 1; }
        }
        var runner = Run(engine, "load Other\nexpect Other active\ndrive 5");
        Assert.Equal(ScenarioOutcome.Passed, runner.Outcome);
        Assert.Equal("Other", engine.Scenes.ActiveSceneName);
        Assert.Equal(5, driven);
        // "fast" is not a number, so the registered check refuses the line while parsing, just as
        // for a built-in step.
        Assert.Equal(ScenarioOutcome.Malformed, ScenarioRunner.FromText(engine, "drive fast").Outcome);
    }

    [Fact]
    public void A_report_is_not_renamed_over_something_that_is_not_a_regular_file()
    {
        // The test needs mkfifo and runs its checks on Linux alone; elsewhere it passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir("report-fifo");
        var fifo = dir.File("report.json");
        using (var p = System.Diagnostics.Process.Start("mkfifo", [fifo])) p.WaitForExit();
        var engine = MenuEngine();
        Assert.Throws<IOException>(() => ScenarioReport.Write(fifo, engine, null));
        Assert.Equal(FileKind.Other, FileKinds.Of(fifo));
        // The pipe must be the directory's sole entry, which shows that the refused write left no
        // temporary file behind.
        Assert.Equal([fifo], Directory.GetFileSystemEntries(dir.Path));

        // The same call to an ordinary path succeeds, so the refusal above is due to the pipe and
        // not to the missing runner, which may be null.
        ScenarioReport.Write(dir.File("fine.json"), engine, null, exitCode: 0, storeSaved: true);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("fine.json")));
        Assert.Equal(0, doc.RootElement.GetProperty("exitCode").GetInt32());
        Assert.True(doc.RootElement.GetProperty("storeSaved").GetBoolean());
    }
}
