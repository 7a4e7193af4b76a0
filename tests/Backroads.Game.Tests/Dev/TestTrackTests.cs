/*
 * Drives the built-in vehicles over the test track in a running engine and checks that the track
 * can be crossed and that its ground holds. One test steers each vehicle through the input axes,
 * one watches the self-running demo, and one compares the drawn terrain with
 * TestTrackScene.Height, the ground height the tests measure against. Each test builds its own
 * engine, registers the scenes and then loads one, in that order. The track runs towards negative
 * Z, so a smaller Z means further along.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Tests;

public class TestTrackTests
{
    /// <summary>
    /// Gives one case per vehicle in the catalogue, so a vehicle added to the file is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<int> Vehicles()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < VehicleCatalogue.BuiltIn.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Every_vehicle_crosses_the_hill_the_mud_and_the_snow(int index)
    {
        using var engine = new Engine();
        GameScenes.Register(engine);
        engine.Scenes.LoadImmediately(SceneNames.TestTrack);
        engine.Run(60);
        // Counts on the digit keys following one another in Key: index 0 taps D1, index 3 the key
        // three after it.
        engine.Input.Script!.Tap(Key.D1 + index);
        engine.Run(2);
        // Takes the tagged objects to be in catalogue order. The two asserts below prove that the
        // key handed both the driving and the camera to this vehicle.
        var car = engine.FindAllWithTag("Player")[index].GetComponent<VehicleController>()!;
        Assert.True(car.ReadsDriverInput);
        Assert.Same(car.Transform, engine.FindComponent<VehicleCamera>()!.Target);

        // The X at which the vehicle stands when it is chosen is the line the steering holds to.
        float lane = car.Transform.Position.X;
        bool sawMud = false, sawSnow = false;
        float? crossed = null;
        for (float t = 0f; t < 90f && crossed is null; t += 1f / 60f)
        {
            // Keep to the lane, through the same axes the player's keys drive.
            var p = car.Transform.Position;
            var f = car.Transform.Forward;
            // Steers against both the sideways offset and the heading. Straight down the track,
            // forward is -Z and the angle is 0. A vehicle 2 units towards +X and turned 0.1
            // radians the same way gets -0.16 - 0.15 = -0.31. The heading term damps the swing
            // back to the lane, and the clamp keeps the value in the range of an axis.
            float steer = Math.Clamp(-(p.X - lane) * 0.08f - MathF.Atan2(f.X, -f.Z) * 1.5f, -1f, 1f);
            engine.Input.SetAxisOverride("Vertical", 1f);
            engine.Input.SetAxisOverride("Horizontal", steer);
            engine.Step(1f / 60f);
            // An up vector with Y above 0.5 leans less than 60 degrees from upright.
            Assert.True(car.Transform.Up.Y > 0.5f, $"{car.Kind.Name} tipped over at {p}");
            // p was read before the step, so this tests the position the step started from.
            Assert.True(p.Y > TestTrackScene.Height(p.X, p.Z) - 0.3f, $"{car.Kind.Name} sank into the ground at {p}");
            sawMud |= car.Surface == SurfaceKind.Mud;
            sawSnow |= car.Surface == SurfaceKind.Snow;
            // Counts as crossed 10 units before the end of the snow. Setting crossed also ends the
            // loop; if it is still null after 90 simulated seconds, the test fails.
            if (p.Z < TestTrackScene.SnowEnd + 10f) crossed = t;
        }
        Assert.NotNull(crossed);
        Assert.True(sawMud && sawSnow);
    }
    [Fact]
    public void The_demo_takes_every_vehicle_down_the_track_and_stops_each_on_the_ground_inside_it()
    {
        using var engine = new Engine();
        GameScenes.Register(engine);
        engine.Scenes.LoadImmediately(SceneNames.TestTrackDemo);
        var cars = engine.FindAllWithTag("Player").Select(o => o.GetComponent<VehicleController>()!).ToList();
        // Keeps the smallest Z each vehicle has reached, which is its furthest point down the
        // track.
        var furthest = new float[cars.Count];
        // Gets an entry whenever the driven vehicle changes, and the loop ends once it holds one
        // more than there are vehicles. The frame limit allows 40 simulated seconds a turn on
        // average, so a demo that hangs ends the loop too.
        var turns = new List<int>();
        float fastest = 0f;
        // every vehicle's turn, and the first vehicle's second turn
        for (int frame = 0; frame < 60 * (cars.Count + 1) * 40 && turns.Count <= cars.Count; frame++)
        {
            engine.Step(1f / 60f);
            // Some vehicle must be driven after each step: FindIndex gives -1 otherwise, and the
            // lookup below would throw.
            int current = cars.FindIndex(c => c.ReadsDriverInput);
            if (turns.Count == 0 || turns[^1] != current)
            {
                turns.Add(current);
                // each turn begins at the start line, wherever the last one ended
                Assert.True(cars[current].Transform.Position.Z > TestTrackScene.StartLine - 3f, $"{cars[current].Kind.Name} began at {cars[current].Transform.Position}");
            }
            // Looks at the waiting vehicles as well as the driven one, since they too must stay on
            // the ground and inside the area.
            for (int i = 0; i < cars.Count; i++)
            {
                var p = cars[i].Transform.Position;
                Assert.True(p.Y > TestTrackScene.Height(p.X, p.Z) - 0.5f, $"{cars[i].Kind.Name} fell through the ground at {p}");
                Assert.True(TestTrackScene.Area.Contains(p), $"{cars[i].Kind.Name} left the track at {p}");
                furthest[i] = MathF.Min(furthest[i], p.Z);
            }
            fastest = MathF.Max(fastest, cars[current].Speed);
        }
        // For three vehicles this would be 0, 1, 2, 0: each in turn, and then the first again.
        Assert.Equal([.. Enumerable.Range(0, cars.Count), 0], turns);
        for (int i = 0; i < cars.Count; i++)
            Assert.True(furthest[i] < TestTrackScene.SnowEnd, $"{cars[i].Kind.Name} got only to z {furthest[i]:0}");
        Assert.InRange(fastest, 40f, 160f);
    }

    [Fact]
    public void The_drawn_ground_lies_on_the_ground_the_cars_drive_on()
    {
        using var engine = new Engine();
        GameScenes.Register(engine);
        engine.Scenes.LoadImmediately(SceneNames.TestTrack);
        engine.Run(1);
        var ground = new List<(Mesh Mesh, Matrix4x4 World)>();
        foreach (var root in engine.RootObjects)
            if (root.GetComponent<MeshRenderer>() is { Mesh: { Name: "terrain" } mesh } r)
                ground.Add((mesh, r.Transform.LocalToWorld));
        // Without this, a renamed terrain mesh would show up only as missing ground at the first
        // point.
        Assert.NotEmpty(ground);

        // From the start line over the hill, the mud and the snow, in the lanes and on the banks.
        for (float z = 60f; z >= -250f; z -= 15f)
            foreach (float x in new[] { -70f, -20f, 0f, 17.5f, 70f })
            {
                float? drawn = DrawnHeight(ground, x, z);
                Assert.True(drawn is not null, $"no ground drawn under ({x}, {z})");
                Assert.InRange(drawn!.Value, TestTrackScene.Height(x, z) - 0.3f, TestTrackScene.Height(x, z) + 0.3f);
            }
    }

    /// <summary>
    /// Gives the height of the drawn ground straight above or below (x, z), or null where no
    /// triangle covers the point. The first triangle that covers it decides.
    /// </summary>
    private static float? DrawnHeight(List<(Mesh Mesh, Matrix4x4 World)> ground, float x, float z)
    {
        var p = new Vector2(x, z);
        foreach (var (mesh, world) in ground)
        {
            var idx = mesh.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                var a = Vector3.Transform(mesh.Positions[idx[t]], world);
                var b = Vector3.Transform(mesh.Positions[idx[t + 1]], world);
                var c = Vector3.Transform(mesh.Positions[idx[t + 2]], world);
                // Barycentric weights of the point in the triangle seen from above.
                var v0 = new Vector2(b.X - a.X, b.Z - a.Z);
                var v1 = new Vector2(c.X - a.X, c.Z - a.Z);
                var v2 = p - new Vector2(a.X, a.Z);
                float den = v0.X * v1.Y - v1.X * v0.Y;
                // The divisor is twice the triangle's signed area seen from above. Near zero the
                // triangle is upright or has no area, and dividing by it would give useless
                // weights.
                if (MathF.Abs(den) < 1e-9f) continue;
                float u = (v2.X * v1.Y - v1.X * v2.Y) / den;
                float v = (v0.X * v2.Y - v2.X * v0.Y) / den;
                // The small slack keeps a point on an edge shared by two triangles from being lost
                // by both through rounding.
                if (u < -1e-4f || v < -1e-4f || u + v > 1.0001f) continue;
                // u weighs b, v weighs c, and a gets the rest. With a at (0, 0), b at (10, 0), c
                // at (0, 10) and the point (2, 3), u is 0.2 and v is 0.3; heights of 1, 2 and 3
                // then give 1 + 0.2 + 0.6 = 1.8.
                return a.Y + u * (b.Y - a.Y) + v * (c.Y - a.Y);
            }
        }
        return null;
    }
}
