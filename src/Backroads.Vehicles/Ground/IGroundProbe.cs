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
}
