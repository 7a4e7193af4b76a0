using System.Collections.Concurrent;
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// The drawn geometry of one level: the terrain, the road, the lakes and all the scenery merged into
/// a few big meshes. Built once per process (on worker threads, the first time the gameplay scene is
/// built) and reused by every later load, which is what keeps a level change quick.
/// </summary>
public sealed class LevelMeshes
{
    private static readonly ConcurrentDictionary<LevelDesign, Lazy<LevelMeshes>> Cache = new(ReferenceEqualityComparer.Instance);

    public required LevelGround Ground { get; init; }
    public required WeatherLook Look { get; init; }
    public required Mesh Terrain { get; init; }
    public required Mesh Road { get; init; }
    public required IReadOnlyList<Mesh> Scenery { get; init; }
    /// <summary>One surface per lake, in the order of the ground's zones (null for a drop).</summary>
    public required IReadOnlyList<Mesh?> Water { get; init; }
    /// <summary>Shining puddles along the track of a mud level; null elsewhere.</summary>
    public Mesh? Puddles { get; init; }

    public static LevelMeshes For(LevelDesign design) =>
        Cache.GetOrAdd(design, d => new Lazy<LevelMeshes>(() => Build(GroundCache.For(d)))).Value;

    public static void Warm(LevelCatalogue catalogue) => Parallel.ForEach(catalogue.Levels, d => For(d));

    /// <summary>Forgets every built level, so the next load builds from scratch (for measuring a cold start).</summary>
    public static void ClearCaches()
    {
        Cache.Clear();
        GroundCache.Clear();
    }

    private static LevelMeshes Build(LevelGround g)
    {
        var look = WeatherLook.For(g.Design.Weather);
        var noise = new ValueNoise(g.Design.Terrain.Seed + 77);
        var near = new RouteIndex(g.Route, g.RoadWidth * 0.5f + 6f);
        float relief = MathF.Max(g.Design.Terrain.Relief, 1f);
        float roadHalf = g.RoadWidth * 0.5f;

        Color GroundColour(Vector3 p, Vector3 n)
        {
            float t = Math.Clamp(p.Y / (relief + GroundBuilder.EdgeRiseHeight * 0.5f), 0f, 1f);
            var c = Color.Lerp(look.GroundLow, look.GroundHigh, t);
            float steep = 1f - n.Y;
            c = Color.Lerp(c, look.Slope, Math.Clamp((steep - 0.12f) * 3f, 0f, 1f));
            if (near.TryNearest(p.X, p.Z, out float d, out _))
                c = Color.Lerp(look.RoadEdge, c, GroundBuilder.SmoothStep(roadHalf - 0.5f, roadHalf + 5f, d));
            c = CliffShade(g, look, noise, p, c);
            // a little noise keeps big surfaces from looking flat
            float k = 1f + 0.08f * noise.Sample(p.X * 0.21f, p.Z * 0.21f) + 0.04f * noise.Sample(p.X * 0.9f, p.Z * 0.9f);
            return new Color(c.R * k, c.G * k, c.B * k);
        }

        var grid = g.Heights;
        var terrain = MeshBuilder.Terrain(grid.Sample, new Vector2(grid.Size, grid.Size), grid.Cells, GroundColour, flat: false);

        var roadPts = new List<Vector3>(g.Route.Count);
        foreach (var p in g.Route.Points) roadPts.Add(p);
        var first = g.Route.PointAt(0f);
        var last = g.Route.PointAt(g.Route.Length);
        var road = MeshBuilder.Recolor(MeshBuilder.RoadStrip(roadPts, g.RoadWidth - 1f, look.Road, lift: 0.1f), (p, _, c) =>
        {
            // the track's two ends fade into the worn ground around them instead of stopping on a hard edge
            // (past the finish there are only a few metres left, so that end fades quicker)
            float fade = MathF.Min(GroundBuilder.SmoothStep(2f, RoadFade, Vector3.Distance(p, first)),
                GroundBuilder.SmoothStep(1f, 5f, Vector3.Distance(p, last)));
            c = Color.Lerp(look.RoadEdge, c, fade);
            float k = 1f + 0.1f * noise.Sample(p.X * 0.5f, p.Z * 0.5f);
            return new Color(c.R * k, c.G * k, c.B * k);
        });

        var water = new List<Mesh?>();
        foreach (var z in g.Zones) water.Add(z.Kind == FailZoneKind.Water ? WaterSurface(z, look) : null);

        return new LevelMeshes
        {
            Ground = g, Look = look, Terrain = terrain, Road = road, Water = water,
            Scenery = MeshBuilder.Merge(SceneryInstances(g, look), name: $"scenery{g.Design.Number}"),
            Puddles = g.Design.Weather == Weather.Mud ? PuddleMesh(g) : null,
        };
    }

    /// <summary>Metres over which the start of the track fades into the ground.</summary>
    private const float RoadFade = 14f;

    /// <summary>
    /// Inside a drop the ground below the rim turns to banded rock that darkens with depth, so the
    /// hole reads as a cliff falling away into shadow rather than a grey dip.
    /// </summary>
    private static Color CliffShade(LevelGround g, WeatherLook look, ValueNoise noise, Vector3 p, Color c)
    {
        foreach (var z in g.Zones)
        {
            if (z.Kind != FailZoneKind.Cliff) continue;
            var q = (new Vector2(p.X, p.Z) - z.Centre) / (z.Size * 0.5f);
            if (q.LengthSquared() > 1.3f * 1.3f) continue;
            float below = z.SurfaceY - p.Y;
            if (below <= 0f) continue;
            float deep = Math.Clamp(below / MathF.Max(z.SurfaceY - z.FloorY, 1f), 0f, 1f);
            float band = 0.86f + 0.14f * MathF.Sin(p.Y * 1.7f + 3f * noise.Sample(p.X * 0.15f, p.Z * 0.15f));
            var rock = CliffRock(look);
            float shade = band * (1f - 0.72f * deep);
            var cliff = new Color(rock.R * shade, rock.G * shade, rock.B * shade);
            // the lip keeps its own ground colour for the first metre, then the rock takes over
            return Color.Lerp(c, cliff, Math.Clamp(below / 1.5f, 0f, 1f));
        }
        return c;
    }

    /// <summary>A warm rock a shade darker than the boulders, so cliff faces do not read as concrete.</summary>
    private static Color CliffRock(WeatherLook look) =>
        new(look.Rock.R * 0.8f + 0.06f, look.Rock.G * 0.72f + 0.04f, look.Rock.B * 0.62f + 0.02f);

    private static Mesh WaterSurface(FailZoneShape z, WeatherLook look)
    {
        const int segments = 40;
        var pos = new Vector3[segments + 1];
        var nor = new Vector3[segments + 1];
        var col = new Color[segments + 1];
        var idx = new int[segments * 3];
        var r = z.Size * 0.5f * 1.2f;
        pos[0] = new Vector3(z.Centre.X, z.SurfaceY, z.Centre.Y);
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            pos[i + 1] = new Vector3(z.Centre.X + MathF.Cos(a) * r.X, z.SurfaceY, z.Centre.Y + MathF.Sin(a) * r.Y);
        }
        for (int i = 0; i <= segments; i++) { nor[i] = Vector3.UnitY; col[i] = look.Water.WithAlpha(1f); }
        for (int i = 0; i < segments; i++)
        {
            // counter-clockwise seen from above
            idx[i * 3] = 0;
            idx[i * 3 + 1] = 1 + (i + 1) % segments;
            idx[i * 3 + 2] = 1 + i;
        }
        return new Mesh(pos, idx, nor, col, name: "water");
    }

    private static readonly Mesh Disc = DiscMesh(18);

    /// <summary>Puddles every so often along the track, left and right of the middle, lying on the road.</summary>
    private static Mesh PuddleMesh(LevelGround g)
    {
        var list = new List<MeshInstance>();
        var rng = new Random(g.Design.Terrain.Seed ^ 0x0D0D);
        for (float s = 25f; s < g.Route.Length - 20f; s += 18f + (float)rng.NextDouble() * 20f)
        {
            var p = g.Route.PointAt(s);
            var d = g.Route.DirectionAt(s);
            var side = new Vector3(-d.Z, 0, d.X);
            float offset = ((float)rng.NextDouble() - 0.5f) * (g.RoadWidth - 4f);
            var at = p + side * offset + new Vector3(0, 0.16f, 0);
            float yaw = MathF.Atan2(-d.X, -d.Z);
            var scale = new Vector3(0.9f + (float)rng.NextDouble() * 0.8f, 1f, 1.5f + (float)rng.NextDouble() * 1.5f);
            list.Add(new MeshInstance(Disc, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at)));
        }
        var merged = MeshBuilder.Merge(list, name: "puddles");
        return merged.Count > 0 ? merged[0] : Disc;
    }

    private static Mesh DiscMesh(int segments)
    {
        var pos = new Vector3[segments + 1];
        var nor = new Vector3[segments + 1];
        var col = new Color[segments + 1];
        var idx = new int[segments * 3];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            pos[i + 1] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        }
        for (int i = 0; i <= segments; i++) { nor[i] = Vector3.UnitY; col[i] = Color.White; }
        for (int i = 0; i < segments; i++)
        {
            idx[i * 3] = 0;
            idx[i * 3 + 1] = 1 + (i + 1) % segments;
            idx[i * 3 + 2] = 1 + i;
        }
        return new Mesh(pos, idx, nor, col, name: "disc");
    }

    private static readonly Mesh Trunk = MeshBuilder.Cylinder(0.25f, 2.2f, 6);
    private static readonly Mesh Canopy = MeshBuilder.Sphere(1.6f, 7, 5);
    private static readonly Mesh PineCone = MeshBuilder.Cone(1.5f, 3.2f, 7);
    private static readonly Mesh Boulder = MeshBuilder.Sphere(1f, 6, 4);
    private static readonly Mesh Pole = MeshBuilder.Box(0.18f, 1.6f, 0.18f);

    private static List<MeshInstance> SceneryInstances(LevelGround g, WeatherLook look)
    {
        var list = new List<MeshInstance>(g.Props.Count * 3 + 200);
        foreach (var p in g.Props)
        {
            var place = Matrix4x4.CreateRotationY(p.Yaw) * Matrix4x4.CreateTranslation(p.Position);
            var s = p.Scale;
            switch (p.Kind)
            {
                case PropKind.Tree:
                    list.Add(new MeshInstance(Trunk, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(0, 1.1f * s, 0) * place, look.Trunk));
                    list.Add(new MeshInstance(Canopy, Matrix4x4.CreateScale(s, s * 1.1f, s) * Matrix4x4.CreateTranslation(0, 3.2f * s, 0) * place, look.Foliage));
                    break;
                case PropKind.Pine:
                    list.Add(new MeshInstance(Trunk, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(0, 1.1f * s, 0) * place, look.Trunk));
                    list.Add(new MeshInstance(PineCone, Matrix4x4.CreateScale(s * 1.1f) * Matrix4x4.CreateTranslation(0, 1.8f * s, 0) * place, look.Foliage));
                    list.Add(new MeshInstance(PineCone, Matrix4x4.CreateScale(s * 0.8f) * Matrix4x4.CreateTranslation(0, 3.4f * s, 0) * place,
                        g.Design.Weather == Weather.Snow ? look.FoliageDark : look.Foliage));
                    break;
                case PropKind.Rock:
                    list.Add(new MeshInstance(Boulder, Matrix4x4.CreateScale(1.3f * s, 0.8f * s, 1.1f * s) * Matrix4x4.CreateTranslation(0, 0.3f * s, 0) * place, look.Rock));
                    break;
                case PropKind.Bush:
                    list.Add(new MeshInstance(Canopy, Matrix4x4.CreateScale(0.6f * s, 0.45f * s, 0.6f * s) * Matrix4x4.CreateTranslation(0, 0.5f * s, 0) * place, look.FoliageDark));
                    break;
            }
        }
        // red and white warning posts along the rim of each lake and drop where it comes near the road
        var red = Color.FromHex("#D8302A");
        var white = Color.FromHex("#F2F2F2");
        foreach (var z in g.Zones)
        {
            var r = z.Size * 0.5f * (z.Kind == FailZoneKind.Water ? 1.2f : 1.06f);
            for (int i = 0; i < 28; i++)
            {
                float a = i * MathF.Tau / 28f;
                var q = new Vector3(z.Centre.X + MathF.Cos(a) * r.X, 0, z.Centre.Y + MathF.Sin(a) * r.Y);
                var (_, off) = g.Route.Nearest(q);
                if (off > g.RoadWidth * 0.5f + 16f || off < g.RoadWidth * 0.5f + 2f) continue;
                q.Y = g.Heights.Sample(q.X, q.Z);
                list.Add(new MeshInstance(Pole, Matrix4x4.CreateScale(1.3f, 0.5f, 1.3f) * Matrix4x4.CreateTranslation(q + new Vector3(0, 0.4f, 0)), red));
                list.Add(new MeshInstance(Pole, Matrix4x4.CreateScale(1.3f, 0.5f, 1.3f) * Matrix4x4.CreateTranslation(q + new Vector3(0, 1.2f, 0)), white));
                list.Add(new MeshInstance(Pole, Matrix4x4.CreateScale(1.3f, 0.5f, 1.3f) * Matrix4x4.CreateTranslation(q + new Vector3(0, 2.0f, 0)), red));
            }
        }

        // marker poles every 24 m on both edges: orange on snow, where the road is hard to see, white elsewhere
        var poleColour = g.Design.Weather == Weather.Snow ? Color.FromHex("#FF7A1A") : Color.FromHex("#E8E4DA");
        float half = g.RoadWidth * 0.5f + 0.8f;
        for (float s = 12f; s < g.Route.Length - 10f; s += 24f)
        {
            var p = g.Route.PointAt(s);
            var d = g.Route.DirectionAt(s);
            var side = new Vector3(-d.Z, 0, d.X);
            foreach (float k in new[] { -1f, 1f })
            {
                var q = p + side * half * k;
                q.Y = g.Heights.Sample(q.X, q.Z) + 0.8f;
                list.Add(new MeshInstance(Pole, Matrix4x4.CreateTranslation(q), poleColour));
            }
        }
        return list;
    }
}
