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
        Prepare();
        _rayCandidates.Clear();
        _grid.QueryRay(origin, dir, maxDistance, _rayCandidates);
        bool found = false;
        float best = maxDistance;
        int bestOrder = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? _loose : _rayCandidates;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsTrigger && !includeTriggers) continue;
                if ((layerMask & (1 << (c.Layer & 31))) == 0) continue;
                if (ignore is not null && ReferenceEquals(c.AttachedRigidbody, ignore)) continue;
                if (!c.Bounds.Raycast(origin, dir, best, out _)) continue;
                // of two hits at the same distance the collider that joined later wins, whichever list it came from
                if (c.RaycastShape(origin, dir, best, out var h) && (h.Distance < best || (h.Distance == best && (!found || c.JoinOrder > bestOrder))))
                {
                    best = h.Distance;
                    hit = h;
                    bestOrder = c.JoinOrder;
                    found = true;
                }
            }
        }
        return found;
    }

    private readonly List<Collider> _rayCandidates = new(QueryCapacity);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, float.IsFinite(maxDistance) ? maxDistance : 1e6f, out hit);

    /// <summary>Every collider overlapping a sphere, added to <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = false)
    {
        results.Clear();
        var box = new Aabb(center - new Vector3(radius), center + new Vector3(radius));
        Gather(box, _overlapping);
        for (int i = 0; i < _overlapping.Count; i++)
        {
            var c = _overlapping[i];
            if (!Accepts(c, layerMask, includeTriggers)) continue;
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
        Gather(box, _overlapping);
        for (int i = 0; i < _overlapping.Count; i++)
        {
            var c = _overlapping[i];
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            bool hit = c.Kind == ShapeKind.Terrain
                ? ((TerrainCollider)c).TrySample(center.X, center.Z, out float h, out _) && box.Min.Y <= h
                : ShapeMath.Overlap(_probe, c);
            if (hit) results.Add(c);
        }
        return results.Count;
    }

    private readonly ProbeBox _probe = new();
    private readonly List<Collider> _overlapping = new(QueryCapacity);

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
