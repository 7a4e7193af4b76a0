using Backroads.Core;

namespace Backroads.Game;

/// <summary>Steps through the task objects among its children, each change behind a fade.</summary>
public sealed class TaskController : Component
{
    /// <summary>Filled at start with the children, in order.</summary>
    public List<SceneObject> Tasks = [];

    /// <summary>One-based number of the current task; raised by one at start.</summary>
    public int CurrentTaskNumber;

    /// <summary>The live task controller.</summary>
    public static TaskController? instance;

    public static TaskController? Live => instance is { IsAlive: true } live ? live : null;

    /// <summary>A controller of an unloaded scene is no instance: the field lets go of it, and so of its scene.</summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        if (Live is null) instance = this;
        Tasks = [.. SceneObject.Children];
        CurrentTaskNumber += 1;
    }

    /// <summary>Moves on to the next task; <paramref name="TaskNum"/> is not used.</summary>
    public void TaskUpdate(int TaskNum)
    {
        _ = TaskNum;
        CurrentTaskNumber += 1;
        StartRoutine(ShowCurrentTask());
        gameManager.Live?.FadingImg();
    }

    /// <summary>One second into the fade, only the current task is shown; past the last task the last one stays.</summary>
    private IEnumerator<Wait> ShowCurrentTask()
    {
        yield return Wait.Seconds(1f);
        foreach (var task in Tasks) task.SetActive(false);
        if (Tasks.Count == 0 || CurrentTaskNumber < 1) yield break;
        Tasks[Math.Min(CurrentTaskNumber, Tasks.Count) - 1].SetActive(true);
    }
}
