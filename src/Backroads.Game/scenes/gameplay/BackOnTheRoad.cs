using System.Numerics;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Where RESET puts the vehicle in a level: a vehicle on the road and on its wheels is only set
/// straight where it is; one off the road, or on its side or roof, goes back onto the road's middle
/// at the nearest point behind it, facing the way the road runs. "Behind" keeps it from gaining
/// ground: never further along than it had got on the road, and a few metres back from the point
/// beside it, clear of whatever it went off at.
/// </summary>
public sealed class BackOnTheRoad(LevelGround ground, RouteProgress progress) : IResetPlace
{
    /// <summary>Up this far from vertical or more counts as on its side or roof (60°).</summary>
    public const float UprightCosine = 0.5f;
    /// <summary>How far back from the point beside it the vehicle is put.</summary>
    public const float StepBack = 4f;
    /// <summary>A vehicle is never put past this much ahead of the progress it had made.</summary>
    private const float AheadAllowed = 5f;

    public bool TryFind(Vector3 origin, Vector3 up, Vector3 forward, out Vector3 place, out Vector3 facing)
    {
        var route = ground.Route;
        progress.Track(origin);
        var (along, offset) = route.Nearest(origin);
        place = origin;
        facing = forward;
        if (up.Y >= UprightCosine && offset <= ground.RoadWidth * 0.5f + 1f) return false;
        float limit = progress.Progress + AheadAllowed;
        if (along > limit) (along, _) = route.Nearest(origin, 0f, limit);
        // from the start line to short of the finish volume, so a reset never arrives by itself
        float s = Math.Clamp(along - StepBack, LevelGround.StartDistance, MathF.Max(LevelGround.StartDistance, ground.FinishDistance - 8f));
        place = route.PointAt(s);
        facing = route.DirectionAt(s);
        return true;
    }
}
