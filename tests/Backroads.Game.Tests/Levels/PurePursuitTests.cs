/*
 * Tests the automatic driver by closing the loop around a simple vehicle model. PurePursuit turns
 * position, direction and speed into a DriveCommand, Bicycle.Step moves the car by it, and the new
 * state feeds the next Update. One test drives the shipped routes this way; the others use small
 * made-up routes to check steering direction and speed planning.
 */
using System.Numerics;
using Backroads.Game.Content;
using Backroads.Game.Scenes;

namespace Backroads.Game.Tests.Levels;

public class PurePursuitTests
{
    /// <summary>A kinematic bicycle: enough of a vehicle to see whether the steering and speed plan hold the road.</summary>
    private sealed class Bicycle(Vector3 position, float heading)
    {
        public Vector3 Position = position;
        public float Heading = heading; // radians; 0 faces -Z
        public float Speed;
        /// <summary>
        /// Heading grows to the left: 0 gives -Z and a quarter turn gives -X.
        /// </summary>
        public Vector3 Forward => new(-MathF.Sin(Heading), 0, -MathF.Cos(Heading));

        public void Step(DriveCommand c, float dt, float wheelbase, float maxSteer, float accel = 4f, float brake = 6f)
        {
            // Negative throttle is braking with its own, stronger rate; it does not mean reverse.
            Speed += (c.Throttle >= 0 ? c.Throttle * accel : c.Throttle * brake) * dt;
            // A constant drag of 0.3 slows a coasting car, and the clamp at 0 keeps braking from
            // driving it backward.
            Speed = Math.Clamp(Speed - 0.3f * dt, 0f, 30f);
            float steer = c.Steer * maxSteer;
            // steering right (positive) turns clockwise seen from above, toward +X when facing -Z
            Heading -= Speed / wheelbase * MathF.Tan(steer) * dt;
            // Forward is worked out on access, so this move already uses the new heading and
            // speed.
            Position += Forward * Speed * dt;
        }
    }

    public static TheoryData<int> LevelNumbers => new(Enumerable.Range(1, LevelCatalogue.BuiltIn.Count));

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void It_drives_every_route_to_the_end_on_the_road(int n)
    {
        var g = GroundCache.For(LevelCatalogue.BuiltIn[n]);
        var pilot = new PurePursuit(g.Route);
        var start = g.Route.PointAt(4f);
        var d = g.Route.DirectionAt(4f);
        // The inverse of Forward: a road along -X gives Atan2(1, 0), a quarter turn left.
        var car = new Bicycle(start, MathF.Atan2(-d.X, -d.Z));
        float worst = 0, t = 0;
        const float dt = 1f / 60f;
        // The time limit ends the loop if the pilot gets stuck; the Finished check below then
        // reports where.
        while (!pilot.Finished && t < 600f)
        {
            var cmd = pilot.Update(car.Position, car.Forward, car.Speed);
            Assert.InRange(cmd.Steer, -1f, 1f);
            Assert.InRange(cmd.Throttle, -1f, 1f);
            // The model takes the pilot's own wheelbase and steering limit, so a steer of 1 means
            // the same angle to both.
            car.Step(cmd, dt, pilot.Wheelbase, pilot.MaxSteerAngle);
            worst = MathF.Max(worst, pilot.Offset);
            t += dt;
        }
        Assert.True(pilot.Finished, $"level {n}: stopped at {pilot.Progress:0} of {g.Route.Length:0} m");
        // This bounds the car's reference point, not its width, to the road.
        Assert.True(worst < g.RoadWidth * 0.5f, $"level {n}: strayed {worst:0.0} m from the line");
        Assert.True(t < g.Design.Time, $"level {n}: took {t:0} s of {g.Design.Time} s");
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(-3f)]
    public void From_beside_a_straight_road_it_steers_onto_it(float sideways)
    {
        var route = RoutePath.FromControlPoints([new Vector2(0, 0), new Vector2(0, -200)]);
        var pilot = new PurePursuit(route);
        var car = new Bicycle(new Vector3(sideways, 0, -2), 0f) { Speed = 8f };
        var first = pilot.Update(car.Position, car.Forward, car.Speed);
        // to the right of the road (+X) it steers left, and the other way round
        Assert.Equal(-MathF.Sign(sideways), MathF.Sign(first.Steer));
        // 600 steps of 1/60 s give the car ten seconds to settle on the line.
        for (int i = 0; i < 600; i++) car.Step(pilot.Update(car.Position, car.Forward, car.Speed), 1f / 60f, pilot.Wheelbase, pilot.MaxSteerAngle);
        Assert.True(pilot.Offset < 0.3f);
    }

    [Fact]
    public void It_slows_for_a_sharp_bend_ahead_and_not_for_a_straight()
    {
        var straight = new PurePursuit(RoutePath.FromControlPoints([new Vector2(0, 0), new Vector2(0, -400)]));
        // Runs 60 m straight along -Z, then swings toward +X within about 22 m.
        var bend = new PurePursuit(RoutePath.FromControlPoints([new Vector2(0, 0), new Vector2(0, -60), new Vector2(20, -70), new Vector2(60, -70)]));
        Assert.Equal(straight.MaxSpeed, straight.TargetSpeed(0f, 14f));
        // 62 m along is just past the point where the road begins to turn.
        float atBend = bend.TargetSpeed(62f, 8f);
        float farBefore = bend.TargetSpeed(0f, 5f);
        Assert.True(atBend < 9f, $"{atBend}");
        Assert.True(farBefore > atBend);
        // racing at the bend: it brakes
        Assert.True(bend.Update(new Vector3(0, 0, -50), -Vector3.UnitZ, 15f).Throttle < 0f);
    }
}
