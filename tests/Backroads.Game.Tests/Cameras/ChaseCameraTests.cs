using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Tests.Cameras;

public class ChaseCameraTests
{
    private const float Frame = 1f / 60f;

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>A camera looking along -Z at a target 15 units ahead; the target then turns to <paramref name="targetYaw"/>.</summary>
    private static (Engine Engine, Transform Camera) Chase(float targetYaw)
    {
        var engine = new Engine();
        var target = engine.CreateObject("Target");
        target.Transform.Rotation = Yaw(targetYaw);
        var camera = engine.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 5, 15);
        camera.AddComponent<SmoothFollowCamera>(c => c.target = target.Transform);
        return (engine, camera.Transform);
    }

    [Theory]
    // 3 × 1/60 closes 5 % of the gap: the shorter way round, either way
    [InlineData(170f, Frame, 8.5f)]
    [InlineData(190f, Frame, 351.5f)]
    [InlineData(-90f, Frame, 355.5f)]
    // a frame of a third of a second or longer closes it all (longer frames are cut to a third)
    [InlineData(170f, 1f / 3f, 170f)]
    [InlineData(190f, 0.5f, 190f)]
    public void The_heading_catches_up_the_shorter_way_by_the_damped_share(float targetYaw, float frame, float heading)
    {
        var (engine, camera) = Chase(targetYaw);
        using var _ = engine;
        engine.Step(frame);
        Assert.Equal(heading, camera.EulerAngles.Y, 2);
    }

    [Fact]
    public void Each_frame_at_sixty_closes_five_hundredths_of_the_remaining_gap_and_keeps_distance_behind()
    {
        var (engine, camera) = Chase(120f);
        using var _ = engine;
        for (int i = 1; i <= 30; i++)
        {
            engine.Step(Frame);
            Assert.Equal(120f - 120f * MathF.Pow(0.95f, i), camera.EulerAngles.Y, 0.02f);
        }
        // 15 units behind the target on the ground plane, along the camera's own heading
        var p = camera.Position;
        Assert.Equal(15f, new Vector2(p.X, p.Z).Length(), 3);
        var back = -camera.Forward;
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(back.X, back.Z)), Vector2.Normalize(new Vector2(p.X, p.Z))) > 0.999f);
    }

    [Fact]
    public void With_no_damping_the_follow_script_keeps_its_heading_and_height_and_slides_with_the_target()
    {
        using var engine = new Engine();
        var target = engine.CreateObject("Target");
        var camera = engine.CreateObject("Camera");
        camera.Transform.Position = new Vector3(3, 7, 9);
        camera.Transform.Rotation = Yaw(30f);
        camera.AddComponent<CameraFollowScript>(c => { c.target = target.Transform; c.changeAngle = 2f; });
        var mover = target.AddComponent<Mover>();

        for (int i = 0; i < 90; i++)
        {
            engine.Step(Frame);
            Assert.Equal(30f, camera.Transform.EulerAngles.Y, 1);
            Assert.Equal(7f, camera.Transform.Position.Y, 4);
        }
        // the late-frame step sees where the target went this frame: 10 behind it along 30°, looking 2 above it
        var at = target.Transform.Position;
        var behind = Vector3.Transform(-Vector3.UnitZ, Yaw(30f));
        var expected = new Vector3(at.X - behind.X * 10f, 7f, at.Z - behind.Z * 10f);
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-3f, $"{camera.Transform.Position} instead of {expected}");
        var look = Vector3.Normalize(at + new Vector3(0, 2f, 0) - camera.Transform.Position);
        Assert.True(Vector3.Dot(look, camera.Transform.Forward) > 0.9999f);
    }

    public static TheoryData<string> Followers => new() { nameof(SmoothFollowCamera), nameof(CameraFollowScript), nameof(SmoothLookAt) };

    [Theory]
    [MemberData(nameof(Followers))]
    public void A_missing_or_destroyed_target_leaves_the_camera_where_it_is(string kind)
    {
        using var engine = new Engine();
        var target = engine.CreateObject("Target");
        target.Transform.Position = new Vector3(20, 0, -40);
        var camera = engine.CreateObject("Camera");
        camera.Transform.Position = new Vector3(1, 2, 3);
        camera.Transform.Rotation = Yaw(45f);
        Action<SceneObject?> aim = kind switch
        {
            nameof(SmoothFollowCamera) => t => camera.AddComponent<SmoothFollowCamera>(c => c.target = t?.Transform),
            nameof(CameraFollowScript) => t => camera.AddComponent<CameraFollowScript>(c => { c.target = t?.Transform; c.rotationDamping = 3; c.heightDamping = 3; }),
            _ => t => camera.AddComponent<SmoothLookAt>(c => c.target = t),
        };
        aim(null);
        engine.Run(30, Frame);
        Assert.Equal(new Vector3(1, 2, 3), camera.Transform.Position);
        Assert.Equal(45f, camera.Transform.EulerAngles.Y, 3);

        engine.Destroy(camera.Components[^1]);
        target.Destroy();
        engine.Run(1, Frame);
        aim(target);
        engine.Run(30, Frame);
        Assert.Equal(new Vector3(1, 2, 3), camera.Transform.Position);
        Assert.Equal(45f, camera.Transform.EulerAngles.Y, 3);
    }

    [Theory]
    // the angle left: a sixth of the turn goes in a frame at 60 frames per second; a third of a second or more turns all the way
    [InlineData(Frame, 1, 70f, 80f)]
    [InlineData(Frame, 60, 0f, 0.05f)]
    [InlineData(1f / 3f, 1, 0f, 0.05f)]
    public void The_look_at_turner_closes_ten_times_the_frame_time_of_the_angle(float frame, int frames, float least, float most)
    {
        using var engine = new Engine();
        var target = engine.CreateObject("Target");
        target.Transform.Position = new Vector3(10, 0, 0); // a quarter turn to the right of -Z
        var turner = engine.CreateObject("Turner").AddComponent<SmoothLookAt>(c => c.target = target);
        engine.Run(frames, frame);
        float left = MathF.Acos(Math.Clamp(Vector3.Dot(turner.Transform.Forward, Vector3.UnitX), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(left, least, most);
        // it turned right, the shorter way, and stayed level
        Assert.True(turner.Transform.Forward.X > 0);
        Assert.Equal(0f, turner.Transform.Forward.Y, 4);
    }

    private sealed class Mover : Component
    {
        private float _t;

        protected override void OnFrame()
        {
            _t += Engine.Clock.FrameTime;
            Transform.Position = new Vector3(_t * 6f, MathF.Sin(_t) * 0.5f, -_t * 3f);
            Transform.Rotation = Yaw(_t * 40f);
        }
    }
}
