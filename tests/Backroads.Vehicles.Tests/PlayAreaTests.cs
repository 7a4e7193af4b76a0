using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles.Tests;

public class PlayAreaTests
{
    private static readonly PlayArea Area = new(new Vector2(-60f, -60f), new Vector2(60f, 60f), 18f);

    [Theory]
    [InlineData("Pickup", 0f)]       // straight at the edge
    [InlineData("Pickup", 25f)]      // at a slant
    [InlineData("Monster Truck", 0f)]
    [InlineData("Quad Bike", 20f)]
    public void A_vehicle_driven_flat_out_at_the_edge_stops_there_on_its_wheels_and_drives_back_in(string name, float slantDegrees)
    {
        var kind = TestKinds.Find(name)!;
        // heading +X (yaw -90°), turned a little toward -Z by the slant
        using var rig = new TestRig(kind, HeightfieldGround.Flat(), start: new Vector3(-40f, 1.5f, 0f), yawDegrees: -90f + slantDegrees);
        VehiclePackage.For(rig.Engine).PlayArea = Area;
        rig.Keys.Press(Key.W);
        float fastest = 0f, furthest = float.MinValue, lowestUp = 1f;
        for (int i = 0; i < 50 * 25; i++)
        {
            rig.Engine.Step(0.02f);
            var t = rig.Vehicle.Transform;
            fastest = MathF.Max(fastest, rig.Vehicle.Speed);
            furthest = MathF.Max(furthest, MathF.Max(MathF.Abs(t.Position.X), MathF.Abs(t.Position.Z)));
            lowestUp = MathF.Min(lowestUp, t.Up.Y);
        }
        Assert.True(fastest > 50f, $"only reached {fastest:0} km/h");
        Assert.InRange(furthest, 50f, 60.01f);
        Assert.True(lowestUp > 0.9f, $"tipped to up.y {lowestUp:0.00}");
        var x = rig.Vehicle.Transform.Position.X;
        Assert.InRange(x, 55f, 60.01f);

        // turned round, it drives away from the edge with nothing holding it
        rig.Keys.Release(Key.W);
        rig.Vehicle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        rig.Keys.Press(Key.W);
        rig.Run(4f);
        Assert.True(rig.Vehicle.Transform.Position.X < x - 15f, $"still at x {rig.Vehicle.Transform.Position.X:0.0}");
    }

    [Fact]
    public void Inside_the_band_nothing_changes_and_the_hold_only_takes_outward_speed()
    {
        var inside = new Vector3(10f, 2f, -30f);
        var velocity = new Vector3(20f, 3f, -20f);
        var (p, v) = (inside, velocity);
        Area.Hold(ref p, ref v, 0.02f);
        Assert.Equal((inside, velocity), (p, v));

        // 5 m from the edge, rolling out at 10 m/s and along it at 6: the outward part is slowed, the rest kept
        p = new Vector3(55f, 2f, 0f);
        v = new Vector3(10f, 0f, 6f);
        Area.Hold(ref p, ref v, 0.02f);
        Assert.InRange(v.X, 9.5f, 9.9f);
        Assert.Equal((6f, 0f), (v.Z, v.Y));

        // past the edge (a teleport), it is put back on it
        p = new Vector3(-75f, 2f, 61f);
        v = new Vector3(-3f, 0f, 1f);
        Area.Hold(ref p, ref v, 0.02f);
        Assert.Equal(new Vector3(-60f, 2f, 60f), p);
        Assert.Equal(Vector3.Zero, v);
    }
}
