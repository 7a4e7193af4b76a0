using System.Numerics;

namespace Backroads.Vehicles;

/// <summary>
/// The ground as vehicles and their camera see it: rays against terrain and static geometry.
/// Implementations must not allocate per call; wheels cast several rays every physics step.
/// </summary>
public interface IGroundProbe
{
    /// <summary>First hit along <paramref name="direction"/> (unit length) within <paramref name="maxDistance"/>.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out GroundHit hit);

    /// <summary>
    /// Whether anything besides open ground (walls, rocks, ramps) is within the box; when nothing is,
    /// the hull only needs testing straight down. Answering true is always safe.
    /// </summary>
    bool ObstaclesNear(Vector3 centre, Vector3 halfExtents, Quaternion rotation) => true;
}
