using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// On the desktop the back key (Escape, or the pad's back button) also cancels what it can cancel
/// on the main menu: an open exit dialog closes as its "No" does, and a privacy panel opened from
/// the main screen closes as its back button does. Only what was already open before this frame is
/// closed, and only after every frame moment has run, so the press that opens the exit dialog does
/// not close it again and a press that closes something does not open the exit dialog.
/// </summary>
public sealed class MenuBackKeys : Component
{
    public MainMenuController? Menu;
    private bool _exitWasOpen;
    private bool _privacyWasOpen;

    protected override void OnLateFrame()
    {
        if (Menu is not { IsAlive: true } menu) return;
        if (Engine.Input.BackPressed)
        {
            if (_exitWasOpen && menu.ExitDialogOpen) menu.ExitNo();
            else if (_privacyWasOpen && menu.PrivacyOpenedFromMenu) menu.PrivacyToMainBack();
        }
        _exitWasOpen = menu.ExitDialogOpen;
        _privacyWasOpen = menu.PrivacyOpenedFromMenu;
    }
}
