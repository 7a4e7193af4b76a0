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
        if (pitchDegrees == 0f) Assert.InRange(Heading(rig.Vehicle.Transform.Forward) - headingBefore, -3f, 3f);
    }

    private static float Heading(Vector3 forward) => MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;
}
