using System.Numerics;

namespace Backroads.Game.Content;

/// <summary>
/// A level's route as a dense polyline (a point every <see cref="Step"/> metres or so) with distance
/// along the route, ground height and bend sharpness at each point. Built from the authored control
/// points with a Catmull-Rom curve; the road, the terrain corridor, the finish and the autopilot all
/// follow this one line.
/// </summary>
public sealed class RoutePath
{
    public const float Step = 2f;

    private readonly Vector3[] _points;
    private readonly float[] _distance;
    private readonly float[] _curvature;

    private RoutePath(Vector3[] points)
    {
        _points = points;
        _distance = new float[points.Length];
        for (int i = 1; i < points.Length; i++)
            _distance[i] = _distance[i - 1] + Flat(points[i] - points[i - 1]).Length();
        _curvature = new float[points.Length];
        for (int i = 1; i < points.Length - 1; i++)
        {
            var a = Flat(points[i] - points[i - 1]);
            var b = Flat(points[i + 1] - points[i]);
            float la = a.Length(), lb = b.Length();
            if (la < 1e-4f || lb < 1e-4f) continue;
            float turn = MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b));
            _curvature[i] = MathF.Abs(turn) / (0.5f * (la + lb));
        }
    }

    /// <summary>Samples a Catmull-Rom curve through the control points (X, Z) at about <see cref="Step"/> metres.</summary>
    public static RoutePath FromControlPoints(IReadOnlyList<Vector2> control)
    {
        if (control.Count < 2) throw new ArgumentException("a route needs at least two points", nameof(control));
        var pts = new List<Vector3>();
        for (int i = 0; i < control.Count - 1; i++)
        {
            var p0 = control[Math.Max(i - 1, 0)];
            var p1 = control[i];
            var p2 = control[i + 1];
            var p3 = control[Math.Min(i + 2, control.Count - 1)];
            // end points are mirrored so the curve leaves and arrives straight along the first and last leg
            if (i == 0) p0 = p1 - (p2 - p1);
            if (i + 2 >= control.Count) p3 = p2 + (p2 - p1);
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / Step));
            for (int k = 0; k < n; k++)
            {
                var q = CatmullRom(p0, p1, p2, p3, k / (float)n);
                pts.Add(new Vector3(q.X, 0f, q.Y));
            }
        }
        var last = control[^1];
        pts.Add(new Vector3(last.X, 0f, last.Y));
        return new RoutePath(pts.ToArray());
    }

    /// <summary>The same line with each point's height replaced.</summary>
    public RoutePath WithHeights(ReadOnlySpan<float> heights)
    {
        if (heights.Length != _points.Length) throw new ArgumentException("one height per point", nameof(heights));
        var pts = new Vector3[_points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = _points[i] with { Y = heights[i] };
        return new RoutePath(pts);
    }

    public int Count => _points.Length;
    public float Length => _distance[^1];
    public ReadOnlySpan<Vector3> Points => _points;
    public Vector3 this[int i] => _points[i];
    public float DistanceAt(int i) => _distance[i];
    /// <summary>Heading change per metre at point i (radians per metre, 0 on straights).</summary>
    public float CurvatureAt(int i) => _curvature[i];
    public Vector3 Start => _points[0];
    public Vector3 End => _points[^1];

    /// <summary>Unit direction of travel on the ground plane at distance <paramref name="s"/>.</summary>
    public Vector3 DirectionAt(float s)
    {
        int i = SegmentAt(s);
        var d = _points[i + 1] - _points[i];
        d.Y = 0;
        return d.LengthSquared() < 1e-8f ? -Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>The point at distance <paramref name="s"/> along the route, clamped to its ends.</summary>
    public Vector3 PointAt(float s)
    {
        if (s <= 0) return _points[0];
        if (s >= Length) return _points[^1];
        int i = SegmentAt(s);
        float len = _distance[i + 1] - _distance[i];
        float t = len > 1e-6f ? (s - _distance[i]) / len : 0f;
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>Index of the segment that contains distance <paramref name="s"/>.</summary>
    public int SegmentAt(float s)
    {
        int lo = 0, hi = _points.Length - 2;
        if (s <= 0) return 0;
        if (s >= Length) return hi;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_distance[mid] <= s) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>
    /// The nearest point of the route on the ground plane, searching only segments whose distance
    /// lies within [<paramref name="from"/>, <paramref name="to"/>] (a window keeps a vehicle on a
    /// hairpin from jumping to the other leg). Returns the distance along the route and the
    /// sideways distance to it.
    /// </summary>
    public (float Along, float Offset) Nearest(Vector3 p, float from = float.NegativeInfinity, float to = float.PositiveInfinity)
    {
        int first = SegmentAt(Math.Max(from, 0f));
        int last = SegmentAt(Math.Min(to, Length));
        float best = float.MaxValue, bestS = 0;
        var q = new Vector2(p.X, p.Z);
        for (int i = first; i <= last; i++)
        {
            var a = new Vector2(_points[i].X, _points[i].Z);
            var b = new Vector2(_points[i + 1].X, _points[i + 1].Z);
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector2.DistanceSquared(q, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                bestS = _distance[i] + t * (_distance[i + 1] - _distance[i]);
            }
        }
        return (bestS, MathF.Sqrt(best));
    }

    /// <summary>The sharpest bend (radians per metre) between two distances along the route.</summary>
    public float MaxCurvature(float from, float to)
    {
        int a = SegmentAt(from), b = Math.Min(SegmentAt(to) + 1, _points.Length - 1);
        float k = 0;
        for (int i = a; i <= b; i++) k = MathF.Max(k, _curvature[i]);
        return k;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }
}
