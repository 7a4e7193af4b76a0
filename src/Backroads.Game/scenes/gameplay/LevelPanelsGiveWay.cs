using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// On a level's own canvas (briefing, tasks, route hint): the panels step aside while one of the
/// level's dialogs or the loading panel is up, so no level panel shows through a dialog, and go for
/// good once the level is won or lost, so they do not crowd the end-of-level dialog. Only the
/// drawing stops while a dialog is up; the task list and its timers keep their state.
/// </summary>
public sealed class LevelPanelsGiveWay : Component
{
    private Canvas? _canvas;

    protected override void OnEnabled() => _canvas = GetComponent<Canvas>();

    protected override void OnFrame()
    {
        var gm = gameManager.Live;
        if (gm is null) return;
        if (gm.isGameOver || gm.LevelCompleted)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (_canvas is not null) _canvas.Enabled = !CoveredByDialog(gm);
    }

    private static bool CoveredByDialog(gameManager gm)
    {
        if (gm.Loading is { ActiveSelf: true }) return true;
        foreach (var d in gm.Dialogs)
            if (d is { ActiveSelf: true }) return true;
        return false;
    }
}
