using System.Numerics;

namespace Backroads.Core;

/// <summary>What the devices report for one frame; a source fills it, the input system reads it.</summary>
public sealed class InputFrame
{
    public const int KeyCount = 512;
    public readonly bool[] Keys = new bool[KeyCount];
    public readonly bool[] MouseButtons = new bool[3];
    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public float MouseWheel;
    /// <summary>Real touch points; when empty, the left mouse button stands in as one touch.</summary>
    public readonly List<Vector2> TouchPoints = [];
    public bool GamepadConnected;
    public readonly float[] GamepadAxes = new float[6];
    public readonly bool[] GamepadButtons = new bool[18];
    /// <summary>The window has the keyboard and is not minimised; losing it pauses the game.</summary>
    public bool Focused = true;

    public void CopyFrom(InputFrame other)
    {
        Array.Copy(other.Keys, Keys, KeyCount);
        Array.Copy(other.MouseButtons, MouseButtons, MouseButtons.Length);
        MousePosition = other.MousePosition;
        MouseDelta = other.MouseDelta;
        MouseWheel = other.MouseWheel;
        TouchPoints.Clear();
        TouchPoints.AddRange(other.TouchPoints);
        GamepadConnected = other.GamepadConnected;
        Array.Copy(other.GamepadAxes, GamepadAxes, GamepadAxes.Length);
        Array.Copy(other.GamepadButtons, GamepadButtons, GamepadButtons.Length);
        Focused = other.Focused;
    }

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        MouseDelta = default;
        MouseWheel = 0;
        TouchPoints.Clear();
        Array.Clear(GamepadAxes);
        Array.Clear(GamepadButtons);
    }
}

/// <summary>A device layer: the windowed host reads real devices, the headless host a script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with the state of the devices now.</summary>
    void Poll(InputFrame frame);
}

/// <summary>Input set by code: tests and the scenario runner press keys and move the pointer here.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputFrame _state = new();
    private readonly List<Key> _tapped = [];
    private Vector2 _lastMouse;

    public void Press(Key key) => _state.Keys[(int)key] = true;
    public void Release(Key key) => _state.Keys[(int)key] = false;
    /// <summary>Holds the key for exactly one frame.</summary>
    public void Tap(Key key) { Press(key); _tapped.Add(key); }
    public void SetMouse(Vector2 position) => _state.MousePosition = position;
    public void SetMouseButton(MouseButton button, bool down) => _state.MouseButtons[(int)button] = down;
    public void SetGamepadAxis(GamepadAxis axis, float value) { _state.GamepadConnected = true; _state.GamepadAxes[(int)axis] = value; }
    public void SetGamepadButton(GamepadButton button, bool down) { _state.GamepadConnected = true; _state.GamepadButtons[(int)button] = down; }
    public void SetTouches(params Vector2[] points) { _state.TouchPoints.Clear(); _state.TouchPoints.AddRange(points); }
    public void ReleaseAll() { _state.Clear(); _tapped.Clear(); }

    public void Poll(InputFrame frame)
    {
        _state.MouseDelta = _state.MousePosition - _lastMouse;
        _lastMouse = _state.MousePosition;
        frame.CopyFrom(_state);
        foreach (var k in _tapped) _state.Keys[(int)k] = false;
        _tapped.Clear();
    }
}
