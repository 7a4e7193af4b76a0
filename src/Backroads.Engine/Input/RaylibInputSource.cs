using Raylib_cs;

namespace Backroads.Core;

/// <summary>Reads keyboard, mouse, touch and the first gamepad from the window.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly PressLatch[] _buttons = new PressLatch[WindowButtonEvents.Buttons];

    /// <summary>Reads the open window's devices; mouse buttons from its own events too where they can be reached.</summary>
    public RaylibInputSource(Log log) => WindowButtonEvents.TryAttach(log);

    public void Poll(InputFrame frame)
    {
        foreach (var k in AllKeys) frame.Keys[(int)k] = Raylib.IsKeyDown((KeyboardKey)(int)k);
        // A tap shorter than a frame is up again by the time the state is read; the window's queue of
        // presses still has it, so it counts as held for this one frame instead of being lost.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if ((uint)code < (uint)InputFrame.KeyCount) frame.Keys[code] = true;
        frame.MousePosition = Raylib.GetMousePosition();
        frame.MouseDelta = Raylib.GetMouseDelta();
        frame.MouseWheel = Raylib.GetMouseWheelMove();
        // A click pressed and released between two frames is gone from the state at the end of the
        // frame; the window's own events still counted it, so it shows as one frame down, then up.
        bool leftDown = false;
        for (int b = 0; b < WindowButtonEvents.Buttons; b++)
        {
            bool down = Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)b);
            if (b == 0) leftDown = down;
            var (presses, releases) = WindowButtonEvents.Take(b);
            frame.MouseButtons[b] = _buttons[b].Next(down, presses, releases);
        }
        frame.TouchPoints.Clear();
        int touches = Raylib.GetTouchPointCount();
        // With a mouse only, raylib reports the held left button as a touch too; keep real touches
        // only (judged by the button as it is, not as shown: a release owed from a quick click is not a finger).
        if (touches > 1 || (touches == 1 && !leftDown))
            for (int i = 0; i < touches; i++) frame.TouchPoints.Add(Raylib.GetTouchPosition(i));
        frame.Focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        frame.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (frame.GamepadConnected)
        {
            for (int a = 0; a < frame.GamepadAxes.Length; a++) frame.GamepadAxes[a] = Raylib.GetGamepadAxisMovement(0, (Raylib_cs.GamepadAxis)a);
            for (int b = 1; b < frame.GamepadButtons.Length; b++) frame.GamepadButtons[b] = Raylib.IsGamepadButtonDown(0, (Raylib_cs.GamepadButton)b);
        }
        else
        {
            Array.Clear(frame.GamepadAxes);
            Array.Clear(frame.GamepadButtons);
        }
    }
}
