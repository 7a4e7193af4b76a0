using System.Numerics;

namespace Backroads.Core;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest collider or terrain along a ray. Triggers are skipped unless asked for; a ray that
    /// starts inside a shape does not hit that shape; <paramref name="ignore"/> skips one body's colliders
    /// (a vehicle probing the ground under its own chassis).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = AllLayers, bool includeTriggers = false, Rigidbody? ignore = null)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger && !includeTriggers) continue;
            if ((layerMask & (1 << (c.Layer & 31))) == 0) continue;
            if (ignore is not null && ReferenceEquals(c.AttachedRigidbody, ignore)) continue;
            if (!c.Bounds.Raycast(origin, dir, best, out _)) continue;
            if (c.RaycastShape(origin, dir, best, out var h) && h.Distance <= best)
            {
                best = h.Distance;
                hit = h;
                found = true;
            }
        }
        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, float.IsFinite(maxDistance) ? maxDistance : 1e6f, out hit);

    /// <summary>Every collider overlapping a sphere, added to <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = false)
    {
        results.Clear();
        var box = new Aabb(center - new Vector3(radius), center + new Vector3(radius));
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask, includeTriggers) || !box.Overlaps(c.Bounds)) continue;
            bool hit = c.Kind switch
            {
                ShapeKind.Box => Vector3.DistanceSquared(ShapeMath.ClosestPointOnBox(c, center), center) <= radius * radius,
                ShapeKind.Round => Vector3.DistanceSquared(ShapeMath.ClosestPointOnSegment(center, c.P0, c.P1, out _), center) <= (radius + c.WorldRadius) * (radius + c.WorldRadius),
                _ => ((TerrainCollider)c).TrySample(center.X, center.Z, out float h, out _) && center.Y - radius <= h,
            };
            if (hit) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Every collider overlapping an oriented box, added to <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = false)
    {
        results.Clear();
        _probe.Set(center, halfExtents, rotation);
        var box = _probe.BoundsNow;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask, includeTriggers) || !box.Overlaps(c.Bounds)) continue;
            bool hit = c.Kind == ShapeKind.Terrain
                ? ((TerrainCollider)c).TrySample(center.X, center.Z, out float h, out _) && box.Min.Y <= h
                : ShapeMath.Overlap(_probe, c);
            if (hit) results.Add(c);
        }
        return results.Count;
    }

    private readonly ProbeBox _probe = new();

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && (layerMask & (1 << (c.Layer & 31))) != 0;
}

/// <summary>A box shape that belongs to no object, for overlap queries.</summary>
internal sealed class ProbeBox : Collider
{
    public Aabb BoundsNow;

    public void Set(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        Kind = ShapeKind.Box;
        BoxCenter = center;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        HalfExtents = Abs(halfExtents);
        var e = Abs(AxisX) * HalfExtents.X + Abs(AxisY) * HalfExtents.Y + Abs(AxisZ) * HalfExtents.Z;
        BoundsNow = new Aabb(center - e, center + e);
    }

    private protected override Aabb ComputeShape() => BoundsNow;

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        ShapeMath.RaycastBox(this, origin, direction, maxDistance, out hit);
}
