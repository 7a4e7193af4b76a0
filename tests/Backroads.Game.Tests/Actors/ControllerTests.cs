/*
 * Checks the player's Controller by running it in an ActorStage at 60 frames a second: standing,
 * walking, jumping, falling, sliding off steep walls and the healing effect. Walker builds the
 * stage and the walker and lets it settle; the test then sets input or adds boxes, steps the stage
 * and compares moveDirection, hitNormal, the position and the velocity with worked-out numbers.
 * The slope tests go through TouchSlope, which leaves a recorded contact behind, and Slide, which
 * separates the slide from the walker's own motion. Each test owns the stage it gets and disposes
 * it.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Tests.Actors;

public class ControllerTests
{
    /// <summary>
    /// Builds the walker in the order the parts are given: the CharacterController, the effect
    /// anchor as a child 2.2 units up, then the Controller itself. The caller must dispose the
    /// stage. Boxes a test adds come after the settling steps, so a walker started above the ground
    /// has already begun to fall.
    /// </summary>
    private static (ActorStage Stage, Controller Walker) Walker(Vector3? at = null, float slopeLimit = 45f, Func<Engine, SceneObject>? healFx = null)
    {
        var stage = new ActorStage();
        var o = stage.Object("Walker", at ?? new Vector3(0f, 0.02f, 0f));
        o.AddComponent<CharacterController>(c => c.SlopeLimit = slopeLimit);
        stage.Object(Controller.FxAnchorName, o.Transform.Position + new Vector3(0f, 2.2f, 0f), o);
        var walker = o.AddComponent<Controller>(c => c.healFX = healFx);
        // On its feet before each test begins.
        stage.Step(3);
        return (stage, walker);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    [Fact]
    public void Standing_without_input_it_keeps_its_facing_and_place_and_falls_at_twenty_times_the_frame_time()
    {
        var (stage, walker) = Walker();
        using var _ = stage;
        var facing = walker.Transform.Rotation;
        var place = walker.Transform.Position;
        for (int i = 0; i < 30; i++)
        {
            stage.Step();
            Assert.True(walker.con!.IsGrounded);
            // The same -0.333 in every frame shows that the fall speed starts afresh while
            // grounded; if it added up, the second frame would already read -0.667.
            Assert.Equal(-20f * ActorStage.Frame, walker.moveDirection.Y, 5);
        }
        Assert.Equal(facing, walker.Transform.Rotation);
        Assert.Equal(0f, Flat(walker.Transform.Position - place).Length(), 4);
    }

    /// <summary>
    /// Sixty frames make one second, so the distance equals the speed. The mixed cases check that
    /// the input's length does not matter: (1, 1) must give 6 units, not 6 × 1.41 = 8.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0.5f)]
    public void It_walks_at_six_units_a_second_whichever_way_and_faces_where_it_walks(float h, float v)
    {
        var (stage, walker) = Walker();
        using var _ = stage;
        stage.Engine.Input.SetAxisOverride("Horizontal", h);
        stage.Engine.Input.SetAxisOverride("Vertical", v);
        // One step gets the walker moving and turned before the start point is taken.
        stage.Step();
        var from = walker.Transform.Position;
        stage.Step(60);
        var walked = Flat(walker.Transform.Position - from);
        Assert.Equal(6f, walked.Length(), 2);
        // Pushing up walks away along the world's forward (-Z), pushing right along +X.
        var way = Vector3.Normalize(new Vector3(h, 0f, -v));
        Assert.True(Vector3.Dot(Vector3.Normalize(walked), way) > 0.9999f);
        Assert.True(Vector3.Dot(walker.Transform.Forward, way) > 0.9999f);
    }

    /// <summary>
    /// Space stays down throughout. After i frames the vertical speed must be 8 - i / 3: 7.67 after
    /// the first and 1.33 after the twentieth, so the walker is still rising and cannot have
    /// landed. A second jump in the air would show as a leap back to 7.67.
    /// </summary>
    [Fact]
    public void A_jump_starts_at_eight_up_and_falls_by_twenty_a_second_and_holding_jump_in_the_air_does_nothing()
    {
        var (stage, walker) = Walker();
        using var _ = stage;
        stage.Engine.Input.Script!.Press(Key.Space);
        stage.Step();
        Assert.Equal(8f - 20f * ActorStage.Frame, walker.moveDirection.Y, 4);
        Assert.False(walker.con!.IsGrounded);
        for (int i = 2; i <= 20; i++)
        {
            stage.Step();
            Assert.Equal(8f - 20f * ActorStage.Frame * i, walker.moveDirection.Y, 3);
        }
    }

    [Fact]
    public void Walking_off_a_ledge_it_keeps_the_last_grounded_step_for_the_whole_fall()
    {
        var (stage, walker) = Walker(new Vector3(0f, 3.02f, 0f));
        using var _ = stage;
        stage.Box("Ledge", new Vector3(0f, 1.5f, 0f), new Vector3(6f, 3f, 6f));
        // The ledge, its top at y = 3, did not exist during the helper's steps, so the walker
        // needs a few more to come to rest on it.
        stage.Step(3);
        Assert.True(walker.con!.IsGrounded);
        stage.Engine.Input.SetAxisOverride("Horizontal", 1f);
        // One counter bounds both loops, so a walker that never leaves the ledge or never lands
        // fails the checks below instead of hanging the run. The edge is 3 units away, about 30
        // frames at walking speed.
        int guard = 0;
        while (walker.con.IsGrounded && guard++ < 120) stage.Step();
        // Let go the moment it leaves the edge: the fall still carries it on at walking speed.
        stage.Engine.Input.ClearAxisOverride("Horizontal");
        int airborne = 0;
        while (!walker.con.IsGrounded && guard++ < 240)
        {
            var before = walker.Transform.Position;
            stage.Step();
            // The landing frame is left out, since the floor may already have changed the motion
            // in it.
            if (walker.con.IsGrounded) break;
            airborne++;
            Assert.Equal(6f, walker.moveDirection.X, 4);
            Assert.Equal(6f * ActorStage.Frame, walker.Transform.Position.X - before.X, 3);
        }
        // Guards against a loop that checked next to nothing; a fall of 3 units at 20 a second
        // squared lasts about 33 frames.
        Assert.True(airborne > 10, $"only {airborne} frames in the air");
        Assert.True(walker.Transform.Position.Y < 0.5f);
    }

    /// <summary>Drops the walker onto a tilted box until the contact is recorded, then takes it into the open.</summary>
    private static void TouchSlope(ActorStage stage, Controller walker, string tag, float tilt)
    {
        stage.Box("Slope", new Vector3(40f, 10f, 0f), new Vector3(12f, 1f, 12f), tag, tilt);
        walker.con!.Warp(new Vector3(40f, 11.2f, 0f));
        // Stops at the first recorded contact. A box whose tag is not recorded leaves hitNormal at
        // zero, so landing or the limit of 60 frames ends the loop there.
        for (int i = 0; i < 60 && walker.hitNormal == Vector3.Zero && !walker.con.IsGrounded; i++) stage.Step();
        // High above the ground nothing can be touched in the next few steps, so whatever the
        // walker does then comes from the contact it remembers.
        walker.con.Warp(new Vector3(-100f, 60f, -100f));
    }

    /// <summary>The velocity of the last move beyond the walker's own: the slide.</summary>
    private static Vector3 Slide(Controller walker) => walker.con!.Velocity - walker.moveDirection;

    [Fact]
    public void Before_any_wall_contact_there_is_no_slope_and_no_slide()
    {
        var (stage, walker) = Walker();
        using var _ = stage;
        // Measured in the air because a floor would stop the downward part of the move, and Slide
        // would then show that difference as well.
        walker.con!.Warp(new Vector3(-100f, 60f, -100f));
        stage.Step();
        Assert.Equal(Vector3.Zero, walker.hitNormal);
        Assert.False(walker.isOnSlope);
        Assert.Equal(0f, Slide(walker).Length(), 3);
    }

    /// <summary>
    /// The limit is the helper's 45°, so 60° slides and 30° does not. The untagged box is just as
    /// steep as the first but must leave no normal at all.
    /// </summary>
    [Theory]
    [InlineData("Wall", 60f, true)]
    [InlineData("Wall", 30f, false)]
    [InlineData("Untagged", 60f, false)]
    public void A_wall_steeper_than_the_slope_limit_starts_a_slide_that_lasts_after_leaving_it(string tag, float tilt, bool slides)
    {
        var (stage, walker) = Walker();
        using var _ = stage;
        TouchSlope(stage, walker, tag, tilt);
        stage.Step();

        Assert.Equal(slides, walker.isOnSlope);
        var face = stage.Engine.Find("Slope")!.Transform.Up;
        if (tag == "Wall") Assert.True(Vector3.Dot(face, walker.hitNormal) > 0.9999f, $"recorded {walker.hitNormal}, the face is {face}");
        else Assert.Equal(Vector3.Zero, walker.hitNormal);
        var slide = Slide(walker);
        if (!slides)
        {
            Assert.Equal(0f, slide.Length(), 3);
            return;
        }
        // 3 × sin 60° straight down the face: along the fall line, on the side the face leans to.
        Assert.Equal(3f * MathF.Sin(60f * MathF.PI / 180f), slide.Length(), 2);
        // Builds the expected direction from the tilt: at 60° it goes 0.5 outwards and 0.87 down
        // for each unit along the face, with outwards taken from the flat part of the normal.
        float t = tilt * MathF.PI / 180f;
        var downhill = Vector3.Normalize(Flat(walker.hitNormal));
        var fallLine = downhill * MathF.Cos(t) - Vector3.UnitY * MathF.Sin(t);
        Assert.True(Vector3.Dot(Vector3.Normalize(slide), fallLine) > 0.999f, $"slides along {slide}");
    }

    [Fact]
    public void A_contact_exactly_at_the_slope_limit_does_not_slide_and_one_a_hair_past_it_does()
    {
        var (stage, walker) = Walker();
        using var _ = stage;
        TouchSlope(stage, walker, "Wall", 50f);
        // Takes the limit from the recorded normal, not from the nominal 50°, so that rounding in
        // the contact cannot blur the equal case. Equal must not slide, so the comparison is
        // strict.
        float angle = Controller.SlopeAngle(walker.hitNormal);

        walker.con!.SlopeLimit = angle;
        stage.Step();
        Assert.False(walker.isOnSlope);
        Assert.Equal(0f, Slide(walker).Length(), 3);

        walker.con.SlopeLimit = angle - 0.01f;
        stage.Step();
        Assert.True(walker.isOnSlope);
        // At 50° the slide is 3 × sin 50° = 2.3, clearly above the bound.
        Assert.True(Slide(walker).Length() > 2f);
    }

    [Theory]
    [InlineData("Wall", 2)]
    [InlineData("Untagged", 0)]
    public void Standing_on_the_healing_step_shows_one_effect_at_a_time_for_one_point_nine_seconds(string tag, int effectsIn2Seconds)
    {
        int made = 0;
        // Counts how many effects the walker asks for. The object is made without a parent, so
        // finding it under the anchor later proves that the walker moved it there and kept its
        // local offset of 0.4.
        SceneObject Effect(Engine e)
        {
            made++;
            var o = e.CreateObject("HealFx");
            o.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
            return o;
        }
        var (stage, walker) = Walker(new Vector3(0f, 1.02f, 0f), healFx: Effect);
        using var _ = stage;
        stage.Box(Controller.HealingStepName, new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f), tag);
        stage.Step();
        if (effectsIn2Seconds == 0)
        {
            stage.Step(120);
            Assert.Equal(0, made);
            Assert.False(walker.isHealing);
            return;
        }

        var first = walker.fx!;
        Assert.True(walker.isHealing);
        Assert.Same(walker.SceneObject.FindChild(Controller.FxAnchorName), first.Parent);
        Assert.Equal(new Vector3(0f, 0.4f, 0f), first.Transform.LocalPosition);
        // Standing on it touches it every frame; nothing more appears while the effect lives.
        stage.Step(100);
        Assert.Equal(1, made);
        Assert.True(first.IsAlive);

        // 100 + 14 = 114 frames, which is 1.9 s at 60 a second. The 6 steps after it complete the
        // 2 seconds and leave time for the second effect to appear.
        stage.Step(14); // 1.9 s after it appeared
        Assert.False(first.IsAlive);
        stage.Step(6);
        Assert.Equal(effectsIn2Seconds, made);
        Assert.NotSame(first, walker.fx);
        Assert.True(walker.isHealing);
    }
}
