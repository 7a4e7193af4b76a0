using Backroads.Core;
using Backroads.Game.Audio;

namespace Backroads.Game.Scenes;

/// <summary>
/// A volume across the road that moves the level's task list on when the vehicle passes it, or
/// switches the mission panels from the briefing to the route hint. Each acts once, and a task
/// checkpoint acts only when its task is the next one, so the list never skips or repeats; a
/// task done rings its object's chime, if it has one.
/// </summary>
public sealed class TaskCheckpoint : Component
{
    /// <summary>One-based number of the task this checkpoint starts.</summary>
    public int TaskNumber;
    public bool StartsMission;
    private bool _done;

    protected override void OnTriggerEntered(Collider other)
    {
        if (_done || other.SceneObject.Tag != GameTags.Player) return;
        if (StartsMission)
        {
            _done = true;
            MissionController.Live?.OnMissionStart();
            return;
        }
        var tasks = TaskController.Live;
        if (tasks is null || tasks.CurrentTaskNumber + 1 != TaskNumber || TaskNumber > tasks.Tasks.Count) return;
        _done = true;
        tasks.TaskUpdate(TaskNumber);
        GetComponent<PickupCue>()?.Ring();
    }
}
