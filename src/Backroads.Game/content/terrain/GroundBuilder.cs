/*
 * Turns a level design into a finished LevelGround, with Build driving the other methods. The
 * route is laid out flat, takes its heights from the smoothed hills, and those road heights then
 * limit how high the lakes and drops may lie. Each grid point gets its natural height, then the
 * carving, then the blend towards the road, so the road wins where they overlap. Scenery comes
 * last because it reads the finished grid.
 */
using System.Numerics;

namespace Backroads.Game.Content;

/// <summary>
/// Shapes a level's ground: rolling hills from seeded value noise, a rise at the map's edge, lakes
/// and drops carved where the design puts them, and the route's corridor blended flat last, so the
/// road is always drivable whatever the noise did.
/// </summary>
public static class GroundBuilder
{
    /// <summary>Metres between terrain grid points.</summary>
    public const float GridSpacing = 3f;
    /// <summary>Flat shoulder each side of the road before the blend into the hills starts.</summary>
    public const float Shoulder = 2.5f;
    /// <summary>Width of the blend from the flat corridor into the natural ground.</summary>
    public const float Blend = 14f;
    public const float EdgeRiseWidth = 34f;
    public const float EdgeRiseHeight = 22f;

    public static LevelGround Build(LevelDesign design)
    {
        var t = design.Terrain;
        var noise = new ValueNoise(t.Seed);
        float half = t.Size * 0.5f;
        float Natural(float x, float z) => NaturalHeight(noise, t, half, x, z);

        var flatRoute = RoutePath.FromControlPoints(design.Route);
        var route = flatRoute.WithHeights(RoadHeights(flatRoute, Natural, t.MaxGrade));
        var zones = ShapeZones(design, route, Natural);

        // Rounding to whole cells shifts the real spacing slightly from GridSpacing: 400 m gives
        // 133 cells of about 3.008 m.
        int cells = Math.Max(8, (int)MathF.Round(t.Size / GridSpacing));
        var grid = new HeightGrid(t.Size, cells);
        // The index reaches exactly as far as the blend, where the weight gets to 1; a shorter
        // reach would leave a step in the ground where lookups stop.
        var near = new RouteIndex(route, t.RoadWidth * 0.5f + Shoulder + Blend);
        float flatHalf = t.RoadWidth * 0.5f + Shoulder;
        for (int iz = 0; iz <= cells; iz++)
        {
            float z = grid.ZAt(iz);
            for (int ix = 0; ix <= cells; ix++)
            {
                float x = grid.XAt(ix);
                float h = Natural(x, z);
                foreach (var zone in zones) h = Carve(zone, x, z, h);
                if (near.TryNearest(x, z, out float dist, out float roadY))
                {
                    // Weight 0 gives the road's height, 1 the carved ground. With a 6 m road that
                    // is 0 up to 5.5 m from the centre line, half at 12.5 m and 1 from 19.5 m.
                    float w = SmoothStep(flatHalf, flatHalf + Blend, dist);
                    h = roadY + (h - roadY) * w;
                }
                grid[ix, iz] = h;
            }
        }

        var props = PropScatter.Place(design, grid, near, zones);
        return new LevelGround { Design = design, Heights = grid, Route = route, Zones = zones, Props = props };
    }

    private static float NaturalHeight(ValueNoise noise, TerrainDesign t, float half, float x, float z)
    {
        float n = noise.Fractal(x / t.Scale, z / t.Scale, t.Octaves);
        float h = t.Relief * 0.5f * (n + 1f);
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        h += EdgeRiseHeight * SmoothStep(half - EdgeRiseWidth, half, edge);
        return h;
    }

    /// <summary>Natural heights along the route, smoothed and held to the steepest allowed grade.</summary>
    private static float[] RoadHeights(RoutePath route, Func<float, float, float> natural, float maxGrade)
    {
        int n = route.Count;
        var h = new float[n];
        for (int i = 0; i < n; i++) h[i] = natural(route[i].X, route[i].Z);
        const int window = 12;
        for (int pass = 0; pass < 3; pass++)
        {
            // Averaging from a copy keeps points already smoothed in this pass out of their
            // neighbours' means.
            var copy = (float[])h.Clone();
            for (int i = 0; i < n; i++)
            {
                float sum = 0; int count = 0;
                for (int k = Math.Max(0, i - window); k <= Math.Min(n - 1, i + window); k++) { sum += copy[k]; count++; }
                h[i] = sum / count;
            }
        }
        for (int i = 1; i < n; i++)
        {
            float ds = route.DistanceAt(i) - route.DistanceAt(i - 1);
            // Each point is held to the one before it, already limited, so the first point keeps
            // its height. At a grade of 0.2 and points 2 m apart, neighbours differ by at most 0.4
            // m.
            h[i] = Math.Clamp(h[i], h[i - 1] - maxGrade * ds, h[i - 1] + maxGrade * ds);
        }
        for (int i = n - 2; i >= 0; i--)
        {
            float ds = route.DistanceAt(i + 1) - route.DistanceAt(i);
            h[i] = Math.Clamp(h[i], h[i + 1] - maxGrade * ds, h[i + 1] + maxGrade * ds);
        }
        return h;
    }

    private static List<FailZoneShape> ShapeZones(LevelDesign design, RoutePath route, Func<float, float, float> natural)
    {
        var list = new List<FailZoneShape>();
        foreach (var z in design.FailZones)
        {
            var r = z.Size * 0.5f;
            float rim = float.MaxValue, inside = float.MaxValue;
            for (int a = 0; a < 48; a++)
            {
                float ang = a * MathF.Tau / 48f;
                var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
                var p = z.Centre + dir * r * 1.15f;
                // A lake's carving fades out at 1.15 radii, so this is the lowest sampled ground
                // that it leaves untouched.
                rim = MathF.Min(rim, natural(p.X, p.Y));
                var q = z.Centre + dir * r * 0.5f;
                inside = MathF.Min(inside, natural(q.X, q.Y));
            }
            inside = MathF.Min(inside, natural(z.Centre.X, z.Centre.Y));
            // the water must lie below the road wherever the road passes near the lake
            float reach = MathF.Max(r.X, r.Y) + 40f;
            var (along, _) = route.Nearest(new Vector3(z.Centre.X, 0, z.Centre.Y));
            // Starting from the nearest road point gives a usable height even when no route point
            // lies within reach.
            float roadLow = route.PointAt(along).Y;
            foreach (var p in route.Points)
                if (Vector2.Distance(new Vector2(p.X, p.Z), z.Centre) < reach) roadLow = MathF.Min(roadLow, p.Y);
            if (z.Kind == FailZoneKind.Water)
            {
                // With the rim at 10 m and the road at 9 m, the surface is min(9.4, 7.6) = 7.6 m
                // and the floor 2.6 m.
                float surface = MathF.Min(rim - 0.6f, roadLow - 1.4f);
                list.Add(new FailZoneShape(z.Kind, z.Centre, z.Size, surface, surface - 5f));
            }
            else
            {
                float floor = MathF.Min(inside, roadLow) - 26f;
                list.Add(new FailZoneShape(z.Kind, z.Centre, z.Size, MathF.Min(rim, roadLow), floor));
            }
        }
        return list;
    }

    private static float Carve(FailZoneShape zone, float x, float z, float h)
    {
        var q = (new Vector2(x, z) - zone.Centre) / (zone.Size * 0.5f);
        // Distance in the ellipse's own radii: 1 is on its outline, whatever its proportions.
        float k = q.Length();
        float m = zone.Kind == FailZoneKind.Water
            ? 1f - SmoothStep(0.6f, 1.15f, k)
            : 1f - SmoothStep(0.8f, 1.0f, k);
        if (m <= 0f) return h;
        float target = zone.Kind == FailZoneKind.Water ? zone.FloorY : zone.FloorY;
        // Carving only lowers: ground already below the floor keeps its height.
        return MathF.Min(h, h + (target - h) * m);
    }

    /// <summary>
    /// Needs edge0 below edge1, since equal edges divide by zero. A quarter of the way across gives
    /// about 0.156.
    /// </summary>
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
