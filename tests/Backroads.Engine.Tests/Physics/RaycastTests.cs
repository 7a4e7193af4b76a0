/*
 * Checks raycasts and overlap queries against scenes whose answers can be worked out by hand. Each
 * test places a few colliders, asks engine.Physics, and compares the distance, point, normal or
 * collider found with the geometry. Most of them query straight after building the scene, without
 * running the engine, so colliders have to be findable as soon as they are added. Distances are
 * measured to surfaces, so the expected values are centre distances less half sizes or radii.
 */
using System.Numerics;
using Backroads.Core;
using static Backroads.PhysicsTests.PhysicsScene;

namespace Backroads.PhysicsTests;

public class RaycastTests
{
    /// <summary>
    /// Heights run from 1 to 5 and the gradient stays within 0.2, so the true normal's Y is at
    /// least about 0.98, well over the 0.8 the test asks for.
    /// </summary>
    private static float Hill(float x, float z) => 3f + 2f * MathF.Sin(x * 0.1f) * MathF.Cos(z * 0.07f);

    [Theory]
    [InlineData(0f, 0f, 0f, -1f, 0f)]
    [InlineData(12.5f, -7.25f, 0f, -1f, 0f)]
    [InlineData(-30f, 20f, 0.6f, -1f, 0.3f)]
    [InlineData(40f, 40f, -0.9f, -0.4f, 0.2f)]
    public void A_ray_lands_on_the_terrain_surface(float x, float z, float dx, float dy, float dz)
    {
        using var engine = new Engine();
        Terrain(engine, Hill, size: 200f, cell: 0.5f);
        var origin = new Vector3(x, 20f, z);

        // The direction is passed without normalising. Along (0.6, -1, 0.3), which is 1.2 long, a
        // drop of 17 covers about 20.5 of distance, so the distance check below fails if lengths
        // are counted in multiples of the direction.
        Assert.True(engine.Physics.Raycast(origin, new Vector3(dx, dy, dz), 200f, out var hit));

        Assert.IsType<TerrainCollider>(hit.Collider);
        // On the sampled surface, a hair from the true hill between samples.
        Assert.Equal(Hill(hit.Point.X, hit.Point.Z), hit.Point.Y, 1);
        Assert.Equal(Vector3.Distance(origin, hit.Point), hit.Distance, 1);
        Assert.True(hit.Normal.Y > 0.8f);
    }

    [Theory]
    [InlineData(0.3f, 0.6f, 0.01f)]
    [InlineData(-2.2f, 0.45f, -0.04f)]
    [InlineData(5f, 0.7f, 0.002f)]
    public void A_short_slightly_tilted_ray_meets_flat_ground(float x, float height, float tilt)
    {
        // A vehicle's wheel probes: short rays, almost straight down, onto a perfectly flat field.
        using var engine = new Engine();
        Terrain(engine, (_, _) => 0f, size: 100f);
        var dir = Vector3.Normalize(new Vector3(tilt, -1f, tilt * 0.5f));
        // With so little tilt the path to the ground is barely longer than the height: 0.45
        // becomes about 0.4505 at a tilt of -0.04. A reach 0.1 over the height therefore hits, and
        // one 0.1 under it falls short.
        Assert.True(engine.Physics.Raycast(new Vector3(x, height, 0.3f * x), dir, height + 0.1f, out var hit));
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.False(engine.Physics.Raycast(new Vector3(x, height, 0.3f * x), dir, height - 0.1f, out _));
    }

    [Fact]
    public void A_ray_hits_the_nearest_box_face_with_its_normal_and_surface()
    {
        using var engine = new Engine();
        Terrain(engine, (x, z) => 0f);
        var near = StaticBox(engine, "Near", new Vector3(0f, 1f, -10f), new Vector3(2f, 2f, 2f));
        near.Surface = SurfaceKind.Road;
        StaticBox(engine, "Far", new Vector3(0f, 1f, -20f), new Vector3(2f, 2f, 2f));
        StaticBox(engine, "Turned", new Vector3(10f, 1f, 0f), new Vector3(2f, 2f, 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));

        Assert.True(engine.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 100f, out var hit));
        Assert.Same(near, hit.Collider);
        // The box is centred 10 away and is 2 deep, so its near face is at 9; the 8.9 ray at the
        // end stops just before it.
        Assert.Equal(9f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitZ, hit.Normal);
        Assert.Equal(SurfaceKind.Road, hit.Surface);

        Assert.True(engine.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, 100f, out hit));
        Assert.Equal("Turned", hit.Collider!.SceneObject.Name);
        // Turned by 45°, the box points an edge at the ray, so half its diagonal, √2, comes off
        // the 10 instead of half its side. No normal is checked, as an edge has no single one.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);

        Assert.False(engine.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 8.9f, out _));
    }

    [Fact]
    public void Triggers_layers_and_an_ignored_body_are_skipped_when_asked()
    {
        using var engine = new Engine();
        // Four unit boxes stand in line along -z at 5, 10, 15 and 20. Each query below either lets
        // one in or takes one out, and the nearest one left must be the answer.
        var trigger = StaticBox(engine, "Zone", new Vector3(0f, 0f, -5f), Vector3.One);
        trigger.IsTrigger = true;
        var layered = StaticBox(engine, "Layered", new Vector3(0f, 0f, -10f), Vector3.One);
        layered.Layer = 3;
        var chassis = DynamicBox(engine, new Vector3(0f, 0f, -15f), Vector3.One);
        // Without gravity the body stays on the ray's line during the step that follows.
        chassis.UseGravity = false;
        StaticBox(engine, "Wall", new Vector3(0f, 0f, -20f), Vector3.One);
        Steps(engine, 1);
        var o = Vector3.Zero;
        var d = -Vector3.UnitZ;

        Assert.True(engine.Physics.Raycast(o, d, 100f, out var hit));
        Assert.Equal("Layered", hit.Collider!.SceneObject.Name);
        Assert.True(engine.Physics.Raycast(o, d, 100f, out hit, includeTriggers: true));
        Assert.Equal("Zone", hit.Collider!.SceneObject.Name);
        // The mask has every bit set but bit 3, which hides the box on layer 3 and leaves the body
        // behind it as the nearest.
        Assert.True(engine.Physics.Raycast(o, d, 100f, out hit, layerMask: ~(1 << 3)));
        Assert.Same(chassis, hit.Rigidbody);
        Assert.True(engine.Physics.Raycast(o, d, 100f, out hit, layerMask: ~(1 << 3), ignore: chassis));
        Assert.Equal("Wall", hit.Collider!.SceneObject.Name);
    }

    [Fact]
    public void Spheres_and_capsules_are_hit_on_their_surface_and_inactive_objects_leave_the_world()
    {
        using var engine = new Engine();
        var ball = engine.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0f, 0f, -10f);
        ball.AddComponent<SphereCollider>(s => s.Radius = 2f);
        var pole = engine.CreateObject("Pole");
        pole.Transform.Position = new Vector3(5f, 0f, 0f);
        pole.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 6f; });

        Assert.True(engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, out var hit));
        Assert.Equal(8f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitZ, hit.Normal);
        // Height 2.5 is where the pole's straight side ends and its cap begins, so the full radius
        // still applies: 5 - 0.5 = 4.5.
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 2.5f, 0f), Vector3.UnitX, 50f, out hit));
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.True(engine.Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, 50f, out hit));
        // The top is at 3, half of the height 6, so the height includes the round caps; caps added
        // on top would give 6.5 here.
        Assert.Equal(7f, hit.Distance, 4);

        ball.SetActive(false);
        Assert.False(engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, out _));
        ball.SetActive(true);
        Assert.True(engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, out _));
    }

    [Fact]
    public void Overlap_queries_fill_the_callers_list()
    {
        using var engine = new Engine();
        Terrain(engine, (x, z) => 0f);
        StaticBox(engine, "A", new Vector3(0f, 0.5f, 0f), Vector3.One);
        StaticBox(engine, "B", new Vector3(3f, 0.5f, 0f), Vector3.One);
        var list = new List<Collider>();

        // The sphere reaches down to -0.1 and so touches the ground as well as A, while B begins
        // 2.5 away.
        Assert.Equal(2, engine.Physics.OverlapSphere(new Vector3(0f, 0.8f, 0f), 0.9f, list));
        Assert.Contains(list, c => c.SceneObject.Name == "A");
        Assert.Contains(list, c => c is TerrainCollider);
        // The second vector holds half sizes: the box spans y from 0.4 to 5.6, meeting both box
        // tops at 1 but not the ground. Read as full sizes it would end at 1.7 and find nothing.
        Assert.Equal(2, engine.Physics.OverlapBox(new Vector3(1.5f, 3f, 0f), new Vector3(2f, 2.6f, 0.2f), Quaternion.Identity, list));
        // The terrain found by the previous query is gone, so a query replaces what the list held
        // and does not add to it.
        Assert.DoesNotContain(list, c => c is TerrainCollider);
        Assert.Equal(1, engine.Physics.OverlapBox(new Vector3(3f, 1f, 0f), new Vector3(0.2f, 0.2f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), list));
        Assert.Equal("B", list[0].SceneObject.Name);
        // This box spans x from 0.6 to 2.4 and starts at y = 2.6, clear of both boxes.
        Assert.Equal(0, engine.Physics.OverlapBox(new Vector3(1.5f, 3f, 0f), new Vector3(0.9f, 0.4f, 0.2f), Quaternion.Identity, list));
    }
}
