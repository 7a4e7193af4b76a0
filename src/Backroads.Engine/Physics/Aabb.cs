/*
 * Stores two corners and answers overlap, containment and ray queries one axis at a time, which
 * works only while Min does not exceed Max on any axis.
 */
using System.Numerics;

namespace Backroads.Core;

/// <summary>An axis-aligned box in world space, the cheap first test of every query.</summary>
public readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>
    /// Boxes that merely touch count as overlapping, because the comparisons include equality.
    /// </summary>
    public bool Overlaps(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public Aabb Expanded(float by) => new(Min - new Vector3(by), Max + new Vector3(by));

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    /// <summary>Slab test; the entry distance along a ray (0 when it starts inside).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        // Starting the interval at 0 discards crossings behind the origin.
        float tMin = 0f, tMax = maxDistance;
        distance = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            float d = axis == 0 ? direction.X : axis == 1 ? direction.Y : direction.Z;
            float lo = axis == 0 ? Min.X : axis == 1 ? Min.Y : Min.Z;
            float hi = axis == 0 ? Max.X : axis == 1 ? Max.Y : Max.Z;
            // A ray parallel to this slab can't cross its faces, so it misses unless the origin
            // lies between them; dividing by d would blow up.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
            // With a negative direction the high face is met first; swapping keeps t1 the entry.
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // From x = 0 along +X, a box spanning 2 to 4 gives 2.
        distance = tMin;
        return true;
    }
}
