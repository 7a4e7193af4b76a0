using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// Finds the touching points of a dynamic body's collider against another shape. Boxes are sampled at
/// their corners and edge midpoints, capsules at their end spheres (and middle), which is enough for
/// resting, rolling and sliding contact with the ground and with level boxes.
/// </summary>
internal sealed class ContactBuilder
{
    private Contact[] _contacts = new Contact[256];
    private readonly Vector3[] _points = new Vector3[20];

    public int Count;
    public Contact[] Contacts => _contacts;

    public void Clear() => Count = 0;

    private void Add(Rigidbody a, Rigidbody? b, Vector3 point, Vector3 normal, float depth, float friction)
    {
        if (Count == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        ref var c = ref _contacts[Count++];
        c = default;
        c.A = a; c.B = b; c.Point = point; c.Normal = normal; c.Depth = depth; c.Friction = friction;
    }

    /// <summary>Box sample points: 8 corners then 12 edge midpoints.</summary>
    public static int BoxPoints(Collider box, Span<Vector3> into)
    {
        var h = box.HalfExtents;
        var ex = box.AxisX * h.X; var ey = box.AxisY * h.Y; var ez = box.AxisZ * h.Z;
        var c = box.BoxCenter;
        int n = 0;
        for (int i = 0; i < 8; i++)
            into[n++] = c + ((i & 1) != 0 ? ex : -ex) + ((i & 2) != 0 ? ey : -ey) + ((i & 4) != 0 ? ez : -ez);
        for (int s1 = -1; s1 <= 1; s1 += 2)
            for (int s2 = -1; s2 <= 1; s2 += 2)
            {
                into[n++] = c + ex * s1 + ey * s2;
                into[n++] = c + ey * s1 + ez * s2;
                into[n++] = c + ex * s1 + ez * s2;
            }
        return n;
    }

    private static int RoundSamples(Collider r, Span<Vector3> into)
    {
        into[0] = r.P0;
        if (Vector3.DistanceSquared(r.P0, r.P1) < 1e-8f) return 1;
        into[1] = r.P1;
        if (Vector3.Distance(r.P0, r.P1) > r.WorldRadius) { into[2] = (r.P0 + r.P1) * 0.5f; return 3; }
        return 2;
    }

    public void Generate(Rigidbody body, Collider a, Collider b, Rigidbody? other)
    {
        float friction = MathF.Sqrt(MathF.Max(0f, a.Friction) * MathF.Max(0f, b.Friction));
        Span<Vector3> pts = _points;
        if (b is TerrainCollider terrain)
        {
            if (a.Kind == ShapeKind.Box)
            {
                int n = BoxPoints(a, pts);
                for (int i = 0; i < n; i++)
                {
                    if (!terrain.TrySample(pts[i].X, pts[i].Z, out float h, out var nrm)) continue;
                    float gap = (pts[i].Y - h) * nrm.Y;
                    if (gap < 0.005f) Add(body, null, pts[i], nrm, -gap, friction);
                }
            }
            else
            {
                int n = RoundSamples(a, pts);
                for (int i = 0; i < n; i++)
                {
                    var c = pts[i];
                    if (!terrain.TrySample(c.X, c.Z, out float h, out var nrm)) continue;
                    float dist = (c.Y - h) * nrm.Y;
                    if (dist < a.WorldRadius + 0.005f) Add(body, null, c - nrm * a.WorldRadius, nrm, a.WorldRadius - dist, friction);
                }
            }
            return;
        }

        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            BoxBox(body, a, b, other, friction, pts);
            return;
        }

        if (a.Kind == ShapeKind.Round)
        {
            int n = RoundSamples(a, pts);
            for (int i = 0; i < n; i++)
            {
                var c = pts[i];
                if (b.Kind == ShapeKind.Box)
                {
                    RoundSampleAgainstBox(body, b, other, c, a.WorldRadius, 1f, friction);
                }
                else
                {
                    var q = ShapeMath.ClosestPointOnSegment(c, b.P0, b.P1, out _);
                    var d = c - q;
                    float dist = d.Length();
                    float r = a.WorldRadius + b.WorldRadius;
                    if (dist < r)
                    {
                        var nrm = dist > 1e-5f ? d / dist : Vector3.UnitY;
                        Add(body, other, q + nrm * b.WorldRadius, nrm, r - dist, friction);
                    }
                }
            }
            return;
        }

        // A box against a sphere or capsule.
        int m = RoundSamples(b, pts);
        for (int i = 0; i < m; i++) RoundSampleAgainstBox(body, a, other, pts[i], b.WorldRadius, -1f, friction);
    }

    /// <summary>
    /// One sample point of a sphere or capsule against a box. <paramref name="sign"/> is +1 when the
    /// body is the round side (pushed away from the box) and -1 when the body is the box.
    /// </summary>
    private void RoundSampleAgainstBox(Rigidbody body, Collider box, Rigidbody? other, Vector3 c, float radius, float sign, float friction)
    {
        var q = ShapeMath.ClosestPointOnBox(box, c);
        var d = (c - q) * sign;
        float dist = d.Length();
        if (dist > 1e-5f)
        {
            if (dist < radius) Add(body, other, q, d / dist, radius - dist, friction);
        }
        else
        {
            float exit = ShapeMath.InsideBoxExit(box, ShapeMath.ToBoxLocal(box, c), out var nrm);
            Add(body, other, c, nrm * sign, exit + radius, friction);
        }
    }

    /// <summary>
    /// Two boxes: the face axis of least overlap gives the normal; the other box's sample points behind
    /// that face (and within its outline) are the contacts. Deep or crossing overlaps are caught too,
    /// which keeps fast boxes from slipping through thin walls between slices.
    /// </summary>
    private void BoxBox(Rigidbody body, Collider a, Collider b, Rigidbody? other, float friction, Span<Vector3> pts)
    {
        var t = a.BoxCenter - b.BoxCenter;
        float best = float.PositiveInfinity;
        Vector3 normal = default;
        bool referenceIsB = true;
        int axisIndex = 0;
        for (int k = 0; k < 6; k++)
        {
            var box = k < 3 ? b : a;
            var axis = Axis(box, k % 3);
            float overlap = Project(a, axis) + Project(b, axis) - MathF.Abs(Vector3.Dot(t, axis));
            if (overlap < 0f) return;
            // Prefer the static side's faces a little, so resting contacts do not flip between boxes.
            float score = k < 3 ? overlap : overlap * 1.02f + 1e-4f;
            if (score < best)
            {
                best = score;
                normal = Vector3.Dot(t, axis) >= 0f ? axis : -axis;
                referenceIsB = k < 3;
                axisIndex = k % 3;
            }
        }

        var reference = referenceIsB ? b : a;
        var incident = referenceIsB ? a : b;
        // The reference face's outward normal points at the incident box.
        var faceNormal = referenceIsB ? normal : -normal;
        float half = Half(reference, axisIndex);
        int n = BoxPoints(incident, pts);
        int before = Count;
        for (int i = 0; i < n; i++)
        {
            var rel = pts[i] - reference.BoxCenter;
            float depth = half - Vector3.Dot(rel, faceNormal);
            if (depth <= -0.005f) continue;
            if (!WithinOutline(reference, axisIndex, rel)) continue;
            Add(body, other, pts[i], normal, depth, friction);
        }
        if (Count == before)
        {
            // Edge against edge: one contact between the two boxes.
            var mid = (ShapeMath.ClosestPointOnBox(a, b.BoxCenter) + ShapeMath.ClosestPointOnBox(b, a.BoxCenter)) * 0.5f;
            Add(body, other, mid, normal, best, friction);
        }
    }

    private static Vector3 Axis(Collider box, int i) => i == 0 ? box.AxisX : i == 1 ? box.AxisY : box.AxisZ;
    private static float Half(Collider box, int i) => i == 0 ? box.HalfExtents.X : i == 1 ? box.HalfExtents.Y : box.HalfExtents.Z;

    private static float Project(Collider box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    private static bool WithinOutline(Collider box, int faceAxis, Vector3 rel)
    {
        const float margin = 0.01f;
        for (int i = 0; i < 3; i++)
        {
            if (i == faceAxis) continue;
            if (MathF.Abs(Vector3.Dot(rel, Axis(box, i))) > Half(box, i) + margin) return false;
        }
        return true;
    }
}
