using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// On the desktop the back key (Escape, or the pad's back button) pauses a running level and closes
/// the pause or settings dialog again, as their own buttons do. While the opening camera runs, once
/// the level has ended, and while a scene is loading, it does nothing: only the dialogs' buttons
/// lead on from there.
/// </summary>
public sealed class BackKeyPause : Component
{
    public gameManager? Controller;

    protected override void OnFrame()
    {
        if (!Engine.Input.BackPressed) return;
        var gm = Controller is { IsAlive: true } ? Controller : gameManager.Live;
        // Behind the loading panel the dialogs are on their way out with the scene.
        if (gm is null || gm.SceneChangeUnderWay) return;
        if (IsOpen(gm, gameManager.PauseDialog)) gm.Resume();
        else if (IsOpen(gm, gameManager.SettingsDialog)) gm.Oka_Settings();
        else if (gm.hud is { ActiveInHierarchy: true } && !AnyDialogOpen(gm)) gm.Pause();
    }

    private static bool IsOpen(gameManager gm, int index) =>
        index < gm.Dialogs.Count && gm.Dialogs[index] is { ActiveSelf: true };

    private static bool AnyDialogOpen(gameManager gm)
    {
        foreach (var d in gm.Dialogs)
            if (d is { ActiveSelf: true }) return true;
        return false;
    }
}
