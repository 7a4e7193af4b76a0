using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// Presses its button when a key or a pad button is pressed, as a click would: only while the
/// button is shown and can be pressed, so a key does nothing behind a dialog or during the opening.
/// </summary>
public sealed class PressWithKey : Component
{
    public Key Key;
    public GamepadButton PadButton;
    private Button? _button;

    protected override void OnStart() => _button = GetComponent<Button>();

    protected override void OnFrame()
    {
        var input = Engine.Input;
        bool pressed = (Key != Key.None && input.GetKeyDown(Key)) || (PadButton != GamepadButton.None && input.GetGamepadButtonDown(PadButton));
        if (pressed) _button?.Press();
    }

    /// <summary>
    /// Taps the key through the scripted input when a script drives the game, so a recording of the
    /// run holds the press; otherwise presses the button at once.
    /// </summary>
    public void PressFromCode()
    {
        if (Engine.Input.Script is { } script && Key != Key.None) script.Tap(Key);
        else _button?.Press();
    }
}
