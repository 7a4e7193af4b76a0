/*
 * Checks that a terrain collider's heights, normals, ray hits and surface kinds agree with the
 * terrain it was given. The fitted case builds a mesh and a collider from the same height function
 * and arguments, then compares them at random points, with MeshHeight as an independent reading of
 * the mesh. The other cases hand over small height grids whose results can be worked out by hand.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.PhysicsTests;

public class TerrainColliderTests
{
    private static float Bumps(float x, float z) => 2f * MathF.Sin(x * 0.7f) + 1.5f * MathF.Cos(z * 0.9f + x * 0.3f);

    /// <summary>Height of the mesh surface at (x, z), found among its triangles.</summary>
    private static float MeshHeight(Mesh mesh, float x, float z)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            // Barycentric weights in the XZ plane: d is twice the triangle's signed area, so
            // dividing by it makes u, v and w independent of winding. The point lies inside when
            // none of the three is negative.
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            float w = 1f - u - v;
            // The small negative tolerance keeps a point on a shared edge from being rejected by
            // both neighbours through rounding.
            if (u >= -1e-5f && v >= -1e-5f && w >= -1e-5f) return u * a.Y + v * b.Y + w * c.Y;
        }
        throw new InvalidOperationException("outside the mesh");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_field_fitted_to_a_terrain_mesh_has_the_meshs_surface(bool flat)
    {
        using var engine = new Engine();
        var size = new Vector2(30f, 20f);
        var center = new Vector2(5f, -3f);
        var mesh = MeshBuilder.Terrain(Bumps, size, 12, center: center, flat: flat);
        var terrain = engine.CreateObject("Ground").AddComponent<TerrainCollider>(t => t.FitMesh(Bumps, size, 12, center, flat));
        var random = new Random(3);

        for (int i = 0; i < 200; i++)
        {
            // Samples stay 0.1 m inside the 30 by 20 terrain, so x runs from -9.9 to 19.9 and
            // rounding can't push a point off the edge.
            float x = center.X - 14.9f + random.NextSingle() * 29.8f;
            float z = center.Y - 9.9f + random.NextSingle() * 19.8f;
            Assert.True(terrain.TrySample(x, z, out float h, out var n));
            Assert.Equal(MeshHeight(mesh, x, z), h, 3);
            Assert.True(engine.Physics.Raycast(new Vector3(x, 20f, z), -Vector3.UnitY, 50f, out var hit));
            Assert.Equal(h, hit.Point.Y, 3);
            Assert.True(n.Y > 0f);
        }
        // The half width is 15, so 15.5 from the centre is just outside and must give no sample.
        Assert.False(terrain.TrySample(center.X + 15.5f, center.Y, out _, out _));
    }

    [Fact]
    public void A_ready_height_grid_and_a_surface_lookup_are_used_as_given()
    {
        using var engine = new Engine();
        var o = engine.CreateObject("Ground");
        o.Transform.Position = new Vector3(100f, 5f, 0f);
        var terrain = o.AddComponent<TerrainCollider>(t =>
        {
            t.Size = new Vector2(10f, 10f);
            t.Corner = Vector2.Zero;
            t.SetHeights([0f, 0f, 2f, 2f, 4f, 4f], 2, 3); // rising along z, 5 m between rows
            t.SurfaceFunction = (x, z) => z < 5f ? SurfaceKind.Road : SurfaceKind.Mud;
        });

        // World z 2.5 is halfway between the rows of height 0 and 2, giving 1, plus the object's
        // own height of 5.
        Assert.Equal(6f, terrain.SampleHeight(103f, 2.5f), 4);
        // Two fifths of the way from 2 to 4 is 2.8, plus 5.
        Assert.Equal(7.8f, terrain.SampleHeight(107f, 7f), 4);
        Assert.True(engine.Physics.Raycast(new Vector3(104f, 30f, 8f), -Vector3.UnitY, 50f, out var hit));
        Assert.Equal(SurfaceKind.Mud, hit.Surface);
        Assert.True(engine.Physics.Raycast(new Vector3(104f, 30f, 1f), -Vector3.UnitY, 50f, out hit));
        Assert.Equal(SurfaceKind.Road, hit.Surface);
        // A 2 by 2 grid needs four heights, so three are refused.
        Assert.Throws<ArgumentException>(() => terrain.SetHeights([1f, 2f, 3f], 2, 2));
    }

    /// <summary>One cell 1 m square, flat but for its far corner (high x, high z) raised by 1.</summary>
    [Theory]
    [InlineData(TerrainInterpolation.Bilinear, 0.25f, 0.25f, 0.0625f)]
    [InlineData(TerrainInterpolation.Bilinear, 0.5f, 0.5f, 0.25f)]
    [InlineData(TerrainInterpolation.MainDiagonal, 0.25f, 0.25f, 0.25f)]
    [InlineData(TerrainInterpolation.MainDiagonal, 0.75f, 0.25f, 0.25f)]
    [InlineData(TerrainInterpolation.AntiDiagonal, 0.25f, 0.25f, 0f)]
    [InlineData(TerrainInterpolation.AntiDiagonal, 0.75f, 0.75f, 0.5f)]
    [InlineData(TerrainInterpolation.Facets, 0.25f, 0.25f, 0.25f)]
    public void Heights_between_samples_follow_the_chosen_cut(TerrainInterpolation cut, float x, float z, float expected)
    {
        using var engine = new Engine();
        var terrain = engine.CreateObject("Ground").AddComponent<TerrainCollider>(t =>
        {
            t.Size = Vector2.One;
            t.Corner = Vector2.Zero;
            t.SetHeights([0f, 0f, 0f, 1f], 2, 2);
            t.Interpolation = cut;
        });

        // Main diagonal triangles give min(x, z), so (0.75, 0.25) is 0.25; anti-diagonal ones give
        // max(0, x + z - 1), so (0.75, 0.75) is 0.5; bilinear gives x * z.
        Assert.True(terrain.TrySample(x, z, out float h, out var n));
        Assert.Equal(expected, h, 4);
        // The steepest case is the raised anti-diagonal triangle, rising 1 along both axes, where
        // n.Y is 1/√3, about 0.58.
        Assert.True(n.Y > 0.5f);
    }
}
