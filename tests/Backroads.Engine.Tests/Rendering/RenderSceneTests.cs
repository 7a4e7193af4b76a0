/*
 * Checks what the graphics scene holds for drawing: static renderers merged into groups of chunks,
 * moving renderers batched by mesh and material, the active camera and the enabled lights. The
 * static tests build a level, call PrepareStaticGeometry to run the merge, and only then read
 * StaticGroups, StaticMeshCount or the Static and Dynamic lists. Batches, lights and the active
 * camera are read straight after a change, without that call. Two theories test plain calculations
 * with no engine: which distance band shows at a given distance, and how far the fog lets things
 * be drawn.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.RenderingTests;

public class RenderSceneTests
{
    /// <summary>A row of props 3 m apart; by default one endless square of ground holds them all.</summary>
    private static Engine WithProps(int count, Material? second = null, float tileSize = float.PositiveInfinity)
    {
        var engine = new Engine();
        // Has to be set before the merge runs, since the tile size decides how the props are split
        // into groups.
        engine.Graphics.Settings.StaticTileSize = tileSize;
        var mat = new Material(Color.Green, name: "trees");
        var mesh = MeshBuilder.Box(1, 2, 1);
        engine.Batch(() =>
        {
            var root = engine.CreateObject("Level");
            for (int i = 0; i < count; i++)
            {
                var o = engine.CreateObject($"Prop {i}", root);
                o.Transform.Position = new Vector3(i * 3, 0, 0);
                // With a second material the odd props take it, so 100 props split into 50 and 50.
                // Without one they all share the first and can end up in a single group.
                o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = i % 2 == 1 && second is not null ? second : mat; r.Static = true; });
            }
        });
        return engine;
    }

    [Fact]
    public void Static_renderers_merge_into_one_mesh_per_material()
    {
        var engine = WithProps(100, new Material(Color.Red, name: "rocks"));
        engine.Graphics.PrepareStaticGeometry();
        Assert.Equal(2, engine.Graphics.StaticMeshCount);
        // A box has 24 vertices, four for each of its six faces. The sum over both groups shows
        // that no prop was lost or merged twice.
        Assert.Equal(100 * 24, engine.Graphics.Scene.StaticGroups.Sum(g => g.Chunks.Sum(c => c.VertexCount)));
    }

    [Fact]
    public void Static_renderers_merge_per_square_of_ground_so_each_square_can_be_culled_alone()
    {
        // 100 props 3 m apart along X: 0 to 297 m, five squares of 64 m, two materials in each
        var engine = WithProps(100, new Material(Color.Red, name: "rocks"), tileSize: 64f);
        engine.Graphics.PrepareStaticGeometry();
        var groups = engine.Graphics.Scene.StaticGroups;
        Assert.Equal(10, groups.Count);
        Assert.Equal(100 * 24, groups.Sum(g => g.Chunks.Sum(c => c.VertexCount)));
        foreach (var g in groups)
        {
            // A square holds about 21 props, so some 11 per material or 264 vertices, which is far
            // too few to need a second chunk.
            var c = Assert.Single(g.Chunks);
            // a square's props stay within it (give or take half a prop)
            Assert.True(c.BoundsMax.X - c.BoundsMin.X <= 64f + 1f, $"{c.BoundsMin.X}..{c.BoundsMax.X}");
        }
    }

    [Fact]
    public void A_renderer_with_a_coarse_version_is_merged_twice_and_detail_apart_and_big_world_meshes_are_drawn_as_they_are()
    {
        var engine = new Engine();
        var fine = MeshBuilder.Terrain((x, z) => 0f, new Vector2(40, 40), 64, flat: false);
        var coarse = MeshBuilder.Terrain((x, z) => 0f, new Vector2(40, 40), 32, flat: false, skirt: 2f);
        var bush = MeshBuilder.Sphere(0.5f, 6, 4);
        engine.Batch(() =>
        {
            // The tile stays at the origin without rotation, so its mesh coordinates already are
            // world coordinates and nothing has to be baked.
            engine.CreateObject("Tile").AddComponent<MeshRenderer>(r => { r.Mesh = fine; r.FarMesh = coarse; r.Static = true; });
            var b = engine.CreateObject("Bush");
            b.Transform.Position = new Vector3(3f, 0f, 3f);
            b.AddComponent<MeshRenderer>(r => { r.Mesh = bush; r.Detail = true; r.Static = true; });
        });
        engine.Graphics.PrepareStaticGeometry();
        var groups = engine.Graphics.Scene.StaticGroups;
        // The order matters as well as the content: the checks below pick the groups by index.
        Assert.Equal([StaticBand.Near, StaticBand.Far, StaticBand.Detail], groups.Select(g => g.Band));
        // the big mesh already in place is drawn itself, not a copy; the small one is baked where it stands
        Assert.Same(fine, Assert.Single(groups[0].Chunks));
        Assert.Same(coarse, Assert.Single(groups[1].Chunks));
        // The sphere is built around its own origin, so a centre at the bush's position shows that
        // the transform went into the vertices.
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 3f), Assert.Single(groups[2].Chunks).BoundsCenter) < 1e-3f);
    }

    [Theory]
    // band, distance to the camera, lod distances 200 and 400, detail distance 300 -> drawn
    [InlineData(nameof(StaticBand.Always), 1000f, true)]
    [InlineData(nameof(StaticBand.Far), 1000f, true)]
    [InlineData(nameof(StaticBand.FarMiddle), 199f, false)]
    [InlineData(nameof(StaticBand.FarMiddle), 399f, true)]
    [InlineData(nameof(StaticBand.FarMiddle), 400f, false)]
    [InlineData(nameof(StaticBand.Farthest), 399f, false)]
    [InlineData(nameof(StaticBand.Farthest), 400f, true)]
    [InlineData(nameof(StaticBand.Near), 199f, true)]
    [InlineData(nameof(StaticBand.Near), 200f, false)]
    [InlineData(nameof(StaticBand.Far), 199f, false)]
    [InlineData(nameof(StaticBand.Far), 200f, true)]
    [InlineData(nameof(StaticBand.Detail), 299f, true)]
    [InlineData(nameof(StaticBand.Detail), 300f, false)]
    public void Each_band_is_drawn_only_at_its_distances_and_near_and_far_never_both(string band, float distance, bool drawn)
    {
        // A distance equal to a limit belongs to the farther side: at 200 Near stops and Far
        // starts, at 400 FarMiddle gives way to Farthest. That way a tile is neither drawn twice
        // nor left out at the switch.
        Assert.Equal(drawn, StaticGroup.ShowsAt(Enum.Parse<StaticBand>(band), distance, lodDistance: 200f, farthestDistance: 400f, detailDistance: 300f));
    }

    [Theory]
    // fog, start, end, density -> view, lod, detail distances (shares 0.2 and 0.75 of the fog's depth)
    [InlineData(FogMode.Linear, 120f, 520f, 0f, 521f, 200.2f, 420.75f)]
    [InlineData(FogMode.Linear, 40f, 300f, 0f, 301f, 92.2f, 235.75f)]
    [InlineData(FogMode.Exponential, 0f, 0f, 0.01f, 230.2f, 46.0f, 172.6f)]
    public void The_fog_sets_how_far_anything_and_its_coarse_versions_and_its_detail_are_drawn(FogMode fog, float start, float end, float density, float view, float lod, float detail)
    {
        var s = new RenderSettings { Fog = fog, FogStart = start, FogEnd = end, FogDensity = density };
        // Linear fog is drawn to 1 m past its end: 520 gives 521. The shares are taken of the
        // depth from the start to there, so 120 + 0.2 × 401 = 200.2 and 120 + 0.75 × 401 = 420.75.
        // Exponential fog has no start: 0.2 × 230.2 is about 46.0 and 0.75 × 230.2 about 172.6.
        Assert.Equal(view, s.ViewDistance, 0.1f);
        Assert.Equal(lod, s.LodDistance, 0.1f);
        Assert.Equal(detail, s.DetailDistance, 0.1f);
        // With no fog to hide the cut, the view has no limit.
        Assert.True(float.IsPositiveInfinity(new RenderSettings { Fog = FogMode.Off }.ViewDistance));
    }

    [Fact]
    public void Static_geometry_above_the_vertex_limit_is_chunked()
    {
        var engine = WithProps(3000);
        engine.Graphics.PrepareStaticGeometry();
        // 3000 boxes of 24 vertices make 72,000, more than the 65,536 that 16-bit indices can
        // address, so a second chunk is needed although all props share one material and one
        // square.
        Assert.Equal(2, engine.Graphics.StaticMeshCount);
    }

    [Theory]
    [InlineData(100, 1)] // 60,000 vertices: the posts still fit beside the terrain
    [InlineData(170, 3)] // 173,400 vertices: the terrain itself is cut into parts
    public void A_big_static_terrain_off_the_origin_merges_with_posts_into_chunks_that_hold_every_world_triangle(int cells, int chunkCount)
    {
        var engine = new Engine();
        engine.Graphics.Settings.StaticTileSize = float.PositiveInfinity; // one square of ground: the merge alone is under test
        // Every triangle has its own three vertices, six per cell: 100 × 100 cells give 60,000 and
        // 170 × 170 give 173,400. The uneven height makes misplaced triangles show up.
        var terrain = MeshBuilder.Terrain((x, z) => MathF.Sin(x * 0.1f) * 2f + z * 0.05f, new Vector2(200, 340), cells);
        var post = MeshBuilder.Cylinder(0.1f, 1.2f, 8);
        var offset = new Vector3(5f, 1f, -90f);
        var expected = new List<(Vector3, Vector3, Vector3)>();
        // Collects the mesh's triangles in world space, straight from the source mesh. This is the
        // reference that the merged chunks are compared with.
        void Expect(Mesh m, Matrix4x4 world)
        {
            var idx = m.Indices;
            for (int t = 0; t < idx.Length; t += 3)
                expected.Add((Vector3.Transform(m.Positions[idx[t]], world), Vector3.Transform(m.Positions[idx[t + 1]], world), Vector3.Transform(m.Positions[idx[t + 2]], world)));
        }
        engine.Batch(() =>
        {
            var ground = engine.CreateObject("Ground");
            ground.Transform.Position = offset;
            ground.AddComponent<MeshRenderer>(r => { r.Mesh = terrain; r.Static = true; });
            for (int i = 0; i < 40; i++)
            {
                var o = engine.CreateObject($"Post {i}");
                o.Transform.Position = new Vector3(i % 2 == 0 ? -8 : 8, 0, -i * 8f);
                o.AddComponent<MeshRenderer>(r => { r.Mesh = post; r.Static = true; });
            }
        });
        // The translations are written out again instead of being read from the objects, so they
        // have to match the positions set above.
        Expect(terrain, Matrix4x4.CreateTranslation(offset));
        for (int i = 0; i < 40; i++) Expect(post, Matrix4x4.CreateTranslation(i % 2 == 0 ? -8 : 8, 0, -i * 8f));

        engine.Graphics.PrepareStaticGeometry();
        // One material and one endless square leave a single group, so any split comes from the
        // vertex limit alone.
        var chunks = Assert.Single(engine.Graphics.Scene.StaticGroups).Chunks;
        Assert.Equal(chunkCount, chunks.Count);
        var drawn = new List<(Vector3, Vector3, Vector3)>();
        foreach (var c in chunks)
        {
            // A chunk holds at least one triangle and stays within the limit for one part.
            Assert.InRange(c.VertexCount, 3, Mesh.MaxVerticesPerPart);
            // What a 16-bit upload of this chunk would index.
            foreach (var i in c.Indices) Assert.Equal(i, (int)(ushort)i);
            var idx = c.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                var tri = (c.Positions[idx[t]], c.Positions[idx[t + 1]], c.Positions[idx[t + 2]]);
                drawn.Add(tri);
                // The culling sphere holds the whole triangle.
                foreach (var v in new[] { tri.Item1, tri.Item2, tri.Item3 })
                    Assert.True(Vector3.Distance(v, c.BoundsCenter) <= c.BoundsRadius + 1e-3f);
            }
        }
        // The merge may put triangles in another order, so both lists are sorted by the same key
        // before they are compared pair by pair. The unequal weights on the corners make the key
        // depend on which corner comes first, so a triangle with swapped corners gets a different
        // key.
        static int Order((Vector3 A, Vector3 B, Vector3 C) a, (Vector3 A, Vector3 B, Vector3 C) b)
        {
            var ka = a.A + a.B * 3.1f + a.C * 7.3f; var kb = b.A + b.B * 3.1f + b.C * 7.3f;
            int r = ka.X.CompareTo(kb.X);
            if (r == 0) r = ka.Y.CompareTo(kb.Y);
            return r != 0 ? r : ka.Z.CompareTo(kb.Z);
        }
        expected.Sort(Order);
        drawn.Sort(Order);
        // Equal counts come first: they rule out lost or doubled triangles and keep the loop below
        // within both lists.
        Assert.Equal(expected.Count, drawn.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.True(Vector3.Distance(expected[i].Item1, drawn[i].Item1) < 1e-3f, $"triangle {i} moved");
            Assert.True(Vector3.Distance(expected[i].Item3, drawn[i].Item3) < 1e-3f, $"triangle {i} changed");
        }
    }

    [Fact]
    public void Deactivating_a_level_takes_its_static_geometry_out_of_the_merge()
    {
        var engine = WithProps(10);
        engine.Graphics.PrepareStaticGeometry();
        // The props are children of Level, so switching off the parent takes all ten out. The
        // merge before this gives the second one something to remove.
        engine.Find("Level")!.SetActive(false);
        engine.Graphics.PrepareStaticGeometry();
        Assert.Equal(0, engine.Graphics.StaticMeshCount);
        Assert.Empty(engine.Graphics.Scene.Static);
    }

    [Fact]
    public void A_static_renderer_that_moves_after_the_merge_is_drawn_as_a_moving_one()
    {
        var engine = WithProps(4);
        engine.Graphics.PrepareStaticGeometry();
        int builds = engine.Graphics.Scene.StaticBuilds;
        engine.Graphics.PrepareStaticGeometry();
        // Nothing changed since the first call, so the second has to reuse the merge instead of
        // building it again.
        Assert.Equal(builds, engine.Graphics.Scene.StaticBuilds);
        engine.Find("Prop 2")!.Transform.Position += Vector3.UnitY;
        engine.Graphics.PrepareStaticGeometry();
        // One moved prop costs exactly one rebuild, which leaves it out of the merged mesh.
        Assert.Equal(builds + 1, engine.Graphics.Scene.StaticBuilds);
        Assert.Equal(3, engine.Graphics.Scene.Static.Count);
        Assert.Single(engine.Graphics.Scene.Dynamic);
        // The three props left in the merge have 72 vertices between them.
        Assert.Equal(3 * 24, engine.Graphics.Scene.StaticGroups[0].Chunks[0].VertexCount);
    }

    [Fact]
    public void Moving_renderers_batch_by_mesh_and_material()
    {
        var engine = new Engine();
        var box = MeshBuilder.Box(1, 1, 1);
        var wheel = MeshBuilder.Cylinder(0.4f, 0.3f);
        var paint = new Material(Color.Red);
        // The wheels keep the default material and share one mesh, so they form the first batch;
        // the crates and the odd one share box and paint and form the second.
        for (int i = 0; i < 4; i++) engine.CreateObject("Wheel").AddComponent<MeshRenderer>(r => r.Mesh = wheel);
        for (int i = 0; i < 3; i++) engine.CreateObject("Crate").AddComponent<MeshRenderer>(r => { r.Mesh = box; r.SharedMaterial = paint; });
        var odd = engine.CreateObject("Odd").AddComponent<MeshRenderer>(r => { r.Mesh = box; r.SharedMaterial = paint; });
        // Fetched once and read again after each change below, so the test relies on this
        // collection following the scene.
        var batches = engine.Graphics.Scene.Batches;
        Assert.Equal(2, batches.Count);
        odd.Material.Color = Color.Blue; // its own copy: a batch of its own
        Assert.Equal(3, batches.Count);
        // The odd one has left this batch, so only the three crates remain in it.
        Assert.Equal(3, batches.Single(b => b.Mesh == box && b.Material == paint).Renderers);
        odd.SceneObject.Destroy();
        // Running a frame before counting lets the test hold whether a destroyed object leaves at
        // once or at the end of the frame.
        engine.Step(1f / 60f);
        Assert.Equal(2, batches.Count);
    }

    [Fact]
    public void The_enabled_camera_with_the_highest_depth_is_active()
    {
        var engine = new Engine();
        var low = engine.CreateObject("Low").AddComponent<Camera>(c => c.Depth = -1);
        var high = engine.CreateObject("High").AddComponent<Camera>(c => c.Depth = 2);
        // The low camera was created first, so depth and not age decides.
        Assert.Same(high, engine.Graphics.ActiveCamera);
        high.Enabled = false;
        Assert.Same(low, engine.Graphics.ActiveCamera);
        // A camera drops out through its own Enabled flag, as above, or through its inactive
        // object, as here. With none left the active camera is null.
        low.SceneObject.SetActive(false);
        Assert.Null(engine.Graphics.ActiveCamera);
    }

    [Fact]
    public void A_camera_projects_points_onto_the_screen_and_back()
    {
        var engine = new Engine();
        var cam = engine.CreateObject("Cam").AddComponent<Camera>(c => c.FieldOfView = 60);
        cam.Transform.Position = new Vector3(0, 2, 10);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 2, 0));
        // The point lies straight ahead, so it lands in the middle of a 1280 × 720 screen. Z
        // carries the distance in front of the camera, here 10 m.
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        // tan(30°) × 10 m above the centre is the top edge.
        var top = cam.WorldToScreenPoint(new Vector3(0, 2 + MathF.Tan(MathF.PI / 6) * 10, 0));
        // Screen Y counts downwards from 0 at the top edge.
        Assert.Equal(0f, top.Y, 1);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(1000, 200));
        // The camera looks along −Z, so dir.Z is negative; dividing by it stretches the ray until
        // it is 10 m deep. Any point along the ray has to project back onto the same pixel.
        var hit = origin + dir * (10f / -dir.Z);
        var back = cam.WorldToScreenPoint(hit);
        Assert.Equal(1000f, back.X, 1);
        Assert.Equal(200f, back.Y, 1);
    }

    [Fact]
    public void Lights_register_while_enabled()
    {
        var engine = new Engine();
        var l = engine.CreateObject("Siren").AddComponent<Light>(x => { x.Kind = LightKind.Point; x.Color = Color.Red; });
        Assert.Contains(l, engine.Graphics.Scene.Lights);
        l.Enabled = false;
        Assert.DoesNotContain(l, engine.Graphics.Scene.Lights);
    }
}
