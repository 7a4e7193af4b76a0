using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// Keys, pointer, touches, gamepad and the named axes and buttons, read once at the start of each
/// frame. "Down" and "up" are true for exactly the frame in which the change was seen.
/// </summary>
public sealed class InputSystem
{
    private InputFrame _now = new();
    private InputFrame _before = new();
    // Overrides set during a frame take effect from the next poll, as a device's input does: every
    // reader in a frame sees the same value, and a recording of the frame holds what they saw.
    // Between frames (a scenario step) the latest value is read.
    private readonly Dictionary<string, float> _axisOverrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _frameOverrides = new(StringComparer.Ordinal);
    private bool _inFrame;
    private readonly List<Touch> _touches = [];
    private readonly List<Vector2> _prevTouches = [];

    /// <summary>Scale of "Mouse X" and "Mouse Y" per pixel of movement.</summary>
    public float MouseAxisScale { get; set; } = 0.1f;
    public float StickDeadZone { get; set; } = 0.15f;

    public IInputSource Source { get; set; } = new ScriptedInput();

    /// <summary>The script behind <see cref="Source"/> when it is a scripted one.</summary>
    public ScriptedInput? Script => Source as ScriptedInput;

    /// <summary>
    /// Sees each frame's devices right after they are read and may take from them, before anything
    /// else reads them: a layer that covers the whole game keeps keys and buttons to itself this way.
    /// </summary>
    public IInputFilter? Filter { get; set; }

    /// <summary>Takes down every frame the devices report, before any filter, with its frame time and axis overrides.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>The focus changed in this frame's input (the window was left or came back).</summary>
    public bool FocusChanged => _now.Focused != _before.Focused;
    public bool Focused => _now.Focused;

    /// <summary>Polls the source for a frame of <paramref name="frameSeconds"/> shown on <paramref name="screen"/>.</summary>
    internal void Poll(float frameSeconds, Screen screen)
    {
        if (_backReleased) { _backHolder = null; _backReleased = false; }
        (_before, _now) = (_now, _before);
        Source.Poll(_now);
        if (Source is InputPlayback playback) playback.ApplyFrameState(_axisOverrides, screen);
        _frameOverrides.Clear();
        foreach (var kv in _axisOverrides) _frameOverrides[kv.Key] = kv.Value;
        Recorder?.Capture(frameSeconds, _now, _frameOverrides, screen.Width, screen.Height);
        _inFrame = true;
        Filter?.Filter(_now);
        _prevTouches.Clear();
        foreach (var t in _touches) if (t.Phase != TouchPhase.Ended) _prevTouches.Add(t.Position);
        _touches.Clear();
        HadRealTouches = HasRealTouches;
        HasRealTouches = _now.TouchPoints.Count > 0;
        if (_now.TouchPoints.Count > 0 || (HadRealTouches && _prevTouches.Count > 0))
        {
            for (int i = 0; i < _now.TouchPoints.Count; i++)
            {
                var p = _now.TouchPoints[i];
                bool known = HadRealTouches && i < _prevTouches.Count;
                var phase = known ? (p == _prevTouches[i] ? TouchPhase.Stationary : TouchPhase.Moved) : TouchPhase.Began;
                _touches.Add(new Touch(i, p, phase, known ? p - _prevTouches[i] : Vector2.Zero));
            }
            if (HadRealTouches)
                for (int i = _now.TouchPoints.Count; i < _prevTouches.Count; i++) _touches.Add(new Touch(i, _prevTouches[i], TouchPhase.Ended));
        }
        else if (_now.MouseButtons[0] || _before.MouseButtons[0])
        {
            var phase = !_before.MouseButtons[0] ? TouchPhase.Began : !_now.MouseButtons[0] ? TouchPhase.Ended
                : _now.MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new Touch(0, _now.MousePosition, phase, phase == TouchPhase.Began ? Vector2.Zero : _now.MouseDelta));
        }
    }

    /// <summary>The frame is over: until the next poll, overrides read as they were last set.</summary>
    internal void EndFrame() => _inFrame = false;

    public bool GetKey(Key key) => _now.Keys[(int)key];
    public bool GetKeyDown(Key key) => _now.Keys[(int)key] && !_before.Keys[(int)key];
    public bool GetKeyUp(Key key) => !_now.Keys[(int)key] && _before.Keys[(int)key];

    /// <summary>
    /// True in the frame the device's back control was pressed (Escape, or the pad's back or east
    /// button), unless a panel holds the back key (<see cref="HoldBack"/>).
    /// </summary>
    public bool BackPressed => _backHolder is null && BackDown;

    private bool BackDown => GetKeyDown(Key.Escape) || GetGamepadButtonDown(GamepadButton.Back) || GetGamepadButtonDown(GamepadButton.East);

    private object? _backHolder;
    private bool _backReleased;

    /// <summary>
    /// A panel shown over whatever screen is below (one that knows nothing of it) takes the back key
    /// for itself: until it lets go, <see cref="BackPressed"/> reads false for everyone else and the
    /// panel reads the key through <see cref="BackPressedFor"/>. The last holder wins.
    /// </summary>
    public void HoldBack(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        _backHolder = holder;
        _backReleased = false;
    }

    /// <summary>
    /// Lets go of the back key; the screens below get it again from the next frame on, so the press
    /// that closed the panel does not also act on them.
    /// </summary>
    public void ReleaseBack(object holder)
    {
        if (ReferenceEquals(_backHolder, holder)) _backReleased = true;
    }

    /// <summary>The back key was pressed this frame and <paramref name="holder"/> holds it.</summary>
    public bool BackPressedFor(object holder) => ReferenceEquals(_backHolder, holder) && BackDown;

    public Vector2 MousePosition => _now.MousePosition;
    public Vector2 MouseDelta => _now.MouseDelta;
    public float MouseWheel => _now.MouseWheel;
    public bool GetMouseButton(MouseButton b) => _now.MouseButtons[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _now.MouseButtons[(int)b] && !_before.MouseButtons[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_now.MouseButtons[(int)b] && _before.MouseButtons[(int)b];

    /// <summary>Touch points this frame; the left mouse button counts as one touch where there are none.</summary>
    public IReadOnlyList<Touch> Touches => _touches;
    /// <summary>The device reports real touch points this frame (not the mouse standing in).</summary>
    public bool HasRealTouches { get; private set; }
    /// <summary>It did in the frame before (so this frame may end some).</summary>
    public bool HadRealTouches { get; private set; }
    public int TouchCount => _touches.Count;

    public bool GamepadConnected => _now.GamepadConnected;
    public float GetGamepadAxis(GamepadAxis axis) => _now.GamepadAxes[(int)axis];
    public bool GetGamepadButton(GamepadButton b) => _now.GamepadButtons[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => _now.GamepadButtons[(int)b] && !_before.GamepadButtons[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => !_now.GamepadButtons[(int)b] && _before.GamepadButtons[(int)b];

    /// <summary>
    /// Holds a named axis at a value until cleared (scripted driving, on-screen controls), from the
    /// next frame on.
    /// </summary>
    public void SetAxisOverride(string axis, float value) => _axisOverrides[axis] = Math.Clamp(value, -1f, 1f);
    public void ClearAxisOverride(string axis) => _axisOverrides.Remove(axis);

    /// <summary>The axes <see cref="GetAxisRaw"/> knows.</summary>
    public static readonly IReadOnlyList<string> AxisNames = ["Horizontal", "Vertical", "Mouse X", "Mouse Y"];

    /// <summary>"Horizontal", "Vertical" (−1…1 from WASD, arrows and the left stick), "Mouse X", "Mouse Y".</summary>
    public float GetAxisRaw(string axis)
    {
        if ((_inFrame ? _frameOverrides : _axisOverrides).TryGetValue(axis, out var o)) return o;
        switch (axis)
        {
            case "Horizontal":
                return Combine(Pair(Key.D, Key.Right) - Pair(Key.A, Key.Left), Stick(GamepadAxis.LeftX));
            case "Vertical":
                return Combine(Pair(Key.W, Key.Up) - Pair(Key.S, Key.Down), -Stick(GamepadAxis.LeftY));
            case "Mouse X":
                return _now.MouseDelta.X * MouseAxisScale;
            case "Mouse Y":
                return -_now.MouseDelta.Y * MouseAxisScale;
            default:
                return 0f;
        }
    }

    public float GetAxis(string axis) => GetAxisRaw(axis);

    /// <summary>"Jump": Space or the pad's south button; "Submit": Enter or south; "Cancel": Escape, east or back.</summary>
    public bool GetButton(string button) => button switch
    {
        "Jump" => GetKey(Key.Space) || GetGamepadButton(GamepadButton.South),
        "Submit" => GetKey(Key.Enter) || GetKey(Key.KeypadEnter) || GetGamepadButton(GamepadButton.South),
        "Cancel" => GetKey(Key.Escape) || GetGamepadButton(GamepadButton.East) || GetGamepadButton(GamepadButton.Back),
        _ => false,
    };

    public bool GetButtonDown(string button) => button switch
    {
        "Jump" => GetKeyDown(Key.Space) || GetGamepadButtonDown(GamepadButton.South),
        "Submit" => GetKeyDown(Key.Enter) || GetKeyDown(Key.KeypadEnter) || GetGamepadButtonDown(GamepadButton.South),
        "Cancel" => BackPressed,
        _ => false,
    };

    public bool GetButtonUp(string button) => button switch
    {
        "Jump" => GetKeyUp(Key.Space) || GetGamepadButtonUp(GamepadButton.South),
        "Submit" => GetKeyUp(Key.Enter) || GetKeyUp(Key.KeypadEnter) || GetGamepadButtonUp(GamepadButton.South),
        "Cancel" => GetKeyUp(Key.Escape) || GetGamepadButtonUp(GamepadButton.East) || GetGamepadButtonUp(GamepadButton.Back),
        _ => false,
    };

    private float Pair(Key a, Key b) => GetKey(a) || GetKey(b) ? 1f : 0f;

    private float Stick(GamepadAxis axis)
    {
        if (!_now.GamepadConnected) return 0f;
        var v = _now.GamepadAxes[(int)axis];
        return MathF.Abs(v) < StickDeadZone ? 0f : v;
    }

    private static float Combine(float keys, float stick) => Math.Clamp(keys != 0 ? keys : stick, -1f, 1f);
}
