/*
 * Drives complete vehicles from VehicleFactory through a physics world, where the wheels have to
 * find the ground on a TerrainCollider instead of a ground probe set by the test. Each test makes
 * its world with WorldWithTerrain, builds and places a car, presses scripted keys and runs fixed
 * 0.02 s steps, so 50 steps are one second. The results are read from the car's child objects, its
 * controller and its sound. A key stays pressed until released, and a car reads the shared input
 * unless its ReadsDriverInput is off.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles.Tests;

public class VehicleFactoryTests
{
    /// <summary>
    /// Makes a 400 m square terrain with 1 m cells from the given height and surface functions. The
    /// caller owns the returned engine and must dispose it.
    /// </summary>
    private static Engine WorldWithTerrain(Func<float, float, float> height, Func<float, float, SurfaceKind>? surface = null)
    {
        var engine = new Engine();
        var ground = engine.CreateObject("Ground");
        ground.AddComponent<TerrainCollider>(t =>
        {
            t.Size = new Vector2(400f, 400f);
            t.CellSize = 1f;
            t.HeightFunction = height;
            t.SurfaceFunction = surface;
        });
        return engine;
    }

    [Theory]
    [MemberData(nameof(DrivingTests.Kinds), MemberType = typeof(DrivingTests))]
    public void Built_vehicles_have_steering_wheels_and_paint_and_drive_on_physics_terrain(string name)
    {
        var kind = TestKinds.Find(name)!;
        // Gentle waves along X, about 126 m long and 0.5 m high, so a car driving along -Z meets
        // little slope until it turns.
        using var engine = WorldWithTerrain((x, z) => 0.5f * MathF.Sin(x * 0.05f));
        var car = VehicleFactory.Build(engine, kind);
        car.Transform.Position = new Vector3(0f, 2f, 0f);
        var controller = car.GetComponent<VehicleController>()!;
        foreach (var wheel in VehicleController.WheelNames)
            Assert.NotNull(car.FindChild(wheel + "/Tyre/Rubber")?.GetComponent<MeshRenderer>());
        Assert.Equal(kind.BodyColor, car.FindChild("Body")!.GetComponent<MeshRenderer>()!.SharedMaterial.Color);
        Assert.Equal(kind.RiderSeats.Count > 0, car.FindChild("RiderSeat") is not null);

        // 1.2 s for the car to fall from 2 m and settle, so that all four wheels touch before it
        // drives off.
        engine.Run(60, 0.02f);
        Assert.Equal(4, controller.GroundedWheels);
        engine.Input.Script!.Press(Key.W);
        engine.Input.Script!.Press(Key.A);
        engine.Run(100, 0.02f);
        Assert.True(controller.Speed > 15f);
        // Steering turns the wheel node and rolling turns the Tyre below it. That is why a rear
        // wheel must keep its identity rotation while its Tyre does not.
        var frontLeft = car.FindChild("WheelFL")!.Transform;
        Assert.True(frontLeft.LocalRotation != Quaternion.Identity, "front wheel did not steer");
        Assert.Equal(Quaternion.Identity, car.FindChild("WheelRL")!.Transform.LocalRotation);
        Assert.NotEqual(Quaternion.Identity, car.FindChild("WheelRL/Tyre")!.Transform.LocalRotation);
    }

    [Fact]
    public void The_chassis_enters_triggers_and_a_wall_stops_it()
    {
        // Road at the start and mud beyond z = -20, so the mud reading at the end shows the
        // surface is looked up where the car now stands.
        using var engine = WorldWithTerrain((_, _) => 0f, (_, z) => z < -20f ? SurfaceKind.Mud : SurfaceKind.Road);
        var finish = engine.CreateObject("Finish");
        finish.Transform.Position = new Vector3(0f, 1f, -30f);
        finish.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(10f, 4f, 2f); });
        var log = finish.AddComponent<TriggerLog>();
        var wall = engine.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, -60f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 3f, 1f));

        var car = VehicleFactory.Build(engine, TestKinds.Pickup);
        // The log records the tag of the collider that enters, so this is the name expected in its
        // entries.
        car.Tag = "Player";
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        var controller = car.GetComponent<VehicleController>()!;
        engine.Input.Script!.Press(Key.W);
        engine.Run(500, 0.02f);

        // The whole list is compared: exactly one entry and one exit, in that order, however many
        // steps the car spends inside.
        Assert.Equal(["enter Player", "exit Player"], log.Seen);
        var p = car.Transform.Position;
        // The wall's near face is at -59.5, so the car's centre must stay above -56.9. The next
        // check, below -50, shows it did reach the wall.
        Assert.True(p.Z > -60f + 0.5f + 2.6f, $"drove into the wall to {p}");
        Assert.True(p.Z < -50f, $"stopped short at {p}");
        Assert.True(controller.Speed < 15f, $"{controller.Speed} km/h at {p}, velocity {controller.Velocity}, up {car.Transform.Up}");
        Assert.Equal(SurfaceKind.Mud, controller.Surface);
    }

    [Theory]
    [InlineData("Pickup")]
    [InlineData("Quad Bike")]
    [InlineData("Snow Truck")]
    public void Jumps_off_a_box_ramp_and_lands_on_its_wheels(string name)
    {
        using var engine = WorldWithTerrain((_, _) => 0f);
        var ramp = engine.CreateObject("Ramp");
        ramp.Transform.Position = new Vector3(0f, 1.1f, -40f);
        // A positive turn about X lifts the -Z end. The top surface starts about 0.06 m above the
        // ground near z = -34.6, low enough to drive onto, and ends about 2.7 m up near z = -45.3.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 14f * MathF.PI / 180f);
        ramp.AddComponent<BoxCollider>(c => c.Size = new Vector3(7f, 0.6f, 11f));
        var car = VehicleFactory.Build(engine, TestKinds.Find(name)!);
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        var controller = car.GetComponent<VehicleController>()!;
        engine.Input.Script!.Press(Key.W);

        bool flew = false;
        for (int i = 0; i < 400; i++)
        {
            engine.Step(0.02f);
            var p = car.Transform.Position;
            // Past -48 the car is clear of the ramp's edge, so no wheel contact at over 1 m of
            // height means real flight.
            if (p.Z < -48f && controller.GroundedWheels == 0 && p.Y > 1f) flew = true;
            // Checked in each step, because a car that sank on landing and was pushed out again
            // would look fine at the end.
            Assert.True(p.Y > -0.3f, $"fell through the ground at {p}");
        }
        Assert.True(flew, "never left the ramp");
        Assert.True(car.Transform.Up.Y > 0.95f);
        Assert.Equal(4, controller.GroundedWheels);
        Assert.True(car.Transform.Position.Z < -80f);
    }

    [Fact]
    public void Wheels_see_through_colliders_riding_on_the_vehicle()
    {
        using var engine = WorldWithTerrain((_, _) => 0f);
        var plain = VehicleFactory.Build(engine, TestKinds.QuadBike, name: "Plain");
        plain.Transform.Position = new Vector3(-5f, 1f, 0f);
        var ridden = VehicleFactory.Build(engine, TestKinds.QuadBike, name: "Ridden");
        ridden.Transform.Position = new Vector3(5f, 1f, 0f);
        // A solid slab under the chassis, on the default layer, carried by the vehicle (a rider's legs, a skid plate).
        var slab = engine.CreateObject("Slab", ridden);
        // The slab covers 0.7 m to each side and 1 m to front and back, while the wheels sit at
        // about 0.53 m and 0.65 m, so it lies in the path of every wheel's search for ground.
        slab.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        slab.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.4f, 0.05f, 2f));
        engine.Run(150, 0.02f);
        // The plain twin gives the expected ride height. Wheels standing on their own slab would
        // lift the ridden one, and two decimals are enough to show it.
        Assert.Equal(plain.Transform.Position.Y, ridden.Transform.Position.Y, 2);
        Assert.Equal(4, ridden.GetComponent<VehicleController>()!.GroundedWheels);
    }

    [Fact]
    public void A_cloned_vehicle_drives_on_its_own()
    {
        using var engine = WorldWithTerrain((_, _) => 0f);
        var original = VehicleFactory.Build(engine, TestKinds.Jeep);
        original.Transform.Position = new Vector3(-5f, 1f, 0f);
        // The original runs first, so the clone is taken from a vehicle already in use and not
        // from a fresh one.
        engine.Run(20, 0.02f);
        var copy = engine.Clone(original);
        copy.Transform.Position = new Vector3(5f, 1f, 0f);
        // Both cars listen to the same scripted keys, so the original has to stop reading them for
        // its standstill to mean anything.
        original.GetComponent<VehicleController>()!.ReadsDriverInput = false;
        engine.Input.Script!.Press(Key.W);
        engine.Run(150, 0.02f);
        Assert.True(copy.GetComponent<VehicleController>()!.Speed > 20f);
        Assert.True(original.GetComponent<VehicleController>()!.Speed < 0.5f);
        Assert.InRange(original.Transform.Position.Z, -0.3f, 0.3f);
        // Shows that the copy turns its own tyres: one still tied to the original's wheels would
        // leave these at identity.
        Assert.NotEqual(Quaternion.Identity, copy.FindChild("WheelFL/Tyre")!.Transform.LocalRotation);
    }

    [Fact]
    public void The_engine_sound_follows_the_revs_and_stops_with_the_engine()
    {
        using var engine = WorldWithTerrain((_, _) => 0f);
        var car = VehicleFactory.Build(engine, TestKinds.Jeep);
        var controller = car.GetComponent<VehicleController>()!;
        var sound = car.GetComponent<EngineSound>()!;
        engine.Run(30, 0.02f);
        Assert.True(sound.IsPlaying);
        // Taken after 0.6 s without gas, as the base for the comparison under full throttle.
        float idle = sound.Pitch;
        engine.Input.Script!.Press(Key.W);
        engine.Run(40, 0.02f);
        Assert.True(sound.Pitch > idle + 0.2f, $"pitch {idle} -> {sound.Pitch}");
        controller.StopEngine();
        // Two steps are allowed for the sound to notice the engine's new state. W is still
        // pressed, so gas alone must not keep it playing.
        engine.Run(2, 0.02f);
        Assert.False(sound.IsPlaying);
        controller.StartEngine();
        engine.Run(2, 0.02f);
        Assert.True(sound.IsPlaying);
    }

    /// <summary>
    /// Keeps trigger events in the order they arrive, with the other collider's tag, so a test can
    /// compare the full sequence and catch repeats.
    /// </summary>
    private sealed class TriggerLog : Component
    {
        public readonly List<string> Seen = [];
        protected override void OnTriggerEntered(Collider other) => Seen.Add("enter " + other.Tag);
        protected override void OnTriggerExited(Collider other) => Seen.Add("exit " + other.Tag);
    }
}
