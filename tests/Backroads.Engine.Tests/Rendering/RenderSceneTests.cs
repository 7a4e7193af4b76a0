using System.Numerics;
using Backroads.Core;

namespace Backroads.RenderingTests;

public class RenderSceneTests
{
    private static Engine WithProps(int count, Material? second = null)
    {
        var engine = new Engine();
        var mat = new Material(Color.Green, name: "trees");
        var mesh = MeshBuilder.Box(1, 2, 1);
        engine.Batch(() =>
        {
            var root = engine.CreateObject("Level");
            for (int i = 0; i < count; i++)
            {
                var o = engine.CreateObject($"Prop {i}", root);
                o.Transform.Position = new Vector3(i * 3, 0, 0);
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
        Assert.Equal(100 * 24, engine.Graphics.Scene.StaticGroups.Sum(g => g.Chunks.Sum(c => c.VertexCount)));
    }

    [Fact]
    public void Static_geometry_above_the_vertex_limit_is_chunked()
    {
        var engine = WithProps(3000);
        engine.Graphics.PrepareStaticGeometry();
        Assert.Equal(2, engine.Graphics.StaticMeshCount);
    }

    [Fact]
    public void Deactivating_a_level_takes_its_static_geometry_out_of_the_merge()
    {
        var engine = WithProps(10);
        engine.Graphics.PrepareStaticGeometry();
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
        Assert.Equal(builds, engine.Graphics.Scene.StaticBuilds);
        engine.Find("Prop 2")!.Transform.Position += Vector3.UnitY;
        engine.Graphics.PrepareStaticGeometry();
        Assert.Equal(builds + 1, engine.Graphics.Scene.StaticBuilds);
        Assert.Equal(3, engine.Graphics.Scene.Static.Count);
        Assert.Single(engine.Graphics.Scene.Dynamic);
        Assert.Equal(3 * 24, engine.Graphics.Scene.StaticGroups[0].Chunks[0].VertexCount);
    }

    [Fact]
    public void Moving_renderers_batch_by_mesh_and_material()
    {
        var engine = new Engine();
        var box = MeshBuilder.Box(1, 1, 1);
        var wheel = MeshBuilder.Cylinder(0.4f, 0.3f);
        var paint = new Material(Color.Red);
        for (int i = 0; i < 4; i++) engine.CreateObject("Wheel").AddComponent<MeshRenderer>(r => r.Mesh = wheel);
        for (int i = 0; i < 3; i++) engine.CreateObject("Crate").AddComponent<MeshRenderer>(r => { r.Mesh = box; r.SharedMaterial = paint; });
        var odd = engine.CreateObject("Odd").AddComponent<MeshRenderer>(r => { r.Mesh = box; r.SharedMaterial = paint; });
        var batches = engine.Graphics.Scene.Batches;
        Assert.Equal(2, batches.Count);
        odd.Material.Color = Color.Blue; // its own copy: a batch of its own
        Assert.Equal(3, batches.Count);
        Assert.Equal(3, batches.Single(b => b.Mesh == box && b.Material == paint).Renderers);
        odd.SceneObject.Destroy();
        engine.Step(1f / 60f);
        Assert.Equal(2, batches.Count);
    }

    [Fact]
    public void The_enabled_camera_with_the_highest_depth_is_active()
    {
        var engine = new Engine();
        var low = engine.CreateObject("Low").AddComponent<Camera>(c => c.Depth = -1);
        var high = engine.CreateObject("High").AddComponent<Camera>(c => c.Depth = 2);
        Assert.Same(high, engine.Graphics.ActiveCamera);
        high.Enabled = false;
        Assert.Same(low, engine.Graphics.ActiveCamera);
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
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        // tan(30°) × 10 m above the centre is the top edge.
        var top = cam.WorldToScreenPoint(new Vector3(0, 2 + MathF.Tan(MathF.PI / 6) * 10, 0));
        Assert.Equal(0f, top.Y, 1);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(1000, 200));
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
