/*
 * Stateless geometry for colliders already placed in the world. Box tests express points along the
 * box's three axes, where the box becomes a simple range of plus or minus HalfExtents. Round
 * shapes are a segment P0-P1 thickened by WorldRadius, so a sphere is one whose ends coincide.
 * Overlap chooses a test by Kind, while the ray tests report the entry point and refuse rays that
 * start inside. Ray directions must have unit length, since hit distances are taken straight from
 * the ray parameter.
 */
using System.Numerics;

namespace Backroads.Core;

/// <summary>Closest points, overlaps and ray tests between the world's shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Measures the offset from the centre along each axis. FromBoxLocal undoes this only while the
    /// axes are unit length and mutually perpendicular.
    /// </summary>
    public static Vector3 ToBoxLocal(Collider box, Vector3 p)
    {
        var r = p - box.BoxCenter;
        return new Vector3(Vector3.Dot(r, box.AxisX), Vector3.Dot(r, box.AxisY), Vector3.Dot(r, box.AxisZ));
    }

    public static Vector3 FromBoxLocal(Collider box, Vector3 q) =>
        box.BoxCenter + box.AxisX * q.X + box.AxisY * q.Y + box.AxisZ * q.Z;

    /// <summary>
    /// A point inside the box is not moved by the clamp, so its distance comes out as zero; depth
    /// has to come from InsideBoxExit.
    /// </summary>
    public static Vector3 ClosestPointOnBox(Collider box, Vector3 p)
    {
        var q = Vector3.Clamp(ToBoxLocal(box, p), -box.HalfExtents, box.HalfExtents);
        return FromBoxLocal(box, q);
    }

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment of almost no length would divide by zero, so it counts as the point a with t =
        // 0.
        t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (p1-q1 and p2-q2).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        // The first segment is a point here, so only the second needs projecting onto.
        if (a <= 1e-12f) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // For parallel segments denom vanishes and many pairs are equally near, so s
                // starts at 0 and the steps below settle t.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end, the earlier s no longer fits and is solved again
                // for that end. With (0,0,0)-(4,0,0) and (1,0,1)-(3,0,3), s = 0 gives t = -0.5; t
                // becomes 0 and s becomes 4/16 = 0.25, pairing (1,0,0) with (1,0,1).
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of a segment nearest to a box, and the box point nearest to it (distance is convex along the segment).</summary>
    public static float ClosestSegmentBox(Collider box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        float lo = 0f, hi = 1f;
        if ((b - a).LengthSquared() > 1e-10f)
        {
            // Ternary search: each pass drops a third of the range, so 24 passes leave about
            // 0.00006 of the segment's length.
            for (int i = 0; i < 24; i++)
            {
                float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
                var p1 = Vector3.Lerp(a, b, m1);
                var p2 = Vector3.Lerp(a, b, m2);
                if (Vector3.DistanceSquared(p1, ClosestPointOnBox(box, p1)) <= Vector3.DistanceSquared(p2, ClosestPointOnBox(box, p2))) hi = m2;
                else lo = m1;
            }
        }
        onSegment = Vector3.Lerp(a, b, (lo + hi) * 0.5f);
        onBox = ClosestPointOnBox(box, onSegment);
        return Vector3.Distance(onSegment, onBox);
    }

    /// <summary>For a point inside a box: the outward face normal of least penetration and the depth to it.</summary>
    public static float InsideBoxExit(Collider box, Vector3 q, out Vector3 normal)
    {
        // Expects q in box coordinates, as PointInBox returns it, but gives the normal in world
        // space. With half extents (2,1,3) and q = (1.5,0.2,0) the gaps are 0.5, 0.8 and 3, so the
        // exit is along +AxisX at depth 0.5.
        var h = box.HalfExtents;
        float dx = h.X - MathF.Abs(q.X), dy = h.Y - MathF.Abs(q.Y), dz = h.Z - MathF.Abs(q.Z);
        if (dx <= dy && dx <= dz) { normal = box.AxisX * (q.X >= 0 ? 1f : -1f); return dx; }
        if (dy <= dz) { normal = box.AxisY * (q.Y >= 0 ? 1f : -1f); return dy; }
        normal = box.AxisZ * (q.Z >= 0 ? 1f : -1f);
        return dz;
    }

    /// <summary>
    /// A point exactly on a face counts as outside. The local point is filled in even when the
    /// answer is false.
    /// </summary>
    public static bool PointInBox(Collider box, Vector3 p, out Vector3 local)
    {
        local = ToBoxLocal(box, p);
        var h = box.HalfExtents;
        return MathF.Abs(local.X) < h.X && MathF.Abs(local.Y) < h.Y && MathF.Abs(local.Z) < h.Z;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxesOverlap(Collider a, Collider b)
    {
        Span<Vector3> aa = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> ba = [b.AxisX, b.AxisY, b.AxisZ];
        var t = b.BoxCenter - a.BoxCenter;
        for (int i = 0; i < 3; i++)
            if (Separated(aa[i], a, b, t)) return false;
        for (int i = 0; i < 3; i++)
            if (Separated(ba[i], a, b, t)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(aa[i], ba[j]);
                // Nearly parallel edges give a cross product near zero, whose direction is mostly
                // rounding noise; the face axes already cover that case.
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(axis, a, b, t)) return false;
            }
        return true;
    }

    /// <summary>
    /// The axis need not be normalized, because both sides grow with its length. Boxes that merely
    /// touch are not separated.
    /// </summary>
    private static bool Separated(Vector3 axis, Collider a, Collider b, Vector3 t) =>
        MathF.Abs(Vector3.Dot(t, axis)) > Project(a, axis) + Project(b, axis);

    /// <summary>
    /// Half the length of the box's shadow on the axis; the absolute values pick its farthest
    /// corner.
    /// </summary>
    private static float Project(Collider box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>Do two shapes (boxes or swept spheres) overlap? Terrain is handled by the world.</summary>
    public static bool Overlap(Collider a, Collider b)
    {
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxesOverlap(a, b);
        if (a.Kind == ShapeKind.Box) return ClosestSegmentBox(a, b.P0, b.P1, out _, out _) <= b.WorldRadius;
        if (b.Kind == ShapeKind.Box) return ClosestSegmentBox(b, a.P0, a.P1, out _, out _) <= a.WorldRadius;
        // Whatever is not a box ends up here as a round shape, so terrain must be filtered out
        // beforehand.
        ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var c1, out var c2);
        float r = a.WorldRadius + b.WorldRadius;
        return Vector3.DistanceSquared(c1, c2) <= r * r;
    }

    // ---- rays ----------------------------------------------------------------------------------

    public static bool RaycastBox(Collider box, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var o = ToBoxLocal(box, origin);
        // The direction is turned but not shifted, so t means the same along the local ray as
        // along the world ray.
        var d = new Vector3(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        var h = box.HalfExtents;
        // Starting from infinities lets tMin go negative when the origin is inside or past the
        // box, which the check after the loop relies on.
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axisHit = -1;
        float sign = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oc = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float dc = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float hc = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            if (MathF.Abs(dc) < 1e-9f)
            {
                // A ray parallel to this pair of faces never crosses them, so it must already lie
                // between them.
                if (oc < -hc || oc > hc) return false;
                continue;
            }
            float t1 = (-hc - oc) / dc, t2 = (hc - oc) / dc;
            float s = -1f;
            // Travelling against the axis enters through the positive face. With hc = 1, oc = 5
            // and dc = -1, t1 = 6 and t2 = 4 swap, giving entry at 4 and an outward sign of +1.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axisHit = axis; sign = s; }
            if (t2 < tMax) tMax = t2;
            // The ray has left one pair of faces before entering another, so it misses.
            if (tMin > tMax) return false;
        }
        // A ray that starts inside a shape does not hit it.
        if (tMin < 0f || tMin > maxDistance || axisHit < 0) return false;
        var n = axisHit == 0 ? box.AxisX : axisHit == 1 ? box.AxisY : box.AxisZ;
        hit.Distance = tMin;
        hit.Point = origin + direction * tMin;
        hit.Normal = n * sign;
        hit.Collider = box;
        hit.Surface = box.Surface;
        return true;
    }

    public static bool RaycastRound(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float best = float.PositiveInfinity;
        float r = c.WorldRadius;
        // The nearest hit among both end spheres and the side between them wins.
        if (RaySphere(origin, direction, c.P0, r, out float t0)) best = t0;
        if (RaySphere(origin, direction, c.P1, r, out float t1) && t1 < best) best = t1;
        var axis = c.P1 - c.P0;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            axis /= len;
            var m = origin - c.P0;
            // Removing the parts along the axis reduces the side to a circle test. A ray parallel
            // to the axis has no such part left and can only enter through an end sphere.
            var dPerp = direction - axis * Vector3.Dot(direction, axis);
            var mPerp = m - axis * Vector3.Dot(m, axis);
            float qa = dPerp.LengthSquared(), qb = Vector3.Dot(mPerp, dPerp), qc = mPerp.LengthSquared() - r * r;
            if (qa > 1e-12f)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    // Distance along the axis from P0; beyond 0 to len the endless cylinder was
                    // hit where the capsule has no side.
                    float s = Vector3.Dot(m + direction * t, axis);
                    if (t >= 0f && s >= 0f && s <= len && t < best) best = t;
                }
            }
        }
        if (best > maxDistance || float.IsInfinity(best)) return false;
        var p = origin + direction * best;
        // Inside the shape at the start: no hit, as for boxes.
        var onAxis = ClosestPointOnSegment(origin, c.P0, c.P1, out _);
        if (Vector3.DistanceSquared(origin, onAxis) < r * r) return false;
        var q = ClosestPointOnSegment(p, c.P0, c.P1, out _);
        var n = p - q;
        // With almost no radius the hit lies on the axis and has no outward direction, so the
        // normal faces back along the ray.
        hit.Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction;
        hit.Distance = best;
        hit.Point = p;
        hit.Collider = c;
        hit.Surface = c.Surface;
        return true;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 center, float r, out float t)
    {
        t = 0f;
        var m = o - center;
        float b = Vector3.Dot(m, d);
        float c = m.LengthSquared() - r * r;
        // The origin is outside and the ray points away from the centre.
        if (c > 0f && b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        // This root assumes d has unit length. A centre 10 ahead with r = 2 gives b = -10, c = 96,
        // disc = 4 and t = 8. An origin inside yields 0, which RaycastRound later rejects.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }
}
