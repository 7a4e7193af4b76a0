/*
 * Checks how a character controller moves over slopes, ledges and walls, by running whole scenes
 * and looking at where the character ends up. Character places a controller with a Walker beside
 * it, and Walker calls Move once per frame while the engine runs, collecting the hits that come
 * back through OnControllerHit. Ramp builds the same slope either as terrain or as a turned box,
 * so both kinds of collider face the same expectations. Idle replaces Walker where only a tiny
 * downward pull is wanted, and the last test calls Move directly.
 */
using System.Numerics;
using Backroads.Core;
using static Backroads.PhysicsTests.PhysicsScene;

namespace Backroads.PhysicsTests;

public class CharacterControllerTests
{
    /// <summary>Walks its controller along a fixed heading every frame, falling under gravity.</summary>
    private sealed class Walker : Component
    {
        public Vector3 Heading;
        public float Speed = 4f;
        public float FallSpeed;
        public readonly List<ControllerHit> Hits = [];
        private CharacterController? _cc;

        protected override void OnStart() => _cc = GetComponent<CharacterController>();

        protected override void OnFrame()
        {
            float dt = Engine.Clock.FrameTime;
            // Grounded, a small constant -1 keeps pressing the character down so that contact is
            // renewed on the next Move; in the air the speed builds by 20 per second. Without the
            // reset, the speed gathered in a fall would carry on after landing.
            FallSpeed = _cc!.IsGrounded ? -1f : FallSpeed - 20f * dt;
            _cc.Move((Heading * Speed + new Vector3(0f, FallSpeed, 0f)) * dt);
        }

        protected override void OnControllerHit(ControllerHit hit) => Hits.Add(hit);
    }

    /// <summary>
    /// A centre 1 above the object with a height of 2 puts the feet at the object's own position,
    /// so the tests can read Transform.Position.Y as foot height.
    /// </summary>
    private static (CharacterController Cc, Walker Walker) Character(Engine engine, Vector3 at, Vector3 heading, float slopeLimit = 45f)
    {
        var o = engine.CreateObject("Character");
        o.Transform.Position = at;
        var cc = o.AddComponent<CharacterController>(c => { c.Height = 2f; c.Radius = 0.4f; c.Center = new Vector3(0f, 1f, 0f); c.SlopeLimit = slopeLimit; });
        var w = o.AddComponent<Walker>(x => x.Heading = heading);
        return (cc, w);
    }

    /// <summary>Flat ground for z &gt; 0 and a ramp of <paramref name="degrees"/> rising toward -z.</summary>
    private static void Ramp(Engine engine, string kind, float degrees)
    {
        float tan = MathF.Tan(degrees * MathF.PI / 180f);
        if (kind == "terrain")
        {
            // The rise is capped at 12, which a 60° slope reaches about 6.9 m in. The fine 0.25
            // cell keeps the crease at z = 0 sharp, since heights between samples are only
            // approximated.
            Terrain(engine, (x, z) => z < 0f ? MathF.Min(-z * tan, 12f) : 0f, size: 80f, cell: 0.25f);
            return;
        }
        Terrain(engine, (x, z) => 0f, size: 80f);
        float a = degrees * MathF.PI / 180f;
        // A slab whose top face passes through the origin line and rises toward -z.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var along = Vector3.Transform(-Vector3.UnitZ, rot);
        // Going half the length (10) up the slope and half the thickness (0.5) below the face puts
        // the lower edge of the top face on the line y = 0, z = 0. For 30° the centre is about (0,
        // 4.57, -8.91).
        var center = along * 10f - up * 0.5f;
        StaticBox(engine, "Ramp", center, new Vector3(10f, 1f, 20f), rot, tag: "Wall");
    }

    [Theory]
    [InlineData("terrain", 20f, true)]
    [InlineData("terrain", 40f, true)]
    [InlineData("terrain", 60f, false)]
    [InlineData("box", 30f, true)]
    [InlineData("box", 55f, false)]
    [InlineData("box", 70f, false)]
    public void A_slope_within_the_limit_is_climbed_and_a_steeper_one_is_not(string kind, float degrees, bool climbs)
    {
        using var engine = new Engine();
        Ramp(engine, kind, degrees);
        var (cc, _) = Character(engine, new Vector3(0f, 0.05f, 3f), -Vector3.UnitZ);

        engine.Run(240);

        float height = cc.Transform.Position.Y;
        if (climbs) Assert.True(height > 3f, $"climbed only to {height}");
        else
        {
            // On a 55° face a height of 0.6 is reached only 0.42 m in, so this allows the
            // character to press against the foot of the slope but not to gain ground on it.
            Assert.True(height < 0.6f, $"climbed a {degrees}° slope to {height}");
            Assert.True(cc.Transform.Position.Z > -1.5f, "held back at the foot of the slope");
        }
    }

    [Theory]
    [InlineData("terrain")]
    [InlineData("box")]
    public void Left_on_a_slope_steeper_than_the_limit_it_slides_down(string kind)
    {
        using var engine = new Engine();
        Ramp(engine, kind, 60f);
        // Start on the face of the slope, 3 m up, standing still.
        float z = -3f / MathF.Tan(60f * MathF.PI / 180f);
        // At 60° the face is 3 m high at z = -1.73. The heading is zero, so any sideways movement
        // has to come from the slope itself.
        var (cc, _) = Character(engine, new Vector3(0f, 3.3f, z), Vector3.Zero);

        engine.Run(180);

        Assert.True(cc.Transform.Position.Y < 0.5f, $"still at {cc.Transform.Position.Y}");
        Assert.True(cc.Transform.Position.Z > z, "slid away down the slope");
    }

    [Fact]
    public void Standing_on_gentle_ground_it_is_grounded_and_stays_put()
    {
        using var engine = new Engine();
        Ramp(engine, "terrain", 30f);
        var (cc, _) = Character(engine, new Vector3(0f, 2.5f, -4f), Vector3.Zero);

        engine.Run(120);
        // The first 120 frames let the character drop from 2.5 to the surface at about 2.31; only
        // movement after that counts as creeping.
        var rest = cc.Transform.Position;
        engine.Run(60);

        Assert.True(cc.IsGrounded);
        Assert.True(Vector3.Distance(rest, cc.Transform.Position) < 0.02f);
        // The round bottom touches the slope a little above the ground under the centre.
        float ground = 4f * MathF.Tan(MathF.PI / 6f);
        // A sphere of radius r touching a slope leaves r(1/cos θ - 1) of vertical space under its
        // lowest point: 0.4 × 0.155 ≈ 0.06 at 30°, so the feet rest between about 2.31 and 2.38.
        Assert.InRange(rest.Y, ground, ground + 0.4f * (1f / MathF.Cos(MathF.PI / 6f) - 1f) + 0.01f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void A_ledge_no_higher_than_the_step_offset_is_walked_onto(float ledge, bool climbs)
    {
        using var engine = new Engine();
        Terrain(engine, (x, z) => 0f);
        // Centring the box at half its height puts its top exactly at the ledge height, and its
        // near face stands at z = -5 + 3 = -2.
        StaticBox(engine, "Kerb", new Vector3(0f, ledge / 2f, -5f), new Vector3(10f, ledge, 6f));
        var (cc, w) = Character(engine, new Vector3(0f, 0.01f, 0f), -Vector3.UnitZ);
        // The limit lies between the two ledges tried, 0.2 and 0.6.
        cc.StepOffset = 0.3f;

        engine.Run(90);

        if (climbs) Assert.Equal(ledge, cc.Transform.Position.Y, 1);
        else
        {
            Assert.True(cc.Transform.Position.Y < 0.05f);
            // Blocked, the centre stops one radius before the kerb's face, at about -2 + 0.4 =
            // -1.6.
            Assert.InRange(cc.Transform.Position.Z, -2.0f, -1.5f);
        }
        Assert.Contains(w.Hits, h => h.Collider.SceneObject.Name == "Kerb");
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it_and_reports_the_hit()
    {
        using var engine = new Engine();
        Terrain(engine, (x, z) => 0f);
        var wall = StaticBox(engine, "Wall", new Vector3(0f, 2f, -3f), new Vector3(30f, 4f, 1f), tag: "Wall");
        var heading = Vector3.Normalize(new Vector3(1f, 0f, -1f));
        var (cc, w) = Character(engine, new Vector3(0f, 0.01f, 0f), heading);

        engine.Run(120);

        var p = cc.Transform.Position;
        Assert.InRange(p.Z, -2.15f, -2.05f); // wall face at -2.5, radius 0.4
        Assert.True(p.X > 4f, $"slid to x = {p.X}");
        // The last hit is taken because by then the character has settled into sliding along the
        // wall.
        var hit = w.Hits.Last(h => ReferenceEquals(h.Collider, wall));
        // The reported direction still points into the wall, so it reflects the move that was
        // asked for and not the slide that came of it.
        Assert.True(hit.MoveDirection.Z < 0f && hit.MoveDirection.X > 0f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, hit.Normal) < 1e-3f);
        Assert.Equal(-2.5f, hit.Point.Z, 2);
        // Of the speed 4 at 45°, the part along the wall survives: 4 × 0.707 ≈ 2.8 in x, and close
        // to nothing in z.
        Assert.True(cc.Velocity.X > 2f && MathF.Abs(cc.Velocity.Z) < 0.1f);
    }

    [Fact]
    public void An_ignored_collider_is_walked_through()
    {
        using var engine = new Engine();
        Terrain(engine, (x, z) => 0f);
        var wall = StaticBox(engine, "Wall", new Vector3(0f, 2f, -3f), new Vector3(30f, 4f, 1f));
        var (cc, w) = Character(engine, new Vector3(0f, 0.01f, 0f), -Vector3.UnitZ);
        engine.Physics.IgnoreCollision(cc, wall);

        engine.Run(90);

        // The wall fills z from -2.5 to -3.5, so at -4 the whole body, 0.4 in radius, is past its
        // far side.
        Assert.True(cc.Transform.Position.Z < -4f);
        Assert.DoesNotContain(w.Hits, h => ReferenceEquals(h.Collider, wall));
    }

    /// <summary>Only gravity's pull of one frame, as an idle on-foot character moves every frame.</summary>
    private sealed class Idle : Component
    {
        public int GroundedFrames, Frames;
        public readonly List<ControllerHit> Hits = [];
        protected override void OnFrame()
        {
            float dt = Engine.Clock.FrameTime;
            var cc = GetComponent<CharacterController>()!;
            // The pull is speed gained in one frame times that frame, and it does not build up.
            // With a frame of 1/60 s it is only about 0.006 m, and a move that small must still
            // find the ground.
            cc.Move(new Vector3(0f, -20f * dt, 0f) * dt);
            Frames++;
            if (cc.IsGrounded) GroundedFrames++;
        }
        protected override void OnControllerHit(ControllerHit hit) => Hits.Add(hit);
    }

    [Theory]
    [InlineData("terrain", 0f)]
    [InlineData("box", 0f)]
    [InlineData("box", 60f)]
    public void A_resting_character_pulled_by_one_frame_of_gravity_is_grounded_every_frame(string kind, float degrees)
    {
        using var engine = new Engine();
        if (kind == "terrain") Terrain(engine, (x, z) => 1f);
        else Ramp(engine, "box", degrees == 0f ? 0.001f : degrees);
        float start = kind == "terrain" ? 1f : degrees == 0f ? 0f : 3.3f;
        float z = degrees == 0f ? -2f : -3f / MathF.Tan(degrees * MathF.PI / 180f);
        var o = engine.CreateObject("Character");
        o.Transform.Position = new Vector3(0f, start + 0.001f, z);
        o.AddComponent<CharacterController>(c => { c.Radius = 0.4f; c.SlopeLimit = 45f; });
        var idle = o.AddComponent<Idle>();

        engine.Run(3);
        // The first three frames may be spent settling, so the counts start afresh before the
        // measured run.
        idle.GroundedFrames = idle.Frames = 0;
        var before = o.Transform.Position;
        engine.Run(30);

        if (degrees == 0f)
        {
            Assert.Equal(idle.Frames, idle.GroundedFrames);
            Assert.True(Vector3.Distance(before, o.Transform.Position) < 0.01f);
        }
        else
        {
            // Touching ground steeper than the limit: the contact says how steep it is.
            var hit = idle.Hits.Last();
            // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
            // returns NaN; the clamp prevents that.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(hit.Normal, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
            Assert.Equal(degrees, angle, 0);
            Assert.Equal("Wall", hit.Collider.Tag);
        }
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(0f, float.PositiveInfinity, 0f)]
    [InlineData(1f, 0f, float.NegativeInfinity)]
    public void A_move_that_is_not_a_number_leaves_the_character_where_it_was(float x, float y, float z)
    {
        using var engine = new Engine();
        Terrain(engine, (_, _) => 0f);
        var o = engine.CreateObject("Character");
        o.Transform.Position = new Vector3(0f, 0.01f, 0f);
        var cc = o.AddComponent<CharacterController>(c => { c.Height = 2f; c.Radius = 0.4f; c.Center = new Vector3(0f, 1f, 0f); });
        Steps(engine, 2);
        var before = o.Transform.Position;
        var flags = cc.Move(new Vector3(x, y, z));
        Assert.Equal(CollisionFlags.None, flags);
        Assert.Equal(before, o.Transform.Position);
        // An ordinary move afterwards shows that the rejected one left nothing non-finite behind
        // in the controller's state.
        cc.Move(new Vector3(0.5f, -0.1f, 0f));
        Assert.True(float.IsFinite(o.Transform.Position.X) && o.Transform.Position.X > before.X);
    }
}
