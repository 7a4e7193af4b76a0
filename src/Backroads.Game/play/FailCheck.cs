using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// On the vehicle: fails the level when the vehicle enters a "Fail" zone, and switches on the
/// vehicle's mud or snow object on mud and snow levels. The vehicle is switched on by the level
/// set-up, so its start comes after the level is chosen.
/// </summary>
public sealed class FailCheck : Component
{
    public SceneObject? mud;
    public SceneObject? snow;

    protected override void OnStart()
    {
        if (gameManager.Live?.CurrentEnvironment is not { } env) return;
        if (env.IsMud) mud?.SetActive(true);
        if (env.IsSnow) snow?.SetActive(true);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != GameTags.Fail) return;
        var cause = other.SceneObject.GetComponent<FailZone>()?.Cause ?? LevelFailCause.FailZone;
        gameManager.Live?.OnLevelFail(cause);
    }
}
