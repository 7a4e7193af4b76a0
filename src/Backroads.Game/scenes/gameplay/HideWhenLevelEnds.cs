using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// Hides the level's own panels (briefing, tasks, route hint) once the level is won or lost, so
/// they do not crowd the end-of-level dialog. A retry or the next level loads a fresh scene.
/// </summary>
public sealed class HideWhenLevelEnds : Component
{
    protected override void OnFrame()
    {
        var gm = gameManager.Live;
        if (gm is not null && (gm.isGameOver || gm.LevelCompleted)) SceneObject.SetActive(false);
    }
}
