using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// Puts the keyboard and pad focus on a screen's main widget when the screen is shown, but only for
/// a player who is already moving the focus with keys or a pad; the mouse shows no focus ring.
/// </summary>
public sealed class FocusOnShow : Component
{
    public Selectable? Target;

    protected override void OnEnabled()
    {
        if (Engine.Ui.FocusVisible && Target is { IsAlive: true }) Target.Select();
    }
}
