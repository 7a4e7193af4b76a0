using Backroads.Core;

namespace Backroads.Game;

/// <summary>The finish of a level: the vehicle arriving completes it, once.</summary>
public sealed class CheckTriggers : Component
{
    /// <summary>Win effect shown when the vehicle arrives.</summary>
    public SceneObject? WinFx;

    /// <summary>Set on the first arrival; later arrivals are ignored.</summary>
    public bool IsOnce;

    protected override void OnTriggerEntered(Collider other) => StartRoutine(Arrive(other));

    private IEnumerator<Wait> Arrive(Collider other)
    {
        if (other.Tag != GameTags.Player || IsOnce) yield break;
        IsOnce = true;
        WinFx?.SetActive(true);
        gameManager.Live?.OnLevelComplete();
        yield return Wait.Seconds(1f);
    }
}
