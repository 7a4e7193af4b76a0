/*
 * Checks the motion of rigid bodies: resting, stacking, friction, forces, rolling, kinematic
 * pushing and fast impacts. Each test builds a scene with the PhysicsScene helpers, sets speeds or
 * forces, runs a number of 0.02 s steps and compares the outcome with simple mechanics. Forces are
 * handed to a body between steps and show in its velocity after the next one, so the order of
 * AddForce, Steps and the assertions matters. Tests that need a clean result turn gravity off or
 * let the body settle before measuring.
 */
using System.Numerics;
using Backroads.Core;
using static Backroads.PhysicsTests.PhysicsScene;

namespace Backroads.PhysicsTests;

public class RigidbodyTests
{
    [Theory]
    [InlineData("terrain", 0f)]
    [InlineData("terrain", 12f)]
    [InlineData("box", 0f)]
    [InlineData("box", 35f)]
    public void A_dropped_box_comes_to_rest_on_the_ground_without_sinking(string ground, float yaw)
    {
        using var engine = new Engine();
        float top;
        if (ground == "terrain")
        {
            Terrain(engine, (x, z) => 2f);
            top = 2f;
        }
        else
        {
            StaticBox(engine, "Table", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
            top = 2f;
        }
        var body = DynamicBox(engine, new Vector3(0.3f, top + 2f, -0.2f), new Vector3(1f, 0.5f, 1f), mass: 20f);
        body.Transform.EulerAngles = new Vector3(0f, yaw, 0f);

        // The bottom starts 1.75 m above the surface and lands after about 0.6 s, some 30 steps;
        // the rest of the 4 s is for bouncing and turning to die out.
        Steps(engine, 200);

        // Half of the box's 0.5 height is taken from its centre to get the underside, which may
        // sit at most 0.03 below the surface.
        float bottom = body.Transform.Position.Y - 0.25f;
        Assert.InRange(bottom, top - 0.03f, top + 0.02f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        Assert.True(body.AngularVelocity.Length() < 0.1f, $"still turning at {body.AngularVelocity}");
        // Resting, it stays level.
        Assert.True(Vector3.Dot(body.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void A_tilted_box_falls_flat_onto_the_terrain()
    {
        using var engine = new Engine();
        Terrain(engine, (x, z) => 0f);
        var body = DynamicBox(engine, new Vector3(0f, 1.5f, 0f), new Vector3(1f, 1f, 1f), mass: 5f);
        body.Transform.EulerAngles = new Vector3(30f, 0f, 20f);

        Steps(engine, 250);

        Assert.InRange(body.Transform.Position.Y, 0.47f, 0.52f);
        // The cube may tumble onto any of its six faces, so the best aligned of its three axes
        // counts, pointing up or down. A value over 0.99 means a tilt of less than about 8°.
        float up = MathF.Max(MathF.Abs(Vector3.Dot(body.Transform.Up, Vector3.UnitY)),
            MathF.Max(MathF.Abs(Vector3.Dot(body.Transform.Right, Vector3.UnitY)), MathF.Abs(Vector3.Dot(body.Transform.Forward, Vector3.UnitY))));
        Assert.True(up > 0.99f, "a face rests on the ground");
    }

    [Fact]
    public void A_fast_falling_body_never_ends_below_the_terrain()
    {
        using var engine = new Engine();
        Terrain(engine, (x, z) => 0.3f * MathF.Sin(x * 0.5f));
        var body = DynamicBox(engine, new Vector3(0f, 3f, 0f), new Vector3(2f, 0.5f, 4f), mass: 1500f);
        // At 80 m/s the body covers 1.6 m in a step, over three times its own height. Checked only
        // at the end of each step, it could go from well above the ground to below it without ever
        // touching.
        body.Velocity = new Vector3(0f, -80f, 0f);

        for (int i = 0; i < 100; i++)
        {
            // One step at a time, so that a body that sinks and is pushed back up later is still
            // caught.
            Steps(engine, 1);
            float ground = engine.Physics.TryGetGroundHeight(body.Transform.Position.X, body.Transform.Position.Z, out float h, out _) ? h : 0f;
            Assert.True(body.Transform.Position.Y > ground - 0.1f, $"step {i}: body at {body.Transform.Position.Y}, ground {ground}");
        }
    }

    [Fact]
    public void Friction_stops_a_sliding_box_and_a_frictionless_one_keeps_going()
    {
        using var engine = new Engine();
        var ground = Terrain(engine, (x, z) => 0f);
        var rough = DynamicBox(engine, new Vector3(-20f, 0.26f, 0f), new Vector3(1f, 0.5f, 1f));
        var slick = DynamicBox(engine, new Vector3(20f, 0.26f, 0f), new Vector3(1f, 0.5f, 1f));
        // Only the box loses its friction and the ground keeps its own, so the pair must combine
        // to almost none for the box to keep its speed.
        slick.SceneObject.GetComponent<BoxCollider>()!.Friction = 0f;
        rough.Velocity = new Vector3(0f, 0f, 5f);
        slick.Velocity = new Vector3(0f, 0f, 5f);
        _ = ground;

        Steps(engine, 100);

        // At 0.6 × 9.81 ≈ 5.9 m/s² a speed of 5 is gone after about 0.85 s, well within the 2 s
        // run.
        Assert.True(rough.Velocity.Length() < 0.05f);
        // μ·g = 0.6 × 9.81: it stops after v²/(2μg) ≈ 2.1 m.
        Assert.InRange(rough.Transform.Position.Z, 1.5f, 2.8f);
        Assert.True(slick.Velocity.Z > 4.5f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 10f, 2f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    [InlineData(ForceMode.Force, 250f, 1f)]
    [InlineData(ForceMode.Acceleration, 50f, 1f)]
    public void Forces_change_velocity_by_their_mode(ForceMode mode, float amount, float expectedSpeed)
    {
        using var engine = new Engine();
        var body = DynamicBox(engine, Vector3.Zero, Vector3.One, mass: 5f);
        body.UseGravity = false;
        Steps(engine, 1);

        // With mass 5 and a step of 0.02 s: an impulse of 10 gives 10 / 5 = 2, a velocity change
        // gives 10 outright, a force of 250 gives 250 / 5 × 0.02 = 1, and an acceleration of 50
        // gives 50 × 0.02 = 1.
        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        Steps(engine, 1);

        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
    }

    [Fact]
    public void An_off_centre_push_spins_the_body_unless_rotation_is_frozen()
    {
        using var engine = new Engine();
        var free = DynamicBox(engine, new Vector3(-5f, 0f, 0f), new Vector3(2f, 1f, 1f));
        var frozen = DynamicBox(engine, new Vector3(5f, 0f, 0f), new Vector3(2f, 1f, 1f));
        free.UseGravity = frozen.UseGravity = false;
        frozen.FreezeRotation = true;
        Steps(engine, 1);

        // An arm of (1, 0, 0) crossed with a push of (0, 0, -1) gives a turn of +1 about y, hence
        // the positive spin expected below.
        free.AddForceAtPosition(new Vector3(0f, 0f, -1f), free.Transform.Position + new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        frozen.AddForceAtPosition(new Vector3(0f, 0f, -1f), frozen.Transform.Position + new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        Steps(engine, 10);

        // Box inertia about y: m (x² + z²) / 12 = 5/12; torque 1 → ω = 2.4 rad/s.
        Assert.Equal(2.4f, free.AngularVelocity.Y, 1);
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
        // Freezing rotation takes away only the spin: the whole impulse of 1 on mass 1 still goes
        // into forward speed.
        Assert.Equal(-1f, frozen.Velocity.Z, 3);
    }

    [Fact]
    public void The_same_inputs_give_the_same_motion()
    {
        static Vector3 Run()
        {
            using var engine = new Engine();
            Terrain(engine, (x, z) => 0.2f * x);
            var body = DynamicBox(engine, new Vector3(0f, 3f, 0f), new Vector3(1f, 0.6f, 2f), mass: 3f);
            body.Transform.EulerAngles = new Vector3(10f, 20f, 5f);
            Steps(engine, 150);
            return body.Transform.Position;
        }

        // The comparison is exact, with no tolerance, so anything that varies between two engines
        // in one process, such as the order contacts are solved in, would fail it.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_kinematic_body_is_not_moved_by_gravity_and_a_frozen_clock_moves_nothing()
    {
        using var engine = new Engine();
        var kinematic = DynamicBox(engine, new Vector3(0f, 5f, 0f), Vector3.One);
        kinematic.IsKinematic = true;
        var falling = DynamicBox(engine, new Vector3(10f, 5f, 0f), Vector3.One);
        Steps(engine, 10);
        Assert.Equal(5f, kinematic.Transform.Position.Y);
        float y = falling.Transform.Position.Y;
        Assert.True(y < 5f);

        // The engine still runs its ten frames, but with a time scale of 0 no simulated time
        // passes, so the height must stay exactly the same.
        engine.Clock.TimeScale = 0f;
        Steps(engine, 10);
        Assert.Equal(y, falling.Transform.Position.Y);
    }

    [Fact]
    public void Two_dynamic_boxes_stack_and_rest_on_each_other()
    {
        using var engine = new Engine();
        Terrain(engine, (x, z) => 0f);
        var lower = DynamicBox(engine, new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1f, 1.2f), mass: 10f);
        var upper = DynamicBox(engine, new Vector3(0.1f, 2f, 0f), new Vector3(0.8f, 0.6f, 0.8f), mass: 5f);

        Steps(engine, 250);

        // The lower box is 1 high, so its centre rests at 0.5; the upper one, 0.6 high, rests on
        // its top at 1 + 0.3 = 1.3.
        Assert.InRange(lower.Transform.Position.Y, 0.47f, 0.52f);
        Assert.InRange(upper.Transform.Position.Y, 1.26f, 1.33f);
        Assert.True(upper.Velocity.Length() < 0.05f && lower.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Round_bodies_rest_on_the_terrain_at_their_radius(string shape)
    {
        using var engine = new Engine();
        Terrain(engine, (x, z) => 1f);
        var o = engine.CreateObject("Barrel");
        o.Transform.Position = new Vector3(0f, 4f, 0f);
        if (shape == "sphere") o.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        else
        {
            // Turning it 90° about z lays the long axis along x. The capsule then rests on its
            // side with its centre at 1 + 0.5, as the sphere does, whereas upright it would be at
            // 2.
            o.Transform.EulerAngles = new Vector3(0f, 0f, 90f); // lying down
            o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 2f; });
        }
        var body = o.AddComponent<Rigidbody>();

        Steps(engine, 200);

        Assert.InRange(o.Transform.Position.Y, 1.47f, 1.52f);
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(40f, true)]
    public void A_box_on_a_ramp_holds_below_the_friction_angle_and_slides_above_it(float degrees, bool slides)
    {
        using var engine = new Engine();
        float a = degrees * MathF.PI / 180f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
        StaticBox(engine, "Ramp", Vector3.Zero, new Vector3(6f, 1f, 40f), tilt);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        // The ramp's face is 0.5 from its centre and the box is 0.25 thick from centre to base, so
        // 0.76 leaves a gap of 0.01 along the normal.
        var body = DynamicBox(engine, up * 0.76f, new Vector3(1f, 0.5f, 1f));
        body.Transform.Rotation = tilt;

        // Holding is watched for 30 s so that even a slow creep adds up. Sliding needs only 2 s:
        // at 40° the net pull is 9.81 × (sin 40° - 0.6 cos 40°) ≈ 1.8 m/s², which gives about 3.6
        // m.
        Steps(engine, slides ? 100 : 1500);

        float moved = Vector3.Distance(up * 0.76f, body.Transform.Position);
        // μ = 0.6 holds up to about 31°.
        if (slides) Assert.True(moved > 3f, $"moved only {moved}");
        else Assert.True(moved < 0.1f, $"crept {moved}");
    }

    /// <summary>Drives its kinematic body along -z at a steady speed, as a vehicle controller does.</summary>
    private sealed class Pusher : Component
    {
        public float Speed = 5f;
        /// <summary>
        /// Only the transform is moved, by 0.1 m a step at speed 5. Velocity is not set here, so
        /// the body has to derive it from the change of place.
        /// </summary>
        protected override void OnPhysicsStep() => Transform.Position += new Vector3(0f, 0f, -Speed * Engine.Clock.FixedStep);
    }

    [Fact]
    public void A_moving_kinematic_body_reports_its_speed_and_shoves_a_crate_ahead_of_it()
    {
        using var engine = new Engine();
        Terrain(engine, (x, z) => 0f);
        var crate = DynamicBox(engine, new Vector3(0f, 0.5f, -6f), Vector3.One, mass: 20f);
        var plough = DynamicBox(engine, new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 1f));
        plough.IsKinematic = true;
        plough.SceneObject.AddComponent<Pusher>();

        // In 150 steps the plough travels 15 m and meets the crate's near face after the first 5,
        // so the crate is pushed for about 10 m.
        Steps(engine, 150);

        Assert.Equal(-5f, plough.Velocity.Z, 2);
        Assert.Equal(0f, plough.AngularVelocity.Length(), 3);
        // The crate is kept in front of the plough's face, never inside it.
        float gap = plough.Transform.Position.Z - 0.5f - (crate.Transform.Position.Z + 0.5f);
        // The gap is zero when the faces touch, positive with the crate ahead and negative when
        // they overlap. A crate left behind at its start would give about -10.
        Assert.InRange(gap, -0.05f, 3f);
        Assert.True(crate.Transform.Position.Z < -12f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(45f)]
    public void A_fast_box_is_stopped_by_a_thin_wall_instead_of_passing_through(float speed)
    {
        using var engine = new Engine();
        StaticBox(engine, "Fence", new Vector3(0f, 0f, -5f), new Vector3(10f, 10f, 0.2f));
        var body = DynamicBox(engine, Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f));
        body.UseGravity = false;
        // At 45 m/s a step covers 0.9 m, more than the box and fence together (0.6 + 0.2), so the
        // box could pass from wholly in front to wholly behind between two steps.
        body.Velocity = new Vector3(0f, 0f, -speed);

        Steps(engine, 30);

        // Properly stopped, the centre stays near -4.9 + 0.3 = -4.6; the bound lies just inside
        // the fence.
        Assert.True(body.Transform.Position.Z > -4.95f, $"went through to {body.Transform.Position.Z}");
    }

    [Fact]
    public void A_ball_rolls_down_a_slope_at_the_rolling_rate_not_the_sliding_one()
    {
        using var engine = new Engine();
        float slope = 15f * MathF.PI / 180f;
        Terrain(engine, (x, z) => z * MathF.Tan(slope), size: 200f, cell: 0.5f);
        var o = engine.CreateObject("Ball");
        // The centre is raised by r / cos θ, not r, because the distance to the slope is measured
        // along its normal. The ball thus starts just touching the surface at z = 30.
        o.Transform.Position = new Vector3(0f, 30f * MathF.Tan(slope) + 0.5f / MathF.Cos(slope), 30f);
        o.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        // Angular drag would take away spin and pull the result below the ideal rate.
        var ball = o.AddComponent<Rigidbody>(r => r.AngularDrag = 0f);
        Steps(engine, 5);
        // The speed is sampled after a few steps, once contact is made, so that the start does not
        // colour the measured gain. The 100 steps that follow last 2 s, which is the divisor
        // below.
        float v0 = ball.Velocity.Length();

        Steps(engine, 100);

        // A solid ball rolling without slipping: a = 5/7 g sin θ (sliding freely would be g sin θ).
        float a = (ball.Velocity.Length() - v0) / 2f;
        // The expected rate is about 1.81 m/s², so the range runs from about 1.63 to 2.0 and
        // leaves out free sliding at 2.54.
        Assert.InRange(a, 0.9f * 5f / 7f * 9.81f * MathF.Sin(slope), 1.1f * 5f / 7f * 9.81f * MathF.Sin(slope));
        Assert.True(ball.AngularVelocity.Length() > 1f, "it turns as it rolls");
    }

    [Theory]
    [InlineData(ForceMode.Force)]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.VelocityChange)]
    public void A_force_that_is_not_a_number_is_dropped_and_the_body_keeps_falling(ForceMode mode)
    {
        using var engine = new Engine();
        var body = DynamicBox(engine, new Vector3(0f, 10f, 0f), Vector3.One);
        var nan = new Vector3(float.NaN, 1f, 0f);
        body.AddForce(nan, mode);
        body.AddTorque(nan, mode);
        // The force acts 1 m off centre, so it would upset the spin as well as the speed; that is
        // why the rotation is checked at the end too.
        body.AddForceAtPosition(new Vector3(0f, float.PositiveInfinity, 0f), body.Transform.Position + Vector3.UnitX, mode);
        Steps(engine, 10);
        var p = body.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"at {p}");
        Assert.True(p.Y < 10f, "gravity still pulls it down");
        Assert.True(float.IsFinite(body.Transform.Rotation.W));
    }
}
