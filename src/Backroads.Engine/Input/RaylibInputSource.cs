using Raylib_cs;

namespace Backroads.Core;

/// <summary>Reads keyboard, mouse, touch and the first gamepad from the window.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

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
        for (int b = 0; b < 3; b++) frame.MouseButtons[b] = Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)b);
        frame.TouchPoints.Clear();
        int touches = Raylib.GetTouchPointCount();
        // With a mouse only, raylib reports the pointer as a touch too; keep real touches only.
        if (touches > 1 || (touches == 1 && !frame.MouseButtons[0]))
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
