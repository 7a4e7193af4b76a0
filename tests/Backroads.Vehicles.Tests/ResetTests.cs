/*
 * Checks that ResetVehicle rights a capsized vehicle on the spot, and that an IResetPlace set on
 * the vehicle package can send it elsewhere. Each test lets the physics settle before the reset,
 * then runs on to see the vehicle stand on four wheels.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles.Tests;

public class ResetTests
{
    [Theory]
    [InlineData("Pickup", 180f, 0f)]
    [InlineData("Quad Bike", 90f, 0f)]
    [InlineData("Monster Truck", 180f, 0f)]
    [InlineData("Snow Truck", 0f, 180f)]
    public void Reset_puts_a_capsized_vehicle_upright_where_it_is(string name, float rollDegrees, float pitchDegrees)
    {
        var kind = TestKinds.Find(name)!;
        using var rig = new TestRig(kind, HeightfieldGround.Flat(), start: new Vector3(5f, 4f, -3f), yawDegrees: 30f);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f);
        // The right-hand rotation applies first, so the roll or pitch turns the vehicle about its
        // own axes and the 30 degree heading is added afterwards.
        rig.Vehicle.Transform.Rotation = yaw * Quaternion.CreateFromYawPitchRoll(0f, pitchDegrees * MathF.PI / 180f, rollDegrees * MathF.PI / 180f);
        rig.Run(4f);
        Assert.True(rig.Vehicle.Transform.Up.Y < 0.5f, "did not stay capsized");
        var before = rig.Vehicle.Transform.Position;
        float headingBefore = Heading(rig.Vehicle.Transform.Forward);

        rig.Vehicle.ResetVehicle();
        Assert.True(rig.Vehicle.Transform.Up.Y > 0.999f);
        Assert.Equal(Vector3.Zero, rig.Vehicle.Velocity);
        var lifted = rig.Vehicle.Transform.Position;
        Assert.True(Vector2.Distance(new(lifted.X, lifted.Z), new(before.X, before.Z)) < 0.5f);

        rig.Run(3f);
        Assert.Equal(4, rig.Vehicle.GroundedWheels);
        Assert.True(rig.Vehicle.Transform.Up.Y > 0.99f);
        Assert.True(rig.Vehicle.Speed < 0.5f);
        // Pitching by 180 degrees points the nose backwards, so the heading before the reset is
        // only a fair reference for the rolled cases.
        if (pitchDegrees == 0f) Assert.InRange(Heading(rig.Vehicle.Transform.Forward) - headingBefore, -3f, 3f);
    }

    /// <summary>
    /// Fills in the same place and facing whatever it returns, so the false case also shows that
    /// the vehicle ignores them when told not to move.
    /// </summary>
    private sealed class ToPlace(Vector3 place, Vector3 facing, bool moves) : IResetPlace
    {
        public Vector3 AskedAt;
        public bool TryFind(Vector3 origin, Vector3 up, Vector3 forward, out Vector3 at, out Vector3 face)
        {
            AskedAt = origin;
            (at, face) = (place, facing);
            return moves;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reset_place_decides_where_the_vehicle_stands_and_faces(bool moves)
    {
        var ground = new HeightfieldGround((x, _) => x * 0.05f);
        using var rig = new TestRig(TestKinds.Pickup, ground, start: new Vector3(0f, 3f, 0f));
        // The place has height 0, but the slope there is 40 * 0.05 = 2 m high, and the facing
        // tilts upward; the vehicle must end on the ground, facing level.
        var place = new ToPlace(new Vector3(40f, 0f, -20f), new Vector3(1f, 0.3f, 1f), moves);
        VehiclePackage.For(rig.Engine).ResetPlace = place;
        rig.Run(2f);
        rig.Vehicle.ResetVehicle();
        Assert.InRange(place.AskedAt.X, -0.5f, 0.5f);
        var t = rig.Vehicle.Transform;
        rig.Run(3f);
        Assert.Equal(4, rig.Vehicle.GroundedWheels);
        t = rig.Vehicle.Transform;
        if (moves)
        {
            Assert.InRange(t.Position.X, 39.5f, 40.5f);
            Assert.InRange(t.Position.Z, -20.5f, -19.5f);
            // on the ground there (2 m up the slope), facing the flattened direction
            Assert.InRange(t.Position.Y, 1.6f, 2.6f);
            Assert.InRange(Heading(t.Forward), Heading(new Vector3(1f, 0f, 1f)) - 3f, Heading(new Vector3(1f, 0f, 1f)) + 3f);
        }
        else
            Assert.InRange(new Vector2(t.Position.X, t.Position.Z).Length(), 0f, 0.5f);
    }

    /// <summary>
    /// Degrees from -Z, positive to the left like yaw about +Y: a forward of (1, 0, 1) gives -135.
    /// </summary>
    private static float Heading(Vector3 forward) => MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;
}
