using System.Numerics;
using Backroads.Core;
using static Backroads.PhysicsTests.PhysicsScene;

namespace Backroads.PhysicsTests;

/// <summary>
/// Static colliders are filed by place; these check that what a query finds is exactly what testing
/// every collider would find, wherever the colliders are and however they got there.
/// </summary>
public class BroadPhaseTests
{
    /// <summary>The nearest hit by testing every collider's shape: what the broad phase must agree with.</summary>
    private static Collider? NearestByHand(Engine engine, Vector3 origin, Vector3 dir, float max, out float distance)
    {
        Collider? best = null;
        distance = max;
        foreach (var c in engine.Physics.Colliders)
        {
            if (c.IsTrigger) continue;
            if (c.RaycastShape(origin, dir, distance, out var h) && h.Distance <= distance) { distance = h.Distance; best = c; }
        }
        return best;
    }

    [Fact]
    public void Rays_of_every_length_and_direction_find_the_same_nearest_collider_as_testing_them_all()
    {
        using var engine = new Engine();
        var rng = new Random(11);
        Terrain(engine, (x, z) => 0.4f * MathF.Sin(x * 0.05f), size: 400f);
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3(rng.NextSingle() * 360f - 180f, rng.NextSingle() * 4f, rng.NextSingle() * 360f - 180f);
            var size = new Vector3(0.5f + rng.NextSingle() * 12f, 0.5f + rng.NextSingle() * 6f, 0.5f + rng.NextSingle() * 12f);
            StaticBox(engine, $"Box{i}", p, size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.NextSingle() * 6f));
        }
        // one wall longer than the grid files cell by cell, and one body that moves
        StaticBox(engine, "Wall", new Vector3(0f, 0f, 190f), new Vector3(4000f, 30f, 4f));
        DynamicBox(engine, new Vector3(3f, 2f, 3f), Vector3.One * 2f);
        Steps(engine, 1);

        for (int i = 0; i < 600; i++)
        {
            // from inside and outside the field, short wheel probes to rays across the whole map, some straight down
            var origin = new Vector3(rng.NextSingle() * 700f - 350f, rng.NextSingle() * 12f, rng.NextSingle() * 700f - 350f);
            var dir = i % 10 == 0 ? -Vector3.UnitY : Vector3.Normalize(new Vector3(rng.NextSingle() * 2f - 1f, rng.NextSingle() * 0.6f - 0.4f, rng.NextSingle() * 2f - 1f));
            float max = i % 3 == 0 ? 1.5f : i % 3 == 1 ? 60f : 2000f;
            var expected = NearestByHand(engine, origin, dir, max, out float distance);

            bool found = engine.Physics.Raycast(origin, dir, max, out var hit);

            Assert.Equal(expected is not null, found);
            if (found)
            {
                Assert.Same(expected, hit.Collider);
                Assert.Equal(distance, hit.Distance, 4);
            }
        }
    }

    public enum Move { Itself, ItsParent, ItsSize, Reactivated }

    [Theory]
    [InlineData(Move.Itself)]
    [InlineData(Move.ItsParent)]
    [InlineData(Move.ItsSize)]
    [InlineData(Move.Reactivated)]
    public void A_static_collider_moved_after_it_joined_is_found_at_its_new_place_and_not_at_its_old(Move move)
    {
        using var engine = new Engine();
        var parent = engine.CreateObject("Gate");
        var box = engine.CreateObject("Bar", parent).AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 2f));
        Steps(engine, 1);
        var down = -Vector3.UnitY;
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 10f, 0f), down, 20f, out _));

        switch (move)
        {
            case Move.Itself: box.Transform.Position = new Vector3(100f, 0f, 60f); break;
            case Move.ItsParent: parent.Transform.Position = new Vector3(100f, 0f, 60f); break;
            case Move.ItsSize:
                box.Center = new Vector3(100f, 0f, 60f);
                break;
            case Move.Reactivated:
                box.SceneObject.SetActive(false);
                box.Transform.Position = new Vector3(100f, 0f, 60f);
                box.SceneObject.SetActive(true);
                break;
        }

        // asked at once, in the same frame, with no physics step between
        Assert.False(engine.Physics.Raycast(new Vector3(0f, 10f, 0f), down, 20f, out _));
        Assert.True(engine.Physics.Raycast(new Vector3(100f, 10f, 60f), down, 20f, out var hit));
        Assert.Same(box, hit.Collider);
        var list = new List<Collider>();
        Assert.Equal(1, engine.Physics.OverlapSphere(new Vector3(100f, 0f, 60f), 0.5f, list));
    }

    [Fact]
    public void A_collider_that_gets_a_body_leaves_the_static_set_and_is_found_where_the_body_takes_it()
    {
        using var engine = new Engine();
        Terrain(engine, (_, _) => 0f);
        var crate = StaticBox(engine, "Crate", new Vector3(0f, 5f, 0f), Vector3.One);
        Steps(engine, 1);
        crate.SceneObject.AddComponent<Rigidbody>();
        Steps(engine, 60);

        // it fell onto the ground: a ray down at its place meets the crate a little above the ground
        Assert.True(crate.Transform.Position.Y < 1f);
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(crate, hit.Collider);
    }

    [Fact]
    public void Of_two_hits_at_the_same_distance_the_collider_that_joined_later_wins_as_before()
    {
        using var engine = new Engine();
        // the first spans many cells, the second one; the ray meets both tops at the same height
        StaticBox(engine, "Long", new Vector3(0f, 0f, 0f), new Vector3(80f, 2f, 2f));
        var later = StaticBox(engine, "Small", new Vector3(4f, 0f, 0f), new Vector3(2f, 2f, 2f));
        Steps(engine, 1);

        Assert.True(engine.Physics.Raycast(new Vector3(4f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(later, hit.Collider);
    }

    [Fact]
    public void A_body_driving_across_a_field_of_triggers_enters_each_one_it_crosses_in_order()
    {
        using var engine = new Engine();
        Terrain(engine, (_, _) => 0f, size: 800f);
        var entered = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            var gate = StaticBox(engine, $"Gate{i}", new Vector3(0f, 1f, -30f * i - 20f), new Vector3(10f, 4f, 1f));
            gate.IsTrigger = true;
            gate.SceneObject.AddComponent<Recorder>(r => r.Seen = entered);
        }
        var car = engine.CreateObject("Car");
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        car.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1f, 4f));
        car.AddComponent<Rigidbody>(r => { r.IsKinematic = true; });
        for (int s = 0; s < 400; s++)
        {
            car.Transform.Position += new Vector3(0f, 0f, -1f);
            Steps(engine, 1);
        }
        Assert.Equal(Enumerable.Range(0, 12).Select(i => $"Gate{i}"), entered);
    }

    private sealed class Recorder : Component
    {
        public List<string> Seen = [];
        protected override void OnTriggerEntered(Collider other) => Seen.Add(SceneObject.Name);
    }
}
