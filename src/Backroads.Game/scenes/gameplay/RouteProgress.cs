using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// How far along its level's route the vehicle in play has got: where it is now (<see cref="Along"/>,
/// <see cref="Offset"/> from the road's middle) and the furthest it has come (<see cref="Progress"/>).
/// Near the road the search keeps to a stretch around the progress so far, so on a hairpin the
/// other leg does not capture the vehicle; far out in the fields the nearest road anywhere is where
/// it is, but it counts as progress only once the vehicle is back near the road.
/// The guide and the reset read it; it follows the level controller's vehicle unless given one.
/// </summary>
public sealed class RouteProgress : Component
{
    /// <summary>Behind and ahead of the progress so far, the stretch of route searched, metres.</summary>
    private const float Behind = 60f, Ahead = 40f;
    /// <summary>A vehicle further than this from the road's middle counts no progress.</summary>
    public const float Reach = 30f;

    public RoutePath? Route;
    /// <summary>Half the road's width: within it (and a little) the vehicle is on the road.</summary>
    public float RoadHalf = 4f;
    /// <summary>The vehicle followed; when unset, the level controller's vehicle in play.</summary>
    public Transform? Vehicle;

    private bool _placed;

    public float Progress { get; private set; }
    public float Along { get; private set; }
    public float Offset { get; private set; }

    /// <summary>Whether the vehicle is within the road's width and a metre.</summary>
    public bool OnRoad => _placed && Offset <= RoadHalf + 1f;

    protected override void OnFrame() => Track();

    /// <summary>Reads the followed vehicle's place now.</summary>
    public void Track()
    {
        var vehicle = Vehicle ?? gameManager.Live?.SelectedPlayer?.Transform;
        if (vehicle is not null && vehicle.Object.ActiveInHierarchy) Track(vehicle.Position);
    }

    public void Track(Vector3 position)
    {
        if (Route is null) return;
        if (!_placed)
        {
            (Along, Offset) = Route.Nearest(position);
            Progress = Along;
            _placed = true;
            return;
        }
        var (along, offset) = Route.Nearest(position, Progress - Behind, Progress + Ahead);
        bool counts = offset <= Reach;
        if (offset > RoadHalf + 1f)
        {
            var (anywhere, off) = Route.Nearest(position);
            // back on the road somewhere else: it has got there
            if (off <= RoadHalf + 1f) (along, offset, counts) = (anywhere, off, true);
            // far out in the fields: the nearest road is where it is, though it has not got there yet
            else if (offset > Reach) (along, offset, counts) = (anywhere, off, false);
        }
        (Along, Offset) = (along, offset);
        if (counts) Progress = MathF.Max(Progress, along);
    }
}
