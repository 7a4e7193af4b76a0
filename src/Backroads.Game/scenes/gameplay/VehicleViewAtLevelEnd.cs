using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// Once the level is won or lost, shows the first camera of the list (the vehicle camera, whose slow
/// orbit closes the level) and sets the others aside. The switcher stops with the HUD, and a retry or
/// the next level loads a fresh scene, so its count need not be told.
/// </summary>
public sealed class VehicleViewAtLevelEnd : Component
{
    public List<Camera?> Cameras = [];
    private bool _done;

    protected override void OnFrame()
    {
        if (_done || gameManager.Live is not { } gm || !(gm.isGameOver || gm.LevelCompleted)) return;
        _done = true;
        for (int i = Cameras.Count - 1; i >= 0; i--)
            if (Cameras[i] is { IsAlive: true } camera) camera.SceneObject.SetActive(i == 0);
    }
}
