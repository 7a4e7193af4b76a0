using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>
/// The physics world's terrain and static colliders as ground. Vehicles' own chassis colliders sit on
/// <see cref="VehicleLayer"/>, which these rays pass through, so a wheel never stands on its own car;
/// a vehicle's own probe also passes through anything else riding on its body.
/// </summary>
public sealed class PhysicsGround(Engine engine, Rigidbody? ignore = null) : IGroundProbe
{
    public const int VehicleLayer = 8;
    public const int GroundMask = PhysicsWorld.AllLayers & ~(1 << VehicleLayer);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out GroundHit hit)
    {
        if (engine.Physics.Raycast(origin, direction, maxDistance, out var h, GroundMask, ignore: ignore))
        {
            hit = new GroundHit(h.Point, h.Normal, h.Distance, h.Surface);
            return true;
        }
        hit = default;
        return false;
    }

    private readonly List<Collider> _near = [];

    public bool ObstaclesNear(Vector3 centre, Vector3 halfExtents, Quaternion rotation)
    {
        engine.Physics.OverlapBox(centre, halfExtents, rotation, _near, GroundMask);
        bool any = false;
        foreach (var c in _near)
            if (c is not TerrainCollider && (ignore is null || !ReferenceEquals(c.AttachedRigidbody, ignore))) { any = true; break; }
        _near.Clear();
        return any;
    }
}
