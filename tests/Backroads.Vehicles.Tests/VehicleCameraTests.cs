using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles.Tests;

public class VehicleCameraTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(IGroundProbe ground)
        {
            Engine = new Engine();
            VehiclePackage.For(Engine).Ground = ground;
            Target = Engine.CreateObject("Car").Transform;
            Camera = Engine.CreateObject("Camera").AddComponent<VehicleCamera>();
        }

        public Engine Engine { get; }
        public Transform Target { get; }
        public VehicleCamera Camera { get; }
        public Vector3 At => Camera.Transform.Position;
        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void Frames_a_new_target_from_behind_and_above_and_trails_it()
    {
        using var rig = new Rig(HeightfieldGround.Flat());
        rig.Camera.SetTarget(rig.Target);
        Assert.True(rig.At.Z > 5f && rig.At.Y > 2f, $"camera at {rig.At}");
        Assert.True(rig.Camera.Transform.Forward.Z < -0.8f, "not looking at the target");

        // The target drives 60 m along -Z, turns right and drives along +X.
        for (int i = 0; i < 300; i++)
        {
            rig.Target.Position += new Vector3(0f, 0f, -0.2f);
            rig.Engine.Step(1f / 60f);
        }
        rig.Target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        for (int i = 0; i < 300; i++)
        {
            rig.Target.Position += new Vector3(0.2f, 0f, 0f);
            rig.Engine.Step(1f / 60f);
        }
        var behind = rig.Target.Position - rig.At;
        Assert.True(behind.X > 4f && MathF.Abs(behind.Z) < 2f, $"camera {rig.At}, target {rig.Target.Position}");
        Assert.InRange(new Vector2(behind.X, behind.Z).Length(), 5f, 15f);
    }

    [Fact]
    public void Stays_in_front_of_a_ridge_behind_the_target()
    {
        // A 6 m ridge 4 m behind the target, where the chase position would be inside it.
        var ground = new HeightfieldGround((_, z) => z is > 3f and < 12f ? 6f : 0f);
        using var rig = new Rig(ground);
        rig.Camera.SetTarget(rig.Target);
        for (int i = 0; i < 120; i++)
        {
            rig.Engine.Step(1f / 60f);
            var at = rig.At;
            Assert.True(at.Y >= ground.HeightAt(at.X, at.Z) + 0.5f, $"camera under the ground at {at}");
            var look = rig.Target.Position + Vector3.UnitY * rig.Camera.LookHeight;
            var ray = at - look;
            Assert.False(ground.Raycast(look, Vector3.Normalize(ray), ray.Length(), out _), "ground between camera and target");
        }
    }

    [Fact]
    public void Cinematic_orbits_the_target_and_switching_modes_glides()
    {
        using var rig = new Rig(HeightfieldGround.Flat());
        rig.Camera.SetTarget(rig.Target);
        rig.Engine.Run(30);
        rig.Camera.SwitchToCinematic();
        Assert.True(rig.Camera.IsCinematic);

        float Angle() => MathF.Atan2(rig.At.X, rig.At.Z);
        float start = Angle(), biggestJump = 0f, lowest = float.MaxValue, highest = float.MinValue;
        var last = rig.At;
        for (int i = 0; i < 600; i++)
        {
            if (i == 400) rig.Camera.SwitchToThirdPerson();
            rig.Engine.Step(1f / 60f);
            biggestJump = MathF.Max(biggestJump, Vector3.Distance(last, rig.At));
            if (i < 400) { lowest = MathF.Min(lowest, rig.At.Y); highest = MathF.Max(highest, rig.At.Y); }
            if (i == 399) Assert.True(MathF.Abs(Angle() - start) > 0.6f, "did not orbit");
            last = rig.At;
        }
        Assert.False(rig.Camera.IsCinematic);
        Assert.True(highest - lowest > 1f, "no crane movement");
        Assert.True(biggestJump < 0.5f, $"camera jumped {biggestJump} m in one frame");
        Assert.True(rig.At.Z > 5f, "did not return behind the target");
    }

    [Fact]
    public void A_target_moved_across_the_map_is_framed_at_once()
    {
        using var rig = new Rig(HeightfieldGround.Flat());
        rig.Camera.SetTarget(rig.Target);
        rig.Engine.Run(10);
        rig.Target.Position = new Vector3(400f, 0f, -300f);
        rig.Engine.Step(1f / 60f);
        var behind = rig.Target.Position - rig.At;
        Assert.InRange(new Vector2(behind.X, behind.Z).Length(), 5f, 12f);

        // A short hop is followed smoothly.
        rig.Target.Position += new Vector3(0f, 0f, -10f);
        var before = rig.At;
        rig.Engine.Step(1f / 60f);
        Assert.True(Vector3.Distance(before, rig.At) < 1f);
    }

    [Fact]
    public void Holds_still_while_the_game_is_paused()
    {
        using var rig = new Rig(HeightfieldGround.Flat());
        rig.Camera.SetTarget(rig.Target);
        rig.Camera.SwitchToCinematic();
        rig.Engine.Run(10);
        rig.Engine.Clock.TimeScale = 0f;
        var at = rig.At;
        rig.Engine.Run(60);
        Assert.Equal(at, rig.At);
    }
}
