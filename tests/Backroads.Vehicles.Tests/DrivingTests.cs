/*
 * Drives test vehicles over generated ground and checks how they accelerate, brake, shift, steer,
 * climb and land. Each test builds its own TestRig from a vehicle kind and a HeightfieldGround,
 * presses keys or overrides input axes, steps the engine and reads the vehicle's state. RunUntil
 * yields a time once its condition holds, so the NotNull checks turn a missed time limit into a
 * failure. Speed is in km/h, while ForwardSpeed is in metres a second and signed, positive toward
 * the nose, which starts along -Z.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles.Tests;

public class DrivingTests
{
    /// <summary>
    /// Hands out names instead of the kinds themselves, so each theory case is a plain string in
    /// the test results; Kind looks the name up again.
    /// </summary>
    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var k in TestKinds.All) data.Add(k.Name);
        return data;
    }

    private static VehicleKind Kind(string name) => TestKinds.Find(name)!;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Settles_on_its_wheels_and_reaches_speed_on_flat_road(string name)
    {
        var kind = Kind(name);
        using var rig = new TestRig(kind, HeightfieldGround.Flat());
        rig.Run(2f);
        Assert.Equal(4, rig.Vehicle.GroundedWheels);
        Assert.True(rig.Vehicle.Speed < 0.5f, $"creeping at {rig.Vehicle.Speed} km/h");
        Assert.True(rig.Vehicle.Transform.Up.Y > 0.99f);

        // Slow kinds get a goal they can reach: a top speed of 45 km/h gives 36, while 50 or more
        // gives 40.
        float goal = MathF.Min(40f, 0.8f * kind.TopSpeedKmh);
        rig.Keys.Press(Key.W);
        var time = rig.RunUntil(() => rig.Vehicle.Speed >= goal, 20f);
        Assert.NotNull(time);
        Assert.True(rig.Vehicle.ForwardSpeed > 0f, "drove backwards");
        // Straight ahead means along -Z, the vehicle's nose.
        var p = rig.Vehicle.Transform.Position;
        Assert.True(p.Z < -5f && MathF.Abs(p.X) < 0.5f, $"ended at {p}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Top_speed_is_near_the_authored_one_on_road_and_well_below_it_in_mud(string name)
    {
        var kind = Kind(name);
        using var road = new TestRig(kind, HeightfieldGround.Flat());
        using var mud = new TestRig(kind, HeightfieldGround.Flat(0f, SurfaceKind.Mud));
        float onRoad = road.TopSpeed();
        float inMud = mud.TopSpeed();
        // Both limits scale with the kind's own figure, so an authored 100 km/h must come out
        // between 90 and 115.
        Assert.InRange(onRoad, 0.9f * kind.TopSpeedKmh, 1.15f * kind.TopSpeedKmh);
        Assert.True(inMud < 0.85f * onRoad, $"mud {inMud} vs road {onRoad}");
        Assert.Equal(SurfaceKind.Mud, mud.Vehicle.Surface);
    }

    [Fact]
    public void Braking_stops_it_as_fast_as_the_tyres_allow_and_it_stays_there()
    {
        var kind = TestKinds.Pickup;
        using var rig = new TestRig(kind, HeightfieldGround.Flat());
        rig.Keys.Press(Key.W);
        Assert.NotNull(rig.RunUntil(() => rig.Vehicle.Speed >= 60f, 20f));
        // Taken from ForwardSpeed because the stopping time below divides by an acceleration in
        // metres per second squared; 60 km/h is about 16.7 m/s, which at a grip of 0.85 takes 2.0
        // s to lose.
        float from = rig.Vehicle.ForwardSpeed;
        rig.Keys.Release(Key.W);
        rig.Keys.Press(Key.S);
        var stopped = rig.RunUntil(() => rig.Vehicle.ForwardSpeed <= 0.2f, 10f);
        Assert.NotNull(stopped);
        // The brakes outpull the tyres, so the road's grip sets the stop (about 2.0 s from 60 km/h);
        // weaker brakes let it run on past 2.2 s, and no stop beats friction times gravity.
        float gripStop = from / (kind.Grip * 9.81f);
        Assert.InRange(stopped.Value, gripStop, 2.2f);
        // S has to be let go once the vehicle has stopped, since holding it would carry on into
        // reverse and spoil the check that it stays put.
        rig.Keys.Release(Key.S);
        rig.Run(2f);
        Assert.True(rig.Vehicle.Speed < 0.5f);
    }

    [Theory]
    [InlineData(Key.W, Key.S)]
    [InlineData(Key.S, Key.W)]
    public void The_opposite_pedal_brakes_to_a_stop_before_it_drives_the_other_way(Key first, Key opposite)
    {
        // Multiplying ForwardSpeed by this sign lets the same comparisons serve both cases:
        // reversing at -5 m/s counts as 5 along the first direction.
        float way = first == Key.W ? 1f : -1f;
        using var rig = new TestRig(TestKinds.Jeep, HeightfieldGround.Flat());
        rig.Keys.Press(first);
        Assert.NotNull(rig.RunUntil(() => rig.Vehicle.ForwardSpeed * way > 4f, 10f));
        rig.Keys.Release(first);
        rig.Keys.Press(opposite);
        // While braking, the vehicle must still report the direction it was first driven in, so
        // starting with S expects Reversing to stay true until it has slowed.
        bool reversing = way < 0f;
        // The checks end at 1 m/s, before the change of direction near standstill, and 250 steps
        // cap the braking at 5 s. The assertion after the loop tells a real slowdown from running
        // out of steps.
        for (int i = 0; i < 250 && rig.Vehicle.ForwardSpeed * way > 1f; i++)
        {
            rig.Engine.Step(0.02f);
            Assert.Equal(0f, rig.Vehicle.Throttle);
            Assert.Equal(reversing, rig.Vehicle.Reversing);
        }
        Assert.True(rig.Vehicle.ForwardSpeed * way <= 1f, "did not brake");
        Assert.NotNull(rig.RunUntil(() => rig.Vehicle.ForwardSpeed * way < -2f, 10f));
        Assert.Equal(!reversing, rig.Vehicle.Reversing);
        Assert.True(rig.Vehicle.Throttle > 0f);
    }

    [Fact]
    public void The_gearbox_shifts_up_with_speed_and_back_down_when_braking()
    {
        using var rig = new TestRig(TestKinds.Jeep, HeightfieldGround.Flat());
        var seen = new List<int>();
        rig.Keys.Press(Key.W);
        for (int i = 0; i < 1500; i++)
        {
            rig.Engine.Step(0.02f);
            // Only changes of gear are recorded, so the list also shows hunting: gears 1, 1, 2, 1,
            // 2 would give 1, 2, 1, 2 and fail. The count is tested first because an empty list
            // has no last element.
            if (seen.Count == 0 || seen[^1] != rig.Vehicle.Gear) seen.Add(rig.Vehicle.Gear);
        }
        Assert.Equal([1, 2, 3, 4, 5], seen);
        Assert.InRange(rig.Vehicle.Rpm, 0.7f * 5500f, 5500f);
        rig.Keys.Release(Key.W);
        rig.Keys.Press(Key.S);
        // Ends at 1.5 m/s, while still rolling forward, so that the gear is read before the held
        // brake can bring in reverse.
        rig.RunUntil(() => rig.Vehicle.ForwardSpeed < 1.5f, 10f);
        Assert.Equal(1, rig.Vehicle.Gear);
    }

    [Fact]
    public void The_handbrake_swings_the_tail_out_in_a_turn_and_stops_the_vehicle()
    {
        // Runs the same turn on a fresh rig with or without the handbrake and returns the highest
        // yaw rate of the first 0.8 s. The absolute value is needed because a right turn is
        // negative about the Y axis. Only the handbrake run goes on to check that the vehicle
        // stops upright.
        float Yaw(bool handbrake)
        {
            using var rig = new TestRig(TestKinds.Pickup, HeightfieldGround.Flat());
            rig.Keys.Press(Key.W);
            rig.RunUntil(() => rig.Vehicle.Speed >= 60f, 10f);
            rig.Keys.Release(Key.W);
            rig.Keys.Press(Key.D);
            if (handbrake) rig.Keys.Press(Key.Space);
            float most = 0f;
            for (int i = 0; i < 40; i++) { rig.Engine.Step(0.02f); most = MathF.Max(most, MathF.Abs(rig.Vehicle.AngularVelocity.Y)); }
            if (handbrake)
            {
                Assert.NotNull(rig.RunUntil(() => rig.Vehicle.Speed < 1f, 8f));
                Assert.True(rig.Vehicle.Transform.Up.Y > 0.9f, "rolled over");
            }
            return most;
        }
        // The plain turn is the yardstick, so the test holds no fixed yaw rate: if it peaks at
        // 0.5, the handbrake turn must pass 0.6.
        Assert.True(Yaw(handbrake: true) > 1.2f * Yaw(handbrake: false));
    }

    [Fact]
    public void Holding_brake_at_rest_reverses_slowly()
    {
        using var rig = new TestRig(TestKinds.Jeep, HeightfieldGround.Flat());
        rig.Run(1f);
        // The down arrow works as the brake pedal, like S in the other tests. The limits below are
        // in different units: -2 m/s is about 7 km/h backwards, well inside the 30 km/h ceiling.
        rig.Keys.Press(Key.Down);
        rig.Run(6f);
        Assert.True(rig.Vehicle.ForwardSpeed < -2f && rig.Vehicle.Reversing);
        Assert.True(rig.Vehicle.Speed < 30f, $"reverse at {rig.Vehicle.Speed} km/h");
    }

    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.A, -1f)]
    public void Steering_turns_it_the_way_the_key_says(Key key, float side)
    {
        using var rig = new TestRig(TestKinds.Pickup, HeightfieldGround.Flat());
        rig.Keys.Press(Key.W);
        Assert.NotNull(rig.RunUntil(() => rig.Vehicle.Speed >= 30f, 10f));
        rig.Keys.Release(Key.W);
        rig.Keys.Press(key);
        rig.Run(2f);
        var f = rig.Vehicle.Transform.Forward;
        // Zero looks along -Z and positive angles turn right: a forward of (1, 0, 0) gives 90 and
        // (-1, 0, 0) gives -90. Multiplying by side then makes one limit serve both keys.
        float heading = MathF.Atan2(f.X, -f.Z) * 180f / MathF.PI;
        Assert.True(heading * side > 45f, $"heading {heading}");
        Assert.True(rig.Vehicle.Transform.Up.Y > 0.95f, "rolled over in a turn");
    }

    [Fact]
    public void Steering_narrows_with_speed()
    {
        using var rig = new TestRig(TestKinds.Pickup, HeightfieldGround.Flat());
        rig.Keys.Press(Key.D);
        rig.Run(1f);
        float standing = rig.Vehicle.Wheels[0].SteerAngle;
        Assert.True(standing > 0.5f);
        // The steering is released for the run-up so that the vehicle gathers speed in a straight
        // line, then applied again at 100 km/h.
        rig.Keys.Release(Key.D);
        rig.Keys.Press(Key.W);
        Assert.NotNull(rig.RunUntil(() => rig.Vehicle.Speed >= 100f, 20f));
        rig.Keys.Press(Key.D);
        rig.Run(0.5f);
        // The limit is relative to the lock measured at rest: 0.6 standing allows less than 0.36
        // at speed. Wheel 2 must stay straight while D is held, as it is not a steered wheel.
        Assert.True(rig.Vehicle.Wheels[0].SteerAngle < 0.6f * standing);
        Assert.Equal(0f, rig.Vehicle.Wheels[2].SteerAngle);
    }

    [Fact]
    public void Engine_off_stops_the_drive_and_the_revs()
    {
        using var rig = new TestRig(TestKinds.Pickup, HeightfieldGround.Flat());
        rig.Keys.Press(Key.W);
        rig.RunUntil(() => rig.Vehicle.Speed >= 50f, 10f);
        // W stays pressed to the end of the test, so the slowing below happens with the gas held,
        // and StartEngine alone must get the vehicle moving again.
        rig.Vehicle.StopEngine();
        rig.Run(0.1f);
        float before = rig.Vehicle.Speed;
        rig.Run(2f);
        Assert.True(rig.Vehicle.Speed < before - 2f, $"{before} -> {rig.Vehicle.Speed}");
        Assert.Equal(0f, rig.Vehicle.Revs);
        Assert.Equal(0f, rig.Vehicle.Throttle);

        rig.Run(20f);
        Assert.True(rig.Vehicle.Speed < 0.5f);
        // Three more seconds after it has come to rest catch a vehicle that stops and then creeps
        // off.
        rig.Run(3f);
        Assert.True(rig.Vehicle.Speed < 0.5f, "rolled away with the engine off and gas held");
        rig.Vehicle.StartEngine();
        rig.Run(2f);
        Assert.True(rig.Vehicle.Speed > 10f);
    }

    [Fact]
    public void An_autopilot_drives_through_the_players_axes()
    {
        using var rig = new TestRig(TestKinds.Jeep, HeightfieldGround.Flat());
        // No key is pressed here, so the movement can only come from the overridden axes. The
        // vehicle starts along -Z, so a forward X above 0.3 means it has turned right by at least
        // about 17 degrees.
        rig.Engine.Input.SetAxisOverride("Vertical", 1f);
        rig.Engine.Input.SetAxisOverride("Horizontal", 0.5f);
        rig.Run(4f);
        Assert.True(rig.Vehicle.Speed > 30f);
        Assert.True(rig.Vehicle.Transform.Forward.X > 0.3f, "did not bear right");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_climbs_a_moderate_hill(string name)
    {
        // Flat for 10 m, then a 15-degree climb along -Z to a 15 m high plateau.
        float grade = MathF.Tan(15f * MathF.PI / 180f);
        // Each metre along -Z past the first ten adds about 0.27 m, so z = -20 is 2.7 m up and the
        // plateau begins near z = -66. The clamp keeps the start flat and the top level.
        var hill = new HeightfieldGround((_, z) => Math.Clamp((-z - 10f) * grade, 0f, 15f), (_, _) => SurfaceKind.Dirt);
        using var rig = new TestRig(Kind(name), hill);
        rig.Run(1f);
        rig.Keys.Press(Key.W);
        // Half a metre below the plateau counts as the top, which the vehicle can only reach by
        // climbing nearly the whole slope.
        var time = rig.RunUntil(() => rig.Vehicle.Transform.Position.Y > 14.5f, 60f);
        Assert.NotNull(time);
        Assert.True(rig.Vehicle.Transform.Up.Y > 0.9f);
    }

    /// <summary>
    /// The floor follows half a sine wave from z = -5 to -21 and is deepest, at -1.2 m, at z = -13.
    /// Mud reaches a metre past both rims, so the wheels are still on it as they climb out, and the
    /// goal at z = -26 lies 5 m beyond the far rim.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Gets_out_of_a_mud_pit(string name)
    {
        // A 1.2 m deep, 16 m wide hollow of mud between two stretches of road.
        var pit = new HeightfieldGround(
            (_, z) => z is < -5f and > -21f ? -1.2f * MathF.Sin((-z - 5f) / 16f * MathF.PI) : 0f,
            (_, z) => z is < -4f and > -22f ? SurfaceKind.Mud : SurfaceKind.Road);
        using var rig = new TestRig(Kind(name), pit);
        rig.Run(1f);
        rig.Keys.Press(Key.W);
        var time = rig.RunUntil(() => rig.Vehicle.Transform.Position.Z < -26f, 40f);
        Assert.NotNull(time);
    }

    [Fact]
    public void A_quad_stuck_in_deep_mud_rocks_itself_free()
    {
        // A 1.6 m deep, 12 m wide mud hole: too steep for the light rear-driven quad to climb from a standstill.
        const float depth = 1.6f, width = 12f;
        var hole = new HeightfieldGround(
            (_, z) => MathF.Abs(z) < width / 2f ? -depth * MathF.Cos(z / width * MathF.PI) : 0f,
            (_, z) => MathF.Abs(z) < width / 2f + 1f ? SurfaceKind.Mud : SurfaceKind.Road);

        // Starts the quad near the bottom of the hole, lets it settle, then gives it full throttle
        // for up to 12 s. It returns true once the quad is 3 m past either rim, which is 9 m from
        // the middle, and false when time runs out.
        bool Escapes(bool rock)
        {
            using var rig = new TestRig(TestKinds.QuadBike, hole, new Vector3(0f, -depth + 0.8f, 0f));
            rig.Run(2f);
            float drive = 1f, held = 0f;
            for (float t = 0f; t < 12f; t += 0.02f)
            {
                // Rocking: hold one way until the quad stalls, then throw it the other way.
                held += 0.02f;
                // Speed also passes through zero just after a change of direction, so a stall
                // counts only after 0.6 s of holding one way. Without that wait, the drive would
                // flip back and forth on the spot.
                if (rock && held > 0.6f && MathF.Abs(rig.Vehicle.ForwardSpeed) < 0.5f) { drive = -drive; held = 0f; }
                rig.Engine.Input.SetAxisOverride("Vertical", drive);
                rig.Engine.Step(0.02f);
                if (MathF.Abs(rig.Vehicle.Transform.Position.Z) > width / 2f + 3f) return true;
            }
            return false;
        }

        // Steady throttle is the control: if it got out, the success of rocking would prove
        // nothing.
        Assert.False(Escapes(rock: false), "drove straight out; the hole is no test");
        Assert.True(Escapes(rock: true));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Landing_from_a_drop_keeps_it_above_the_ground(string name)
    {
        var kind = Kind(name);
        using var rig = new TestRig(kind, HeightfieldGround.Flat(), start: new Vector3(0f, 6f, 0f));
        // Yaw, pitch and roll of about 17, 20 and 29 degrees make it come down on a corner instead
        // of on four wheels at once.
        rig.Vehicle.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.35f, 0.5f);
        float lowest = float.MaxValue;
        for (int i = 0; i < 400; i++)
        {
            rig.Engine.Step(0.02f);
            // The lowest point is tracked at each step, so a brief plunge through the floor on
            // impact fails even if the vehicle comes back up. The ground is at height 0, and the
            // limit at rest is tighter than the one for the impact.
            lowest = MathF.Min(lowest, rig.Vehicle.Transform.Position.Y);
        }
        Assert.True(lowest > -0.3f, $"floor went to {lowest}");
        Assert.True(rig.Vehicle.Transform.Position.Y > -0.05f);
        Assert.True(rig.Vehicle.Speed < 1f, "still moving after landing");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_sixty_frames_a_second_it_is_drawn_moving_every_frame_when_smoothed(bool smooth)
    {
        using var rig = new TestRig(TestKinds.Pickup, HeightfieldGround.Flat());
        rig.Vehicle.Smooth = smooth;
        rig.Keys.Press(Key.W);
        // Four seconds of driving come first so that the vehicle is well under way when the
        // frame-to-frame distances are measured.
        rig.Engine.Run(240, 1f / 60f);
        float least = float.MaxValue, most = 0f;
        var last = rig.Vehicle.Transform.Position;
        for (int i = 0; i < 60; i++)
        {
            rig.Engine.Step(1f / 60f);
            float moved = Vector3.Distance(last, rig.Vehicle.Transform.Position);
            // The smallest and largest moves are enough for both cases: one frame without movement
            // makes the smallest exactly 0, and even smoothing keeps the two close together.
            least = MathF.Min(least, moved);
            most = MathF.Max(most, moved);
            last = rig.Vehicle.Transform.Position;
        }
        // Physics steps at 50 a second: unsmoothed, one frame in six shows no movement at all.
        if (smooth) Assert.True(least > 0.7f * most, $"moved between {least} and {most} m a frame");
        else Assert.Equal(0f, least);
    }

    [Fact]
    public void Moving_it_from_outside_places_it_there_at_rest()
    {
        using var rig = new TestRig(TestKinds.Pickup, HeightfieldGround.Flat());
        rig.Keys.Press(Key.W);
        rig.Run(3f);
        rig.Keys.Release(Key.W);
        // The transform is written while the vehicle still carries speed from 3 s of driving; the
        // single step that follows is all it gets to take up the new pose and drop that speed.
        rig.Vehicle.Transform.Position = new Vector3(100f, 1f, 50f);
        rig.Vehicle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        rig.Engine.Step(0.02f);
        Assert.True(rig.Vehicle.Speed < 1f);
        rig.Run(1f);
        var p = rig.Vehicle.Transform.Position;
        // Only the horizontal distance is compared, because the vehicle was placed at a height of
        // 1 m and its height changes as it settles.
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(100f, 50f)) < 0.3f, $"at {p}");
        // A quarter turn about +Y swings the nose from -Z to -X, hence a forward X close to -1.
        Assert.True(rig.Vehicle.Transform.Forward.X < -0.99f);
    }
}
