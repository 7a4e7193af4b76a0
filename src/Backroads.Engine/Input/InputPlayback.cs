namespace Backroads.Core;

/// <summary>
/// Plays a recording back: each poll gives the next recorded frame as the devices gave it, the
/// engine runs it for the recorded frame time, and the axis overrides and the screen size are put as
/// they were. Once the recording has run out, <see cref="Script"/> drives the input, so steps written
/// after the recording can still press keys and click.
/// </summary>
public sealed class InputPlayback : IInputSource
{
    private readonly List<InputLine.Line> _lines = [];
    private readonly Dictionary<ScenarioStep, int> _endFrames = [];
    private readonly InputFrame _state = new();
    private readonly Dictionary<string, float> _overrides = new(StringComparer.Ordinal);
    private int _width = -1, _height = -1;
    private int _line;
    private int _inLine;
    private bool _fresh;

    /// <summary>Reads the input lines among <paramref name="steps"/>; the other steps are not its business.</summary>
    public InputPlayback(IEnumerable<ScenarioStep> steps)
    {
        int frames = 0;
        foreach (var step in steps)
        {
            if (step.Name != InputLine.StepName) continue;
            var line = InputLine.Parse(step.Args, out var problem) ?? throw new ArgumentException($"{step}: {problem}", nameof(steps));
            _lines.Add(line);
            frames += line.Repeat;
            _endFrames[step] = frames;
        }
        FrameCount = frames;
    }

    /// <summary>Takes over once the recording has been played.</summary>
    public ScriptedInput Script { get; } = new();
    /// <summary>Frames in the recording.</summary>
    public int FrameCount { get; }
    /// <summary>Recorded frames handed to the game so far.</summary>
    public int Delivered { get; private set; }
    public bool Finished => Delivered >= FrameCount;

    /// <summary>How long the next recorded frame lasts; null once the recording has run out.</summary>
    public float? NextFrameSeconds => _line < _lines.Count ? _lines[_line].FrameSeconds : null;

    /// <summary>The frame by whose end the recording's input line <paramref name="step"/> has been played.</summary>
    public int EndFrameOf(ScenarioStep step) => _endFrames.TryGetValue(step, out var f) ? f : 0;

    public void Poll(InputFrame frame)
    {
        _fresh = false;
        if (_line >= _lines.Count)
        {
            Script.Poll(frame);
            return;
        }
        var line = _lines[_line];
        if (_inLine == 0) Apply(line.Changes);
        frame.CopyFrom(_state);
        _fresh = true;
        Delivered++;
        if (++_inLine >= line.Repeat)
        {
            _line++;
            _inLine = 0;
        }
    }

    /// <summary>
    /// Puts the overrides and the screen size of the frame just polled in place of whatever the game
    /// holds. Once the recording has run out its axes are let go, as the script's keys are.
    /// </summary>
    internal void ApplyFrameState(Dictionary<string, float> overrides, Screen screen)
    {
        if (!_fresh)
        {
            foreach (var held in _overrides) overrides.Remove(held.Key);
            _overrides.Clear();
            return;
        }
        overrides.Clear();
        foreach (var kv in _overrides) overrides[kv.Key] = kv.Value;
        if (_width > 0) screen.Resize(_width, _height);
    }

    private void Apply(InputLine.Change[] changes)
    {
        foreach (var c in changes)
        {
            switch (c.Kind)
            {
                case InputLine.ChangeKind.KeyDown: _state.Keys[c.Index] = true; break;
                case InputLine.ChangeKind.KeyUp: _state.Keys[c.Index] = false; break;
                case InputLine.ChangeKind.MouseDown: _state.MouseButtons[c.Index] = true; break;
                case InputLine.ChangeKind.MouseUp: _state.MouseButtons[c.Index] = false; break;
                case InputLine.ChangeKind.MousePosition: _state.MousePosition = new(c.X, c.Y); break;
                case InputLine.ChangeKind.MouseDelta: _state.MouseDelta = new(c.X, c.Y); break;
                case InputLine.ChangeKind.Wheel: _state.MouseWheel = c.X; break;
                case InputLine.ChangeKind.Touches:
                    _state.TouchPoints.Clear();
                    _state.TouchPoints.AddRange(c.Points!);
                    break;
                case InputLine.ChangeKind.PadOn: _state.GamepadConnected = true; break;
                case InputLine.ChangeKind.PadOff: _state.GamepadConnected = false; break;
                case InputLine.ChangeKind.PadAxis: _state.GamepadAxes[c.Index] = c.X; break;
                case InputLine.ChangeKind.PadDown: _state.GamepadButtons[c.Index] = true; break;
                case InputLine.ChangeKind.PadUp: _state.GamepadButtons[c.Index] = false; break;
                case InputLine.ChangeKind.Focus: _state.Focused = true; break;
                case InputLine.ChangeKind.Blur: _state.Focused = false; break;
                case InputLine.ChangeKind.Screen: (_width, _height) = (c.Index, (int)c.X); break;
                case InputLine.ChangeKind.SetOverride: _overrides[c.Name!] = c.X; break;
                case InputLine.ChangeKind.ClearOverride: _overrides.Remove(c.Name!); break;
            }
        }
    }
}
