using System.Numerics;

namespace Backroads.Game.Content;

/// <summary>
/// Route segments bucketed on a coarse grid, so "how far from the road, and how high is the road
/// there" is cheap for every terrain point within a fixed reach of the route.
/// </summary>
public sealed class RouteIndex
{
    private const float Cell = 16f;
    private readonly RoutePath _route;
    private readonly Dictionary<(int, int), List<int>> _buckets = [];

    public RouteIndex(RoutePath route, float reach)
    {
        _route = route;
        Reach = reach;
        int r = (int)MathF.Ceiling(reach / Cell);
        for (int i = 0; i < route.Count - 1; i++)
        {
            var a = route[i];
            var b = route[i + 1];
            int cx0 = Key(MathF.Min(a.X, b.X)) - r, cx1 = Key(MathF.Max(a.X, b.X)) + r;
            int cz0 = Key(MathF.Min(a.Z, b.Z)) - r, cz1 = Key(MathF.Max(a.Z, b.Z)) + r;
            for (int cz = cz0; cz <= cz1; cz++)
                for (int cx = cx0; cx <= cx1; cx++)
                {
                    if (!_buckets.TryGetValue((cx, cz), out var list)) _buckets[(cx, cz)] = list = [];
                    list.Add(i);
                }
        }
    }

    public float Reach { get; }

    /// <summary>Distance to the route and the road's height at the nearest point, when within <see cref="Reach"/>.</summary>
    public bool TryNearest(float x, float z, out float distance, out float roadY)
    {
        distance = float.MaxValue;
        roadY = 0;
        if (!_buckets.TryGetValue((Key(x), Key(z)), out var list)) return false;
        var q = new Vector2(x, z);
        foreach (int i in list)
        {
            var a = _route[i];
            var b = _route[i + 1];
            var a2 = new Vector2(a.X, a.Z);
            var ab = new Vector2(b.X, b.Z) - a2;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(q - a2, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.Distance(q, a2 + ab * t);
            if (d < distance)
            {
                distance = d;
                roadY = a.Y + (b.Y - a.Y) * t;
            }
        }
        return distance <= Reach;
    }

    private static int Key(float v) => (int)MathF.Floor(v / Cell);
}
