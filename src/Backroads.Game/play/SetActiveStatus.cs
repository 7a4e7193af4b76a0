using Backroads.Core;

namespace Backroads.Game;

/// <summary>Switches its own object on or off a while after it first appears.</summary>
public sealed class SetActiveStatus : Component
{
    public bool SetActiveTrue;
    /// <summary>Only when <see cref="SetActiveTrue"/> is not set.</summary>
    public bool SetActiveFalse;
    /// <summary>Seconds of game time before acting.</summary>
    public float Delay;

    protected override void OnStart() => StartRoutine(AfterDelay());

    private IEnumerator<Wait> AfterDelay()
    {
        yield return Wait.Seconds(Delay);
        if (SetActiveTrue) SceneObject.SetActive(true);
        else if (SetActiveFalse) SceneObject.SetActive(false);
    }
}
