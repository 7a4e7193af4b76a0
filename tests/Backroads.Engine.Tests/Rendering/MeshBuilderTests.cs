/*
 * Checks the geometry that the mesh builders produce: counts, bounds, normals, winding, colours
 * and the limit on vertices per part. Primitives, terrain and road strips are built from small
 * inputs whose results can be counted by hand. Merging and splitting are then tested on meshes
 * from the same builders, including sizes that go over the limit. Winding is checked by taking the
 * cross product of two triangle edges and comparing its direction with the side that should be
 * visible.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.RenderingTests;

public class MeshBuilderTests
{
    /// <summary>
    /// Rows hold name, mesh, vertex count and triangle count. The box has four vertices for each of
    /// six faces, so edges stay sharp. The cone has three side vertices per segment, 6 * 3, plus a
    /// base of 1 + 6. The plane with 3 cells a side has 4 * 4 vertices and 3 * 3 * 2 triangles.
    /// </summary>
    public static TheoryData<string, Mesh, int, int> Primitives => new()
    {
        { "box", MeshBuilder.Box(1, 2, 3), 24, 12 },
        // sides (s+1)*2, two caps of 1 + s each
        { "cylinder", MeshBuilder.Cylinder(0.5f, 2f, 8), 18 + 18, 16 + 16 },
        { "cone", MeshBuilder.Cone(1f, 2f, 6), 18 + 7, 6 + 6 },
        // (s+1)(r+1) vertices; the top and bottom rows have one triangle per segment
        { "sphere", MeshBuilder.Sphere(1f, 8, 4), 9 * 5, 8 * 2 + 8 * 2 * 2 },
        { "plane", MeshBuilder.Plane(4, 4, 3), 16, 18 },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_the_expected_counts_unit_normals_and_outward_faces(string name, Mesh mesh, int vertices, int triangles)
    {
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        var idx = mesh.Indices;
        var pos = mesh.Positions;
        // A plane has no inside, and its own centre would give a dot product of zero. A point
        // below it makes upward the outward direction.
        var centre = name == "plane" ? new Vector3(0, -1, 0) : mesh.BoundsCenter;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // Counter-clockwise seen from outside: the face normal points away from the middle.
            var a = pos[idx[t]]; var b = pos[idx[t + 1]]; var c = pos[idx[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable normal, so its direction can't be
            // judged.
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0, $"{name}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void Box_spans_its_size_around_the_origin()
    {
        var m = MeshBuilder.Box(new Vector3(2, 4, 6));
        Assert.Equal(new Vector3(-1, -2, -3), m.BoundsMin);
        Assert.Equal(new Vector3(1, 2, 3), m.BoundsMax);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Terrain_vertices_lie_on_the_height_function(bool flat)
    {
        static float H(float x, float z) => MathF.Sin(x * 0.3f) * 2 + z * 0.1f;
        var m = MeshBuilder.Terrain(H, new Vector2(40, 20), 10, center: new Vector2(5, -3), flat: flat);
        // Ten cells a side make 11 * 11 shared vertices and 10 * 10 * 2 triangles. Flat shading
        // gives each triangle three vertices of its own, 200 * 3.
        Assert.Equal(flat ? 600 : 121, m.VertexCount);
        Assert.Equal(200, m.TriangleCount);
        foreach (var p in m.Positions) Assert.Equal(H(p.X, p.Z), p.Y, 4);
        // The size is spread evenly around the centre: 5 ± 20 along x and -3 ± 10 along z.
        Assert.Equal(new Vector2(-15, -13), new Vector2(m.BoundsMin.X, m.BoundsMin.Z));
        Assert.Equal(new Vector2(25, 7), new Vector2(m.BoundsMax.X, m.BoundsMax.Z));
        foreach (var n in m.Normals) { Assert.Equal(1f, n.Length(), 3); Assert.True(n.Y > 0); }
    }

    [Fact]
    public void Terrain_colours_come_from_the_colour_function_per_facet()
    {
        // Four cells over 10 m put vertices 2.5 m apart, so the step from 0 to 5 is a slope
        // between x 0 and 2.5 with a normal Y of about 0.45, and the rest is level. Both colours
        // must therefore appear.
        var m = MeshBuilder.Terrain((x, z) => x > 0 ? 5 : 0, new Vector2(10, 10), 4,
            (p, n) => n.Y > 0.99f ? Color.Green : Color.Gray);
        bool sawSlope = false, sawFlat = false;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var c = m.Colors[m.Indices[t]];
            // One colour for all three corners means it was chosen for the whole facet, with no
            // blending across it.
            Assert.Equal(c, m.Colors[m.Indices[t + 1]]);
            Assert.Equal(c, m.Colors[m.Indices[t + 2]]);
            if (c == Color.Gray) sawSlope = true; else sawFlat = true;
        }
        Assert.True(sawSlope && sawFlat);
    }

    [Fact]
    public void Road_strip_follows_the_points_at_its_width_facing_up()
    {
        // The second point is both a change of grade and a bend. Three points give three vertex
        // pairs, and two segments give two triangles each.
        var points = new List<Vector3> { new(0, 0, 0), new(0, 1, -10), new(5, 1, -20) };
        var m = MeshBuilder.RoadStrip(points, 4f, lift: 0.1f);
        Assert.Equal(6, m.VertexCount);
        Assert.Equal(4, m.TriangleCount);
        for (int k = 0; k < points.Count; k++)
        {
            // Vertices come in pairs per point, left at the even index and right at the odd one.
            // The width is measured between them, so it must stay 4 at the bend too.
            var left = m.Positions[k * 2]; var right = m.Positions[k * 2 + 1];
            Assert.Equal(4f, Vector3.Distance(left, right), 3);
            Assert.Equal(points[k] + new Vector3(0, 0.1f, 0), (left + right) / 2);
        }
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]]; var b = m.Positions[m.Indices[t + 1]]; var c = m.Positions[m.Indices[t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
        }
    }

    [Fact]
    public void Road_strip_needs_two_points()
    {
        // A single point has no direction to lay a width across.
        Assert.Throws<ArgumentException>(() => MeshBuilder.RoadStrip([Vector3.Zero], 3f));
    }

    [Fact]
    public void Merge_bakes_transforms_and_tints_into_one_mesh()
    {
        var box = MeshBuilder.Box(1, 1, 1);
        var merged = MeshBuilder.Merge([
            new MeshInstance(box, Matrix4x4.CreateTranslation(10, 0, 0)),
            new MeshInstance(box, Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateTranslation(0, 5, 0), Color.Red),
        ]);
        var m = Assert.Single(merged);
        Assert.Equal(48, m.VertexCount);
        Assert.Equal(24, m.TriangleCount);
        // The first box spans x 9.5 to 10.5 around y 0; the second is stretched to x -1 to 1 and
        // raised to y 4.5 to 5.5. The bounds cover both.
        Assert.Equal(new Vector3(-1, -0.5f, -0.5f), m.BoundsMin);
        Assert.Equal(new Vector3(10.5f, 5.5f, 0.5f), m.BoundsMax);
        Assert.Equal(Color.White, m.Colors[0]);
        // Instances keep their order, so vertex 24 is the first of the second box. The box without
        // a tint comes out white.
        Assert.Equal(Color.Red, m.Colors[24]);
        // The second box is stretched along x, so normals must be brought back to unit length
        // after the transform.
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Fact]
    public void Merge_keeps_faces_outward_under_a_mirroring_transform()
    {
        // A scale of -1 on one axis turns the winding round, so the merge has to swap the index
        // order for faces to stay outward. The box is centred on the origin, so a triangle's
        // midpoint serves as its outward direction.
        var m = MeshBuilder.Merge([new MeshInstance(MeshBuilder.Box(1, 1, 1), Matrix4x4.CreateScale(-1, 1, 1))])[0];
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]]; var b = m.Positions[m.Indices[t + 1]]; var c = m.Positions[m.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3) > 0);
        }
    }

    [Fact]
    public void Merge_cuts_chunks_at_the_vertex_limit_without_splitting_an_instance()
    {
        var box = MeshBuilder.Box(1, 1, 1);
        var many = new List<MeshInstance>();
        for (int i = 0; i < 3000; i++) many.Add(new MeshInstance(box, Matrix4x4.CreateTranslation(i * 2, 0, 0)));
        var chunks = MeshBuilder.Merge(many);
        // 3000 × 24 = 72,000 vertices; 2,730 boxes fit in 65,535.
        Assert.Equal(2, chunks.Count);
        // 2,730 boxes use 65,520 vertices. The 15 places left can't hold another box of 24, so the
        // whole next box goes to the second chunk.
        Assert.Equal(2730 * 24, chunks[0].VertexCount);
        Assert.Equal(270 * 24, chunks[1].VertexCount);
        Assert.Equal(3000 * 12, chunks.Sum(c => c.TriangleCount));
        Assert.All(chunks, c => Assert.True(c.VertexCount <= Mesh.MaxVerticesPerPart));
    }

    [Fact]
    public void Split_keeps_every_triangle_and_stays_under_the_limit()
    {
        // A flat terrain of 128² cells has 98,304 vertices: too many for one 16-bit draw.
        var big = MeshBuilder.Terrain((x, z) => x * 0.01f + z * 0.02f, new Vector2(100, 100), 128);
        Assert.Equal(98_304, big.VertexCount);
        var parts = big.Split();
        Assert.Equal(2, parts.Count);
        Assert.All(parts, p => Assert.True(p.VertexCount <= Mesh.MaxVerticesPerPart));
        Assert.Equal(big.TriangleCount, parts.Sum(p => p.TriangleCount));
        // The first triangle of the second part is the first one that did not fit.
        int firstOfSecond = parts[0].TriangleCount * 3;
        var expected = big.Positions[big.Indices[firstOfSecond]];
        // Positions are compared rather than indices, because the second part numbers its vertices
        // anew.
        Assert.Equal(expected, parts[1].Positions[parts[1].Indices[0]]);
        var small = MeshBuilder.Box(1, 1, 1);
        // A mesh already under the limit is returned as the same instance, not as a copy.
        Assert.Same(small, Assert.Single(small.Split()));
    }

    [Fact]
    public void A_mesh_rejects_indices_outside_its_vertices()
    {
        // Three vertices allow indices 0 to 2, so 3 is out of range.
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3]));
        // Both indices are valid here; it's their count that fails, as two don't make a whole
        // triangle.
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero, Vector3.UnitX], [0, 1]));
    }
}
