using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Game.Scenes;

namespace Backroads.Game.Tests.Levels;

public class LevelMeshesTests
{
    public static TheoryData<int> LevelNumbers => new(Enumerable.Range(1, LevelCatalogue.BuiltIn.Count));

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_mesh_of_a_level_fits_sixteen_bit_indices_and_covers_its_ground(int n)
    {
        var design = LevelCatalogue.BuiltIn[n];
        var m = LevelMeshes.For(design);
        var all = new List<Mesh>();
        foreach (var t in m.Terrain) { all.Add(t.Near); all.Add(t.Far); all.Add(t.Farthest); }
        all.AddRange(m.Road);
        all.AddRange(m.Scenery);
        all.AddRange(m.Details);
        all.AddRange(m.Puddles);
        foreach (var w in m.Water) if (w is not null) all.Add(w);
        Assert.All(all, mesh => Assert.InRange(mesh.VertexCount, 3, Mesh.MaxVerticesPerPart));
        Assert.Equal(design.Weather == Weather.Mud, m.Puddles.Count > 0);
        Assert.Equal(m.Ground.Zones.Count(z => z.Kind == FailZoneKind.Water), m.Water.Count(w => w is not null));
        float half = design.Terrain.Size * 0.5f;
        // the ground reaches the level's edges (a tree by the edge may lean a little past it)
        Assert.InRange(m.Terrain.Min(t => t.Near.BoundsMin.X), -half - 4f, -half + 0.01f);
        Assert.InRange(m.Terrain.Max(t => t.Near.BoundsMax.Z), half - 0.01f, half + 4f);
        // one tile for every 32 cells each way, the last ones ragged
        int across = (m.Ground.Heights.Cells + LevelMeshes.TileCells - 1) / LevelMeshes.TileCells;
        Assert.Equal(across * across, m.Terrain.Count);
        // the coarse versions are what make the distance cheap (scenery and all)
        Assert.True(m.Terrain.Sum(t => t.Far.TriangleCount) < m.Terrain.Sum(t => t.Near.TriangleCount) * 0.6f);
        Assert.True(m.Terrain.Sum(t => t.Farthest.TriangleCount) < m.Terrain.Sum(t => t.Far.TriangleCount) * 0.6f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(13)] // a size that does not divide into whole tiles
    public void Neighbouring_terrain_tiles_meet_on_the_same_vertices_and_the_coarse_ones_stay_on_the_ground(int n)
    {
        var m = LevelMeshes.For(LevelCatalogue.BuiltIn[n]);
        var grid = m.Ground.Heights;
        float tile = LevelMeshes.TileCells * grid.Spacing;
        static bool OnLine(float v, float half, float tile) { float k = (v + half) / tile; return MathF.Abs(k - MathF.Round(k)) < 1e-3f; }
        var edge = new Dictionary<(int, int), Vector3>();
        int shared = 0;
        foreach (var t in m.Terrain)
            foreach (var p in t.Near.Positions)
            {
                // ground points on a tile's border appear in two (or four) tiles: the same height and place in each
                if (!OnLine(p.X, grid.Half, tile) && !OnLine(p.Z, grid.Half, tile)) continue;
                if (MathF.Abs(grid.Sample(p.X, p.Z) - p.Y) > 0.01f) continue; // a tree on the border, not the ground
                var key = ((int)MathF.Round(p.X * 100f), (int)MathF.Round(p.Z * 100f));
                if (edge.TryGetValue(key, out var seen)) { Assert.Equal(seen.Y, p.Y, 0.001f); shared++; }
                else edge[key] = p;
            }
        Assert.True(shared > m.Terrain.Count * 8);
        foreach (var t in m.Terrain)
        {
            // never deeper than the skirt below the ground, and the coarse grid itself on the ground
            foreach (var (mesh, skirt) in new[] { (t.Far, 4.01f), (t.Farthest, 8.01f) })
            {
                int onGround = 0;
                foreach (var p in mesh.Positions)
                {
                    float below = grid.Sample(p.X, p.Z) - p.Y;
                    Assert.True(below <= skirt, $"{below} m below the ground");
                    if (MathF.Abs(below) < 0.01f) onGround++;
                }
                Assert.True(onGround >= 4);
            }
        }
    }

    [Fact]
    public void A_level_is_built_once_and_shared_by_later_loads()
    {
        var design = LevelCatalogue.BuiltIn[5];
        Assert.Same(LevelMeshes.For(design), LevelMeshes.For(design));
        Assert.Same(GroundCache.For(design), LevelMeshes.For(design).Ground);
    }

    private static float Brightness(Color c) => c.R + c.G + c.B;

    [Theory]
    [InlineData(5)]  // snow: a grey wall would melt into the white
    [InlineData(13)] // fair weather
    public void The_ground_inside_a_drop_turns_dark_with_depth(int n)
    {
        var m = LevelMeshes.For(LevelCatalogue.BuiltIn[n]);
        var zone = m.Ground.Zones.First(z => z.Kind == FailZoneKind.Cliff);
        float rim = 0, floor = 0; int rims = 0, floors = 0;
        foreach (var tile in m.Terrain)
        {
            var pos = tile.Near.Positions;
            for (int i = 0; i < pos.Length; i++)
            {
                var q = (new Vector2(pos[i].X, pos[i].Z) - zone.Centre) / (zone.Size * 0.5f);
                float b = Brightness(tile.Near.Colors[i]);
                if (q.Length() < 0.5f && pos[i].Y < zone.FloorY + 2f) { floor += b; floors++; }
                else if (q.Length() is > 1.3f and < 1.6f) { rim += b; rims++; }
            }
        }
        Assert.True(floors > 0 && rims > 0);
        // the floor reads as a shadowed pit: well under half the brightness of the ground at its rim
        Assert.True(floor / floors < 0.5f * rim / rims, $"floor {floor / floors:0.00} rim {rim / rims:0.00}");
    }

    [Fact]
    public void The_track_fades_into_the_ground_at_its_start_instead_of_ending_on_a_hard_edge()
    {
        var m = LevelMeshes.For(LevelCatalogue.BuiltIn[1]);
        var look = m.Look;
        var start = m.Ground.Route.PointAt(0f);
        int atStart = 0;
        foreach (var piece in m.Road)
        {
            var pos = piece.Positions;
            for (int i = 0; i < pos.Length; i++)
            {
                float d = Vector3.Distance(pos[i], start);
                var c = piece.Colors[i];
                // colour noise is at most ten per cent either way
                if (d < m.Ground.RoadWidth * 0.5f + 0.5f) { atStart++; Assert.InRange(Brightness(c), Brightness(look.RoadEdge) * 0.85f, Brightness(look.RoadEdge) * 1.15f); }
            }
        }
        Assert.True(atStart >= 2);
        // the pieces meet: each starts where the one before it ends
        for (int k = 1; k < m.Road.Count; k++)
        {
            var before = m.Road[k - 1].Positions;
            Assert.Equal(before[^1], m.Road[k].Positions[1]);
            Assert.Equal(before[^2], m.Road[k].Positions[0]);
        }
    }
}
