using Backroads.Core;

namespace Backroads.Game;

/// <summary>Swaps one mission object of its children for the next when a mission starts.</summary>
public sealed class MissionController : Component
{
    /// <summary>The live mission controller.</summary>
    public static MissionController? instance;

    /// <summary>Filled at start with the children, in order.</summary>
    public List<SceneObject> Missions = [];

    /// <summary>One-based position of the mission to show; authored, never changed while playing.</summary>
    public int MissionNum;

    public static MissionController? Live => instance is { IsAlive: true } live ? live : null;

    /// <summary>A controller of an unloaded scene is no instance: the field lets go of it, and so of its scene.</summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        if (Live is null) instance = this;
        Missions = [.. SceneObject.Children];
    }

    /// <summary>Hides mission <see cref="MissionNum"/> and shows the one after it; a number outside the list touches nothing there.</summary>
    public void OnMissionStart()
    {
        int previous = MissionNum - 1;
        if (previous >= 0 && previous < Missions.Count) Missions[previous].SetActive(false);
        if (MissionNum >= 0 && MissionNum < Missions.Count) Missions[MissionNum].SetActive(true);
    }
}
