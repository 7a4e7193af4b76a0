namespace Backroads.Core;

public enum ScenarioOutcome { Running, Passed, Failed, Malformed }

/// <summary>An exception met while a step ran, or a step that failed.</summary>
public sealed record ScenarioError(int Line, string Step, string Message);

/// <summary>
/// Runs a scenario's steps between the host's frames (hook <see cref="AfterFrame"/> into the
/// host), or all at once on a headless engine with <see cref="RunHeadless"/>. Exit code 0 when
/// every step ran and every expectation held, 1 with the failing step's line otherwise, 2 for a
/// malformed script.
/// </summary>
public sealed class ScenarioRunner
{
    private readonly Engine _engine;
    private readonly IReadOnlyList<ScenarioStep> _steps;
    private readonly ScenarioContext _context;
    private readonly List<ScenarioError> _errors = [];
    private int _index = -1;
    private IEnumerator<int>? _current;
    private int _framesOwed;

    public ScenarioRunner(Engine engine, IReadOnlyList<ScenarioStep> steps, string? baseDirectory = null)
    {
        _engine = engine;
        _steps = steps;
        // The scenario drives input alone, so a run is the same run whoever sits at the keyboard
        // (unless its devices step hands the input back to the window's devices); a recording
        // plays its input back from the very first frame.
        var devices = engine.Input.Source is ScriptedInput ? null : engine.Input.Source;
        ScriptedInput? script;
        if (steps.Any(s => s.Name == InputLine.StepName))
        {
            var playback = new InputPlayback(steps);
            engine.Input.Source = playback;
            script = playback.Script;
        }
        else if ((script = engine.Input.Source as ScriptedInput) is null)
        {
            script = new ScriptedInput();
            engine.Input.Source = script;
        }
        _context = new ScenarioContext(engine, script, devices, baseDirectory ?? Directory.GetCurrentDirectory());
        engine.Ui.HandlerFailed += OnHandlerFailed;
    }

    /// <summary>Reads and checks a script; a malformed one gives a runner that has already ended with exit code 2.</summary>
    public static ScenarioRunner FromText(Engine engine, string text, string? baseDirectory = null)
    {
        try
        {
            return new ScenarioRunner(engine, ScenarioScript.Parse(text, engine.ScenarioSteps), baseDirectory);
        }
        catch (ScenarioSyntaxException e)
        {
            var r = new ScenarioRunner(engine, [], baseDirectory);
            r.EndMalformed(e);
            return r;
        }
    }

    public ScenarioOutcome Outcome { get; private set; }
    /// <summary>The line of the failing or malformed step; 0 when none.</summary>
    public int FailedLine { get; private set; }
    public string? FailureMessage { get; private set; }
    public IReadOnlyList<ScenarioError> Errors => _errors;
    public IReadOnlyList<ScenarioStep> Steps => _steps;
    public int StepsCompleted { get; private set; }

    public int ExitCode => Outcome switch
    {
        ScenarioOutcome.Passed => ExitCodes.Ok,
        ScenarioOutcome.Malformed => ExitCodes.Usage,
        _ => ExitCodes.Failure,
    };

    /// <summary>Called by the host after each frame; false once the scenario has ended.</summary>
    public bool AfterFrame(Engine engine)
    {
        _ = engine;
        if (Outcome != ScenarioOutcome.Running) return false;
        if (_framesOwed > 0 && --_framesOwed > 0) return true;
        return Advance();
    }

    /// <summary>
    /// Runs the whole scenario on a headless engine, at most <paramref name="maxFrames"/> frames, and
    /// ends as the game's own host would: a quit stops the frames.
    /// </summary>
    public ScenarioOutcome RunHeadless(int maxFrames = 1_000_000)
    {
        for (int i = 0; i < maxFrames && Outcome == ScenarioOutcome.Running; i++)
        {
            if (_engine.App.QuitRequested)
            {
                HostEnded(ExitCodes.Ok);
                break;
            }
            try { _engine.Step(1f / 60f); }
            catch (Exception e)
            {
                _engine.Log.Error($"Frame {_engine.Clock.FrameCount} failed: {e}");
                HostEnded(ExitCodes.Failure);
                break;
            }
            if (!AfterFrame(_engine)) break;
        }
        if (Outcome == ScenarioOutcome.Running) Fail(CurrentLine, CurrentName, $"still running after {maxFrames} frames");
        return Outcome;
    }

    /// <summary>The host stopped running frames; anything not done by now did not run.</summary>
    public void HostEnded(int hostExitCode)
    {
        if (Outcome != ScenarioOutcome.Running) return;
        if (hostExitCode != ExitCodes.Ok)
        {
            string last = "";
            foreach (var l in _engine.Log.Lines) if (l.Level == LogLevel.Error) last = l.Text;
            Fail(CurrentLine, CurrentName, last.Length > 0 ? last : "a frame failed");
            return;
        }
        // The game quitting in the last step is what a script that ends by pressing Quit asks for;
        // a signal from outside stopped the script, whatever step it was in.
        bool lastStepRunning = _index == _steps.Count - 1 && _current is not null;
        var app = _engine.App;
        if (app.QuitRequested && !app.QuitFromOutside && lastStepRunning) { Pass(); return; }
        var reason = !app.QuitRequested ? "the run ended before the scenario did"
            : app.QuitFromOutside ? "the game was stopped from outside (an interrupt or a kill signal) before the scenario ended"
            : "the game quit before the scenario ended";
        Fail(CurrentLine, CurrentName, reason);
    }

    /// <summary>
    /// Something after the steps failed the run (its store could not be written): a run whose
    /// results did not all land has not passed, whatever its steps did.
    /// </summary>
    public void FailAfterSteps(string message)
    {
        _errors.Add(new ScenarioError(0, "", message));
        _engine.Log.Error($"scenario failed after its steps: {message}");
        if (Outcome != ScenarioOutcome.Passed) return;
        Outcome = ScenarioOutcome.Failed;
        FailureMessage = message;
    }

    private int CurrentLine => _index >= 0 && _index < _steps.Count ? _steps[_index].Line : 0;
    private string CurrentName => _index >= 0 && _index < _steps.Count ? _steps[_index].Source : "";

    private bool Advance()
    {
        while (true)
        {
            if (_current is null)
            {
                if (++_index >= _steps.Count) { Pass(); return false; }
                var step = _steps[_index];
                _context.Step = step;
                if (_engine.Input.Recorder is { } recorder && _engine.ScenarioSteps.IsRecorded(step.Name)) recorder.NoteStep(step.Source);
                _engine.ScenarioSteps.TryGet(step.Name, out var run, out _, out _);
                try { _current = run(_context, step.Args).GetEnumerator(); }
                catch (Exception e) { return StepThrew(step, e); }
            }
            var s = _steps[_index];
            bool more;
            try { more = _current.MoveNext(); }
            catch (Exception e) { return StepThrew(s, e); }
            if (Outcome != ScenarioOutcome.Running) return false; // a handler failed during the step
            if (!more)
            {
                _current.Dispose();
                _current = null;
                StepsCompleted++;
                continue;
            }
            int frames = _current.Current;
            if (frames <= 0) continue;
            _framesOwed = frames;
            return true;
        }
    }

    private bool StepThrew(ScenarioStep step, Exception e)
    {
        _current = null;
        var message = e is ScenarioStepFailedException ? e.Message : $"{e.GetType().Name}: {e.Message}";
        if (e is not ScenarioStepFailedException) _engine.Log.Error($"scenario step {step} threw: {e}");
        Fail(step.Line, step.Source, message);
        return false;
    }

    private void OnHandlerFailed(Component source, Exception e)
    {
        if (Outcome != ScenarioOutcome.Running) return;
        Fail(CurrentLine, CurrentName, $"handler of {source.SceneObject.Path} threw {e.GetType().Name}: {e.Message}");
    }

    private void Fail(int line, string step, string message)
    {
        _errors.Add(new ScenarioError(line, step, message));
        if (Outcome != ScenarioOutcome.Running) return;
        Outcome = ScenarioOutcome.Failed;
        FailedLine = line;
        FailureMessage = message;
        _engine.Log.Error($"scenario failed at line {line} ({step}): {message}");
        End();
    }

    private void Pass()
    {
        Outcome = ScenarioOutcome.Passed;
        _engine.Log.Info($"scenario passed: {_steps.Count} steps in {_engine.Clock.FrameCount} frames");
        End();
    }

    private void EndMalformed(ScenarioSyntaxException e)
    {
        Outcome = ScenarioOutcome.Malformed;
        FailedLine = e.Line;
        FailureMessage = e.Reason;
        _errors.Add(new ScenarioError(e.Line, "", e.Reason));
        _engine.Log.Error($"scenario is malformed at line {e.Line}: {e.Reason}");
        End();
    }

    private void End()
    {
        _engine.Ui.HandlerFailed -= OnHandlerFailed;
        _context.Input.ReleaseAll();
    }
}
