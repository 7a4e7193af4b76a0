/*
 * Checks where the chase camera goes, frame by frame, in a headless engine. The tests on a bare
 * target use Rig and move the transform by hand, so the camera is the only thing under test; the
 * framing test uses Chase, with a real vehicle and a lens that turns world points into pixels. A
 * typical test sets the ground, calls SetTarget, steps the engine and checks the camera's position
 * after the steps. Forward is -Z, so a camera behind an unrotated target has a positive Z. Each
 * engine belongs to its rig and is disposed with it.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles.Tests;

public class VehicleCameraTests
{
    /// <summary>
    /// A target with no vehicle or physics on it: it moves only when a test writes its transform.
    /// Both objects start at the default position, and the camera follows nothing until SetTarget
    /// is called.
    /// </summary>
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
        /// <summary>
        /// Read afresh from the transform on each use, so a test that compares two frames must
        /// store the earlier value first.
        /// </summary>
        public Vector3 At => Camera.Transform.Position;
        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void Frames_a_new_target_from_behind_and_above_and_trails_it()
    {
        using var rig = new Rig(HeightfieldGround.Flat());
        rig.Camera.SetTarget(rig.Target);
        // No engine step has run yet, so SetTarget itself must have placed and aimed the camera.
        Assert.True(rig.At.Z > 5f && rig.At.Y > 2f, $"camera at {rig.At}");
        Assert.True(rig.Camera.Transform.Forward.Z < -0.8f, "not looking at the target");

        // The target drives 60 m along -Z, turns right and drives along +X.
        for (int i = 0; i < 300; i++)
        {
            rig.Target.Position += new Vector3(0f, 0f, -0.2f);
            rig.Engine.Step(1f / 60f);
        }
        // Minus 90 degrees about Y turns forward from -Z to +X, so "behind" is now toward -X and
        // the camera has to swing round to it.
        rig.Target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        for (int i = 0; i < 300; i++)
        {
            rig.Target.Position += new Vector3(0.2f, 0f, 0f);
            rig.Engine.Step(1f / 60f);
        }
        // Points from the camera to the target: a positive X means the camera trails on the -X
        // side, and a small Z means it has finished swinging round.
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
        // Every frame is checked, not just the settled view, so the camera may not pass through
        // the ridge on its way to a good spot.
        for (int i = 0; i < 120; i++)
        {
            rig.Engine.Step(1f / 60f);
            var at = rig.At;
            Assert.True(at.Y >= ground.HeightAt(at.X, at.Z) + 0.5f, $"camera under the ground at {at}");
            var look = rig.Target.Position + Vector3.UnitY * rig.Camera.LookHeight;
            // The ray is split into a unit direction and a length, so ground beyond the camera
            // does not count as blocking the view.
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

        // Bearing of the camera around the world origin, which serves as the orbit angle only
        // because the target stays there. Straight behind is 0.
        float Angle() => MathF.Atan2(rig.At.X, rig.At.Z);
        float start = Angle(), biggestJump = 0f, lowest = float.MaxValue, highest = float.MinValue;
        var last = rig.At;
        for (int i = 0; i < 600; i++)
        {
            // The first 400 frames orbit, and the remaining 200, about 3.3 s, are for gliding back
            // behind the target.
            if (i == 400) rig.Camera.SwitchToThirdPerson();
            rig.Engine.Step(1f / 60f);
            biggestJump = MathF.Max(biggestJump, Vector3.Distance(last, rig.At));
            // Height is sampled in the orbit only, so the move back to the chase position cannot
            // pass for crane movement.
            if (i < 400) { lowest = MathF.Min(lowest, rig.At.Y); highest = MathF.Max(highest, rig.At.Y); }
            // 0.6 radians is about 34 degrees, checked on the last orbit frame, before the camera
            // starts to return.
            if (i == 399) Assert.True(MathF.Abs(Angle() - start) > 0.6f, "did not orbit");
            last = rig.At;
        }
        Assert.False(rig.Camera.IsCinematic);
        Assert.True(highest - lowest > 1f, "no crane movement");
        // Covers the first step after each mode switch, where a cut instead of a glide would show.
        // At 60 frames a second the limit equals 30 m/s.
        Assert.True(biggestJump < 0.5f, $"camera jumped {biggestJump} m in one frame");
        Assert.True(rig.At.Z > 5f, "did not return behind the target");
    }

    [Fact]
    public void A_target_moved_across_the_map_is_framed_at_once()
    {
        using var rig = new Rig(HeightfieldGround.Flat());
        rig.Camera.SetTarget(rig.Target);
        rig.Engine.Run(10);
        // A move of 500 m in one frame. A single step must bring the camera within 12 m, which no
        // smooth follow could do.
        rig.Target.Position = new Vector3(400f, 0f, -300f);
        rig.Engine.Step(1f / 60f);
        var behind = rig.Target.Position - rig.At;
        Assert.InRange(new Vector2(behind.X, behind.Z).Length(), 5f, 12f);

        // A short hop is followed smoothly.
        rig.Target.Position += new Vector3(0f, 0f, -10f);
        // Taken after the target has hopped but before the step, so the distance below is the
        // camera's own movement in that frame. The 10 m hop must therefore stay under the size
        // that makes the camera jump.
        var before = rig.At;
        rig.Engine.Step(1f / 60f);
        Assert.True(Vector3.Distance(before, rig.At) < 1f);
    }

    [Fact]
    public void Holds_still_while_the_game_is_paused()
    {
        using var rig = new Rig(HeightfieldGround.Flat());
        rig.Camera.SetTarget(rig.Target);
        // The orbit moves the camera even round a resting target, so a still camera here proves
        // that the pause holds it.
        rig.Camera.SwitchToCinematic();
        rig.Engine.Run(10);
        rig.Engine.Clock.TimeScale = 0f;
        var at = rig.At;
        rig.Engine.Run(60);
        Assert.Equal(at, rig.At);
    }

    /// <summary>A vehicle on flat ground with the chase camera on it, as a level has them.</summary>
    private sealed class Chase : IDisposable
    {
        public Chase(VehicleKind kind, int width = 1280, int height = 720)
        {
            Engine = new Engine(new EngineOptions { Width = width, Height = height });
            VehiclePackage.For(Engine).Ground = HeightfieldGround.Flat();
            var car = Engine.CreateObject(kind.Name);
            car.Transform.Position = new Vector3(0f, 1f, 0f);
            // The kind is assigned in the configuration callback, and the ground was set before,
            // so both are there by the first engine step.
            Vehicle = car.AddComponent<VehicleController>(c => c.Kind = kind);
            var cam = Engine.CreateObject("Camera");
            Lens = cam.AddComponent<Camera>(c => c.FieldOfView = 60f);
            Camera = cam.AddComponent<VehicleCamera>();
            Camera.SetTarget(car.Transform);
        }

        public Engine Engine { get; }
        public VehicleController Vehicle { get; }
        public Camera Lens { get; }
        public VehicleCamera Camera { get; }
        public ScriptedInput Keys => Engine.Input.Script!;

        /// <summary>The lowest a corner of the vehicle's box, wheels included, shows on the screen, in pixels from the top.</summary>
        public float LowestOnScreen()
        {
            var k = Vehicle.Kind;
            var t = Vehicle.Transform;
            // Wheel radius plus suspension travel, measured down from the vehicle's position. It
            // takes the larger radius, because a tractor's rear wheels reach lower than its front
            // ones.
            float bottom = -(MathF.Max(k.FrontWheelRadius, k.RearRadius) + k.SuspensionTravel);
            float lowest = float.MinValue;
            foreach (float x in new[] { -0.5f, 0.5f })
                foreach (float z in new[] { -0.5f, 0.5f })
                {
                    // The corners turn with the vehicle through Right and Forward, but the drop to
                    // the wheels follows the world's vertical.
                    var corner = t.Position + t.Right * (x * k.BodySize.X) + t.Forward * (z * k.BodySize.Z) + Vector3.UnitY * bottom;
                    var p = Lens.WorldToScreenPoint(corner);
                    // A point behind the lens has no meaningful screen position, so it must fail
                    // here rather than enter the maximum.
                    Assert.True(p.Z > 0f, "the vehicle is behind the camera");
                    // Screen Y grows downward, so the lowest visible corner has the largest Y.
                    lowest = MathF.Max(lowest, p.Y);
                }
            return lowest;
        }

        public void Dispose() => Engine.Dispose();
    }

    [Theory]
    [InlineData("Pickup", "rest", 1280, 720)]
    [InlineData("Pickup", "slow", 1280, 720)]
    [InlineData("Pickup", "reverse", 1280, 720)]
    [InlineData("Monster Truck", "rest", 1280, 720)]
    [InlineData("Monster Truck", "reverse", 1920, 1200)]
    [InlineData("Quad Bike", "reverse", 1280, 800)]
    [InlineData("Snow Truck", "slow", 2560, 1440)]
    public void The_vehicle_stays_framed_above_the_speedometer_and_the_camera_no_nearer_than_its_trailing_distance(string name, string how, int width, int height)
    {
        using var chase = new Chase(TestKinds.Find(name)!, width, height);
        var engine = chase.Engine;
        // Lets the vehicle drop from its start height and settle on its springs before anything is
        // measured.
        engine.RunFor(1.5f);
        if (how == "slow")
        {
            // creep forward at a walking pace
            for (int i = 0; i < 60 * 6; i++)
            {
                // Gas on below 8 km/h and off above keeps the speed hovering there without any
                // speed control in the vehicle.
                if (chase.Vehicle.Speed < 8f) chase.Keys.Press(Key.W); else chase.Keys.Release(Key.W);
                engine.Step(1f / 60f);
            }
        }
        else if (how == "reverse")
        {
            chase.Keys.Press(Key.S);
            engine.RunFor(4f);
        }
        // Guards the framing checks: a vehicle that failed to move would otherwise pass them as if
        // at rest. Speed is positive in reverse too.
        if (how != "rest") Assert.True(chase.Vehicle.Speed > 4f, $"only {chase.Vehicle.Speed:0.0} km/h");
        Assert.Equal(how == "reverse", chase.Vehicle.Reversing);

        var layout = new HudLayout(width, height);
        float gaugeTop = layout.SpeedoCentre.Y - layout.SpeedoRadius;
        float lowest = chase.LowestOnScreen();
        Assert.True(lowest < gaugeTop, $"the wheels show at {lowest:0} px, the speedometer starts at {gaugeTop:0} px");
        var flat = chase.Camera.Transform.Position - chase.Vehicle.Transform.Position;
        float distance = new Vector2(flat.X, flat.Z).Length();
        // Horizontal distance only, so camera height plays no part. The near limit has 0.3 m of
        // slack, the far limit none.
        Assert.InRange(distance, chase.Camera.Distance * chase.Camera.NearShare - 0.3f, chase.Camera.Distance * chase.Camera.FarShare);
    }

    /// <summary>Balls standing on the ground, as a level's trees are for the camera.</summary>
    private sealed class Balls(params Vector4[] balls) : IGroundProbe
    {
        /// <summary>
        /// Each ball is a centre in X, Y, Z and a radius in W; direction must have unit length. The
        /// nearest entry point wins, and one at exactly maxDistance does not count. Without a hit,
        /// the out value stays default.
        /// </summary>
        public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out GroundHit hit)
        {
            hit = default;
            float best = maxDistance;
            foreach (var b in balls)
            {
                var oc = origin - new Vector3(b.X, b.Y, b.Z);
                // "along" is how far down the ray the centre lies, and "miss" the squared distance
                // from centre to ray. A centre 6.5 m straight ahead with radius 1.5 gives along
                // 6.5, miss 0 and a hit at 5 m.
                float along = -Vector3.Dot(oc, direction), miss = oc.LengthSquared() - along * along;
                // Compares squares, and also keeps the square root below from getting a negative
                // number.
                if (miss > b.W * b.W) continue;
                float t = along - MathF.Sqrt(b.W * b.W - miss);
                // A ball behind the origin or around it gives t of zero or less and is ignored.
                // The hit carries the reversed ray direction, not the ball's true normal.
                if (t > 0f && t < best) { best = t; hit = new GroundHit(origin + direction * t, -direction, t, SurfaceKind.Default); }
            }
            return best < maxDistance;
        }
    }

    [Theory]
    [InlineData("tree", 5f)]   // a crown between the target and the camera: pulled in front of it
    [InlineData("tree", 2.2f)] // close behind the target: the camera rises over it
    [InlineData("wall", 4.5f)] // a solid wall of the physics world
    [InlineData("wall", 1.8f)]
    public void Whatever_stands_between_the_camera_and_its_target_never_hides_it(string what, float behind)
    {
        using var rig = new Rig(HeightfieldGround.Flat());
        // The centre lies one radius past "behind", so the near side of the ball is exactly that
        // far from the origin. The wall, 1 m thick, is offset by half its thickness for the same
        // reason.
        var scenery = new Balls(new Vector4(0f, 2.2f, behind + 1.5f, 1.5f));
        // The tree is known only to the package's scenery probe and the wall only to the physics
        // world, so the cases cover both ways the camera finds obstacles.
        if (what == "tree") VehiclePackage.For(rig.Engine).Scenery = scenery;
        else
        {
            var wall = rig.Engine.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 2f, behind + 0.5f);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(12f, 4f, 1f));
        }
        rig.Camera.SetTarget(rig.Target);
        for (int i = 0; i < 240; i++)
        {
            // the target rolls slowly toward and away from the obstacle
            rig.Target.Position = new Vector3(0f, 0f, 0.6f * MathF.Sin(i * 0.03f));
            rig.Engine.Step(1f / 60f);
            var look = rig.Camera.LookPoint;
            // Keeps the look point near the target, so the camera cannot clear the view by looking
            // somewhere else.
            Assert.InRange(Vector3.Distance(look, rig.Target.Position + Vector3.UnitY * rig.Camera.LookHeight), 0f, 0.5f);
            var ray = rig.At - look;
            float length = ray.Length();
            var dir = ray / length;
            // Nor may it escape by closing in on the target: it keeps its minimum distance, or the
            // trailing distance if that is smaller, less 5 cm.
            Assert.True(length >= MathF.Min(rig.Camera.MinDistance, rig.Camera.Distance) - 0.05f, $"camera {length:0.00} m from the target");
            bool blocked = what == "tree"
                ? scenery.Raycast(look, dir, length, out _)
                : rig.Engine.Physics.Raycast(look, dir, length, out _);
            Assert.False(blocked, $"frame {i}: the {what} stands between the camera at {rig.At} and the target ({look})");
        }
    }
}
