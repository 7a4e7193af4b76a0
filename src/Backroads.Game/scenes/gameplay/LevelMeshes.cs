using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// The drawn geometry of one level, in squares of ground so that what is out of view or beyond the
/// fog is not drawn: the terrain in tiles of <see cref="TileCells"/> grid cells with the trees and big
/// rocks standing on them baked in, each tile with two coarser versions for the distance; the road
/// in pieces; the small things (bushes, small rocks, posts, puddles) merged per tile apart, so they
/// can be left out far away; and the lakes.
/// Built the first time a level is played (only that level: the others wait until they are played)
/// and kept for the next few loads, which is what keeps a retry or the next level quick.
/// </summary>
public sealed class LevelMeshes
{
    /// <summary>Terrain cells along a tile's side.</summary>
    public const int TileCells = 32;
    /// <summary>Levels kept built: the one played, the one before it (a retry) and the next.</summary>
    public const int KeptLevels = 3;
    /// <summary>How far the coarse tiles' skirts hang down, more than a coarse cell can miss the fine ground by.</summary>
    private const float SkirtDepth = 4f;

    private static readonly object Gate = new();
    private static readonly Dictionary<LevelDesign, Lazy<LevelMeshes>> Cache = new(ReferenceEqualityComparer.Instance);
    private static readonly LinkedList<LevelDesign> Recent = new();
    private static readonly Dictionary<LevelDesign, WeakReference<LevelMeshes>> Released = new(ReferenceEqualityComparer.Instance);

    public required LevelGround Ground { get; init; }
    public required WeatherLook Look { get; init; }
    /// <summary>The terrain with the trees and big rocks standing on it, tile by tile, each with its coarse versions.</summary>
    public required IReadOnlyList<TerrainTile> Terrain { get; init; }
    /// <summary>The track in pieces of a tile's length or so.</summary>
    public required IReadOnlyList<Mesh> Road { get; init; }
    /// <summary>Trees and big rocks of a tile too crowded to share its terrain's meshes (rarely any), merged per tile.</summary>
    public required IReadOnlyList<Mesh> Scenery { get; init; }
    /// <summary>Bushes, small rocks and posts, merged per tile: left out in the distance.</summary>
    public required IReadOnlyList<Mesh> Details { get; init; }
    /// <summary>The route's chevron boards and checkpoint flags (see <see cref="RouteMarkers"/>), merged per tile: drawn in their own bright paint.</summary>
    public required IReadOnlyList<Mesh> Signs { get; init; }
    /// <summary>One surface per lake, in the order of the ground's zones (null for a drop).</summary>
    public required IReadOnlyList<Mesh?> Water { get; init; }
    /// <summary>Shining puddles along the track of a mud level, per tile; empty elsewhere.</summary>
    public required IReadOnlyList<Mesh> Puddles { get; init; }

    /// <summary>This level's meshes, built now if they are not kept from an earlier load (safe from any thread).</summary>
    public static LevelMeshes For(LevelDesign design) => Entry(design, out _).Value;

    /// <summary>The kept build of a level, begun or not; <paramref name="added"/> when it was not kept until now.</summary>
    private static Lazy<LevelMeshes> Entry(LevelDesign design, out bool added)
    {
        Lazy<LevelMeshes> entry;
        added = false;
        lock (Gate)
        {
            if (!Cache.TryGetValue(design, out entry!))
            {
                added = true;
                // a level let go but still shown somewhere is taken back rather than built twice
                entry = Released.TryGetValue(design, out var weak) && weak.TryGetTarget(out var alive)
                    ? new Lazy<LevelMeshes>(alive)
                    : new Lazy<LevelMeshes>(() => Build(GroundCache.For(design)));
                Cache[design] = entry;
                Released.Remove(design);
            }
            Recent.Remove(design);
            Recent.AddFirst(design);
            // levels played longest ago are let go; scenes still showing them keep what they use
            while (Recent.Count > KeptLevels)
            {
                var old = Recent.Last!.Value;
                Recent.RemoveLast();
                if (Cache.Remove(old, out var gone) && gone.IsValueCreated) Released[old] = new WeakReference<LevelMeshes>(gone.Value);
            }
        }
        return entry;
    }

    /// <summary>Forgets every built level, so the next load builds from scratch (for measuring a cold start).</summary>
    public static void ClearCaches()
    {
        lock (Gate) { Cache.Clear(); Recent.Clear(); Released.Clear(); }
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

        var (scenery, details) = SceneryInstances(g, look);
        var signs = RouteMarkers.Place(g, details);
        float tile = TileCells * g.Heights.Spacing;
        var leftover = new List<MeshInstance>();
        return new LevelMeshes
        {
            Ground = g, Look = look, Water = water,
            Terrain = TerrainTiles(g.Heights, GroundColour, scenery, leftover),
            Road = RoadPieces(road, tile),
            Scenery = MergeByTile(leftover, g, tile, $"scenery{g.Design.Number}"),
            Details = MergeByTile(details, g, tile, $"details{g.Design.Number}"),
            Signs = MergeByTile(signs, g, tile, $"signs{g.Design.Number}"),
            Puddles = g.Design.Weather == Weather.Mud ? MergeByTile(PuddleInstances(g), g, tile, "puddles") : [],
        };
    }

    /// <summary>The height grid cut into square tiles; each shares its edge vertices with its neighbours, and its coarse twin hangs a skirt.</summary>
    /// <summary>
    /// The height grid cut into square tiles, each sharing its edge vertices with its neighbours; the
    /// scenery standing on a tile is baked into each of its versions, so a tile is one draw however
    /// far it is. The coarse versions hang skirts so they meet finer neighbours without a crack.
    /// </summary>
    private static TerrainTile[] TerrainTiles(HeightGrid grid, Func<Vector3, Vector3, Color> colour, List<MeshInstance> scenery, List<MeshInstance> leftover)
    {
        int across = (grid.Cells + TileCells - 1) / TileCells;
        float tileSize = TileCells * grid.Spacing;
        var standing = new List<MeshInstance>[across * across];
        foreach (var inst in scenery)
        {
            var at = inst.Transform.Translation;
            int tx = Math.Clamp((int)MathF.Floor((at.X + grid.Half) / tileSize), 0, across - 1);
            int tz = Math.Clamp((int)MathF.Floor((at.Z + grid.Half) / tileSize), 0, across - 1);
            (standing[tz * across + tx] ??= []).Add(inst);
        }
        var tiles = new TerrainTile[across * across];
        var spare = new List<MeshInstance>[tiles.Length];
        // a few workers at most: quick enough for the first frame without a spike of memory
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
        Parallel.For(0, tiles.Length, options, k =>
        {
            int x0 = k % across * TileCells, z0 = k / across * TileCells;
            int nx = Math.Min(TileCells, grid.Cells - x0), nz = Math.Min(TileCells, grid.Cells - z0);
            // the terrain builder makes n×n grids: a ragged last tile keeps its neighbour's spacing
            // along the edge they share and is just finer across, so no edge has a crack
            int n = Math.Max(nx, nz);
            var size = new Vector2(nx * grid.Spacing, nz * grid.Spacing);
            var centre = new Vector2(grid.XAt(x0) + size.X * 0.5f, grid.ZAt(z0) + size.Y * 0.5f);
            var fine = MeshBuilder.Terrain(grid.Sample, size, n, colour, centre, flat: false);
            var coarse = MeshBuilder.Terrain(grid.Sample, size, Math.Max(1, (n + 1) / 2), colour, centre, flat: false, skirt: SkirtDepth);
            var coarsest = MeshBuilder.Terrain(grid.Sample, size, Math.Max(1, (n + 3) / 4), colour, centre, flat: false, skirt: SkirtDepth * 2f);
            var on = standing[k];
            if (on is not null)
            {
                int extra = 0;
                foreach (var inst in on) extra += inst.Mesh.VertexCount;
                if (fine.VertexCount + extra <= Mesh.MaxVerticesPerPart)
                {
                    fine = WithScenery(fine, on, far: false);
                    coarse = WithScenery(coarse, on, far: true);
                    coarsest = WithScenery(coarsest, on, far: true);
                }
                else spare[k] = on;
            }
            tiles[k] = new TerrainTile(fine, coarse, coarsest);
        });
        foreach (var list in spare) if (list is not null) leftover.AddRange(list);
        return tiles;
    }

    /// <summary>The ground with its scenery baked in; seen from afar, the trees are drawn with fewer faces.</summary>
    private static Mesh WithScenery(Mesh ground, List<MeshInstance> scenery, bool far)
    {
        var all = new List<MeshInstance>(scenery.Count + 1) { new(ground, Matrix4x4.Identity) };
        foreach (var inst in scenery) all.Add(far ? inst with { Mesh = FarVersion(inst.Mesh) } : inst);
        return MeshBuilder.Merge(all, name: ground.Name)[0];
    }

    private static Mesh FarVersion(Mesh m) =>
        ReferenceEquals(m, Trunk) ? FarTrunk : ReferenceEquals(m, Canopy) ? FarCanopy : ReferenceEquals(m, PineCone) ? FarPineCone : ReferenceEquals(m, Boulder) ? FarBoulder : m;

    /// <summary>
    /// Starts building a level's meshes on a worker thread, so the scene around it can be put
    /// together meanwhile; <see cref="For"/> then waits for the build (or finds it done).
    /// </summary>
    public static void BuildInBackground(LevelDesign design)
    {
        // a level kept, or asked for already, needs no second worker waiting on it
        var entry = Entry(design, out bool added);
        if (!added) return;
        ThreadPool.UnsafeQueueUserWorkItem(static e =>
        {
            // a fault is kept by the build and thrown again to whoever waits for the level on the main thread
            try { _ = e.Value; StartupTrace.Mark("level meshes built (worker thread)"); }
            catch (Exception) { }
        }, entry, preferLocal: false);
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
    private static List<MeshInstance> PuddleInstances(LevelGround g)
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
        return list;
    }

    /// <summary>Instances merged per terrain tile (by where each one stands), so each tile can be culled on its own.</summary>
    private static List<Mesh> MergeByTile(List<MeshInstance> instances, LevelGround g, float tile, string name)
    {
        var byTile = new SortedDictionary<long, List<MeshInstance>>();
        foreach (var inst in instances)
        {
            var at = inst.Transform.Translation;
            long key = ((long)(int)MathF.Floor((at.Z + g.Half) / tile) << 32) | (uint)(int)MathF.Floor((at.X + g.Half) / tile);
            if (!byTile.TryGetValue(key, out var list)) byTile[key] = list = [];
            list.Add(inst);
        }
        var meshes = new List<Mesh>();
        foreach (var (key, list) in byTile) meshes.AddRange(MeshBuilder.Merge(list, name: $"{name} {key >> 32},{key & 0xFFFFFFFF}"));
        return meshes;
    }

    /// <summary>The road strip (two vertices a point, two triangles between points) in pieces about a tile long, meeting on shared points.</summary>
    private static List<Mesh> RoadPieces(Mesh strip, float length)
    {
        var pieces = new List<Mesh>();
        var pos = strip.Positions; var nor = strip.Normals; var col = strip.Colors; var uv = strip.Uvs;
        int points = pos.Length / 2;
        int start = 0;
        float along = 0f;
        for (int k = 1; k < points; k++)
        {
            along += Vector3.Distance(pos[2 * k], pos[2 * k - 2]);
            if (along < length && k < points - 1) continue;
            int count = k - start + 1;
            var p = new Vector3[count * 2]; var n = new Vector3[count * 2]; var c = new Color[count * 2]; var u = new Vector2[count * 2];
            for (int i = 0; i < count * 2; i++) { p[i] = pos[2 * start + i]; n[i] = nor[2 * start + i]; c[i] = col[2 * start + i]; u[i] = uv[2 * start + i]; }
            var idx = new int[(count - 1) * 6];
            for (int s = 0; s < count - 1; s++)
            {
                int l0 = s * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
                idx[s * 6] = l0; idx[s * 6 + 1] = r0; idx[s * 6 + 2] = r1;
                idx[s * 6 + 3] = l0; idx[s * 6 + 4] = r1; idx[s * 6 + 5] = l1;
            }
            pieces.Add(new Mesh(p, idx, n, c, u, $"road#{pieces.Count}"));
            start = k;
            along = 0f;
        }
        return pieces;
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
    // the same shapes with fewer faces, for trees and rocks far enough off that only their outline shows
    private static readonly Mesh FarTrunk = MeshBuilder.Cylinder(0.25f, 2.2f, 4);
    private static readonly Mesh FarCanopy = MeshBuilder.Sphere(1.6f, 5, 3);
    private static readonly Mesh FarPineCone = MeshBuilder.Cone(1.5f, 3.2f, 5);
    private static readonly Mesh FarBoulder = MeshBuilder.Sphere(1f, 4, 3);

    /// <summary>Props smaller than this (scale of a unit prop) count as detail, left out far away.</summary>
    private const float DetailScale = 1.2f;

    /// <summary>The scenery, split into what is seen from afar (trees, big rocks) and the small things.</summary>
    private static (List<MeshInstance> Scenery, List<MeshInstance> Details) SceneryInstances(LevelGround g, WeatherLook look)
    {
        var list = new List<MeshInstance>(g.Props.Count * 3);
        var small = new List<MeshInstance>(g.Props.Count + 200);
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
                    (s < DetailScale ? small : list).Add(new MeshInstance(Boulder, Matrix4x4.CreateScale(1.3f * s, 0.8f * s, 1.1f * s) * Matrix4x4.CreateTranslation(0, 0.3f * s, 0) * place, look.Rock));
                    break;
                case PropKind.Bush:
                    small.Add(new MeshInstance(Canopy, Matrix4x4.CreateScale(0.6f * s, 0.45f * s, 0.6f * s) * Matrix4x4.CreateTranslation(0, 0.5f * s, 0) * place, look.FoliageDark));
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
                small.Add(new MeshInstance(Pole, Matrix4x4.CreateScale(1.3f, 0.5f, 1.3f) * Matrix4x4.CreateTranslation(q + new Vector3(0, 0.4f, 0)), red));
                small.Add(new MeshInstance(Pole, Matrix4x4.CreateScale(1.3f, 0.5f, 1.3f) * Matrix4x4.CreateTranslation(q + new Vector3(0, 1.2f, 0)), white));
                small.Add(new MeshInstance(Pole, Matrix4x4.CreateScale(1.3f, 0.5f, 1.3f) * Matrix4x4.CreateTranslation(q + new Vector3(0, 2.0f, 0)), red));
            }
        }

        return (list, small);
    }
}

/// <summary>One square of terrain: the full grid, and two coarser ones with skirts for the distance.</summary>
public sealed record TerrainTile(Mesh Near, Mesh Far, Mesh Farthest);
