using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// Drives its object round and round the children of <see cref="wayPointsRoot"/>, in child order:
/// always facing the current point, moving straight at <see cref="speed"/>, through anything in the
/// way (no physics, no ground), and moving on once closer than <see cref="Stop"/>.
/// </summary>
public sealed class WayPoints : Component
{
    /// <summary>Rebuilt before the first frame from the children of <see cref="wayPointsRoot"/>.</summary>
    public List<SceneObject> wayPoints = [];
    public SceneObject? wayPointsRoot;
    public Transform? thisTransform;
    /// <summary>Arrival radius.</summary>
    public float Stop;
    public int wayPointIndex;
    /// <summary>Units per second.</summary>
    public int speed = 10;

    protected override void OnStart()
    {
        wayPoints.Clear();
        if (wayPointsRoot is not null)
            foreach (var child in wayPointsRoot.Children) wayPoints.Add(child);
        thisTransform = Transform;
    }

    protected override void OnFrame()
    {
        int count = wayPoints.Count;
        if (count == 0 || thisTransform is null) return;
        if (wayPointIndex >= count) wayPointIndex = 0;
        var position = thisTransform.Position;
        if (Vector3.Distance(position, wayPoints[wayPointIndex].Transform.Position) < Stop)
            wayPointIndex = wayPointIndex == count - 1 ? 0 : wayPointIndex + 1;
        thisTransform.LookAt(wayPoints[wayPointIndex].Transform.Position);
        thisTransform.Position += thisTransform.Forward * speed * Engine.Clock.FrameTime;
    }
}
