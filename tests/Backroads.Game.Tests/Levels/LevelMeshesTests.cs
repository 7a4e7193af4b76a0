using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Game.Scenes;

namespace Backroads.Game.Tests.Levels;

public class LevelMeshesTests
{
    public static TheoryData<int> LevelNumbers => new(Enumerable.Range(1, LevelCatalogue.LevelCount));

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
}
