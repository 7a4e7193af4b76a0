using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// A panel opened over a screen that knows nothing of it (the sound settings over the main menu or
/// over a level's own settings). While it is shown it holds the back key, so the screen below does
/// not also answer a press (open its exit dialog, close its own dialog), and a press runs
/// <see cref="OnBack"/>; the keyboard and pad focus moves to <see cref="Target"/> (shown only if it
/// was shown) and goes back to where it was when the panel closes.
/// </summary>
public sealed class ModalPanel : Component
{
    public Action? OnBack;
    public Selectable? Target;
    private Selectable? _focusBefore;
    private bool _focusWasVisible;

    protected override void OnEnabled()
    {
        Engine.Input.HoldBack(this);
        _focusBefore = Engine.Ui.Focused;
        _focusWasVisible = Engine.Ui.FocusVisible;
        // The focus moves into the panel even when it is not shown yet, so the first key press
        // finds it here and not on a button under the panel.
        if (Target is { IsAlive: true }) Engine.Ui.SetFocus(Target, _focusWasVisible);
    }

    protected override void OnDisabled()
    {
        Engine.Input.ReleaseBack(this);
        if (_focusBefore is { IsAlive: true } before) Engine.Ui.SetFocus(before, _focusWasVisible);
        _focusBefore = null;
    }

    protected override void OnFrame()
    {
        if (Engine.Input.BackPressedFor(this)) OnBack?.Invoke();
    }
}
