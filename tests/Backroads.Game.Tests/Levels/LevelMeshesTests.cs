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
        var all = new List<Mesh> { m.Terrain, m.Road };
        all.AddRange(m.Scenery);
        foreach (var w in m.Water) if (w is not null) all.Add(w);
        if (m.Puddles is not null) all.Add(m.Puddles);
        Assert.All(all, mesh => Assert.InRange(mesh.VertexCount, 3, Mesh.MaxVerticesPerPart));
        Assert.Equal(design.Weather == Weather.Mud, m.Puddles is not null);
        Assert.Equal(m.Ground.Zones.Count(z => z.Kind == FailZoneKind.Water), m.Water.Count(w => w is not null));
        float half = design.Terrain.Size * 0.5f;
        Assert.Equal(-half, m.Terrain.BoundsMin.X, 0.01f);
        Assert.Equal(half, m.Terrain.BoundsMax.Z, 0.01f);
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
        var pos = m.Terrain.Positions;
        for (int i = 0; i < pos.Length; i++)
        {
            var q = (new System.Numerics.Vector2(pos[i].X, pos[i].Z) - zone.Centre) / (zone.Size * 0.5f);
            float b = Brightness(m.Terrain.Colors[i]);
            if (q.Length() < 0.5f && pos[i].Y < zone.FloorY + 2f) { floor += b; floors++; }
            else if (q.Length() is > 1.3f and < 1.6f) { rim += b; rims++; }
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
        var pos = m.Road.Positions;
        int atStart = 0;
        for (int i = 0; i < pos.Length; i++)
        {
            float d = System.Numerics.Vector3.Distance(pos[i], start);
            var c = m.Road.Colors[i];
            // colour noise is at most ten per cent either way
            if (d < m.Ground.RoadWidth * 0.5f + 0.5f) { atStart++; Assert.InRange(Brightness(c), Brightness(look.RoadEdge) * 0.85f, Brightness(look.RoadEdge) * 1.15f); }
        }
        Assert.True(atStart >= 2);
    }
}
