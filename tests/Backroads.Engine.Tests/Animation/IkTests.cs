/*
 * Runs an animated figure in a real engine and checks where inverse kinematics leaves its limbs.
 * Each test builds a turned and shifted figure through Figure, reads bone positions before any
 * frame has run, and usually adds a Pin that sets its goal from the IK callback. Engine.Run then
 * drives the frames, after which the same bone objects are read again and compared. Positions
 * taken before the run are the rest pose, so they must be read before the first Run. The last test
 * runs no frames and checks the body mesh's switch over the figure's parts.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.IkTests;

public class IkTests
{
    /// <summary>Pins one limb to a goal in every IK pass, as a rider's pose component does.</summary>
    private sealed class Pin : Component
    {
        public IkGoal Goal;
        public Vector3 Target;
        public Quaternion? Rotation;
        public float Weight = 1f;
        public int Passes;

        protected override void OnIkPass(int layer)
        {
            // Counted so that a test can tell a limb the solver left short from a callback that
            // never came.
            Passes++;
            var a = GetComponent<Animator>()!;
            a.SetIkPositionWeight(Goal, Weight);
            a.SetIkPosition(Goal, Target);
            // A null Rotation leaves the animator's rotation weight as it was; it does not set it
            // to zero.
            if (Rotation is { } r)
            {
                a.SetIkRotationWeight(Goal, 1f);
                a.SetIkRotation(Goal, r);
            }
        }
    }

    private static (Engine Engine, SceneObject Figure, HumanoidRig Rig) Figure()
    {
        var engine = new Engine();
        var figure = IkFigure.Build(engine, "Rider");
        // Moved off the origin and turned by 30 degrees, so that mixing up local and world space
        // shows as a miss. The engine is handed on undisposed, and each caller takes ownership
        // with a using.
        figure.Transform.Position = new Vector3(3f, 0f, -2f);
        figure.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        return (engine, figure, figure.GetComponent<HumanoidRig>()!);
    }

    /// <summary>
    /// The offsets put the goal about 0.42 to 0.59 units from the limb's root joint; the right
    /// hand's, for example, is sqrt(0.0625 + 0.09 + 0.1225) = 0.52. They have to stay shorter than
    /// the limb, or the test would meet the out-of-reach case instead.
    /// </summary>
    [Theory]
    [InlineData(IkGoal.RightHand, 0.25f, -0.3f, -0.35f)]
    [InlineData(IkGoal.LeftHand, -0.1f, 0.1f, -0.4f)]
    [InlineData(IkGoal.RightFoot, 0.05f, 0.35f, -0.4f)]
    [InlineData(IkGoal.LeftFoot, -0.1f, 0.5f, -0.3f)]
    public void A_goal_within_reach_is_reached_and_the_limb_keeps_its_lengths(IkGoal goal, float x, float y, float z)
    {
        var (engine, figure, rig) = Figure();
        using var _ = engine;
        var (upper, lower, end) = rig.Chain(goal);
        // The goal, relative to the limb's root joint in the figure's frame.
        var target = upper!.Position + figure.Transform.TransformDirection(new Vector3(x, y, z));
        // Measured before the run, because afterwards these distances are what is being tested: a
        // solver may turn the bones but not stretch them.
        float l1 = Vector3.Distance(upper.Position, lower!.Position), l2 = Vector3.Distance(lower.Position, end!.Position);
        var pin = figure.AddComponent<Pin>(p => { p.Goal = goal; p.Target = target; });

        engine.Run(2);

        Assert.True(pin.Passes > 0);
        Assert.True(Vector3.Distance(target, end.Position) < 1e-3f, $"hand at {end.Position}, goal {target}");
        Assert.Equal(l1, Vector3.Distance(upper.Position, lower.Position), 4);
        Assert.Equal(l2, Vector3.Distance(lower.Position, end.Position), 4);
        if (goal is IkGoal.LeftFoot or IkGoal.RightFoot)
        {
            // Knees bend forward (the figure faces its -Z).
            var kneeOut = Vector3.Dot(lower.Position - (upper.Position + end.Position) * 0.5f, figure.Transform.Forward);
            Assert.True(kneeOut > 0.01f);
        }
    }

    [Fact]
    public void A_goal_out_of_reach_stretches_the_limb_straight_toward_it()
    {
        var (engine, figure, rig) = Figure();
        using var _ = engine;
        var (upper, lower, end) = rig.Chain(IkGoal.RightHand);
        float reach = Vector3.Distance(upper!.Position, lower!.Position) + Vector3.Distance(lower.Position, end!.Position);
        // The offset is sqrt(4 + 1 + 9) = 3.74 units long, which must exceed the arm's reach for
        // this case to be tested at all.
        var target = upper.Position + new Vector3(2f, 1f, -3f);
        figure.AddComponent<Pin>(p => { p.Goal = IkGoal.RightHand; p.Target = target; });

        engine.Run(1);

        // A straight arm ends at its full length along the line from the shoulder to the goal, so
        // the expected point is built from the direction alone and the goal's distance drops out.
        var expected = upper.Position + Vector3.Normalize(target - upper.Position) * reach;
        Assert.True(Vector3.Distance(expected, end.Position) < 2e-3f, $"hand at {end.Position}, expected {expected}");
    }

    [Fact]
    public void Weights_blend_from_the_rest_pose_and_a_rotation_goal_turns_the_hand()
    {
        var (engine, figure, rig) = Figure();
        using var _ = engine;
        var hand = rig.GetBone(IkGoal.LeftHand)!;
        // Vector3 is a value type, so this keeps the rest position while the bone itself moves on.
        var rest = hand.Position;
        var target = rest + new Vector3(0f, 0.25f, -0.2f);
        var turn = Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, -0.2f);
        var pin = figure.AddComponent<Pin>(p => { p.Goal = IkGoal.LeftHand; p.Target = target; p.Weight = 0.5f; p.Rotation = turn; });

        engine.Run(1);
        // With weight 0.5 the hand should stop halfway, at rest + (0, 0.125, -0.1).
        Assert.True(Vector3.Distance(Vector3.Lerp(rest, target, 0.5f), hand.Position) < 1e-3f);
        // A quaternion and its negative are the same turn, hence the absolute value. A dot product
        // of 0.9999 allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, hand.Rotation)) > 0.9999f);

        pin.Weight = 0f;
        pin.Rotation = null;
        // With Rotation null the pin no longer writes this weight, so the 1 from the earlier pass
        // has to be cleared by hand.
        figure.GetComponent<Animator>()!.SetIkRotationWeight(IkGoal.LeftHand, 0f);
        engine.Run(2);
        Assert.True(Vector3.Distance(rest, hand.Position) < 1e-4f, "back in the rest pose");
    }

    [Fact]
    public void Nothing_is_solved_while_the_animator_is_disabled()
    {
        var (engine, figure, rig) = Figure();
        using var _ = engine;
        var hand = rig.GetBone(IkGoal.RightHand)!;
        var rest = hand.Position;
        // Switched off before the first frame, so no pass can have moved the hand and the check
        // below can ask for exact equality.
        figure.GetComponent<Animator>()!.Enabled = false;
        figure.AddComponent<Pin>(p => { p.Goal = IkGoal.RightHand; p.Target = rest + new Vector3(0f, 0.3f, -0.3f); });

        engine.Run(2);

        Assert.Equal(rest, hand.Position);
    }

    [Fact]
    public void The_figures_body_mesh_is_found_below_it_and_hides_every_part()
    {
        // The rig is discarded with _, so the engine's using variable is named __; a local called
        // _ in the same scope would turn the discard into a use of that variable.
        var (engine, figure, _) = Figure();
        using var __ = engine;
        // The search starts from a parent of the figure, so it has to go down through the
        // hierarchy to find the mesh.
        var holder = engine.CreateObject("Seat");
        figure.SetParent(holder);

        var skin = holder.GetComponentInChildren<SkinnedMeshRenderer>();
        Assert.NotNull(skin);
        Assert.True(skin.Enabled);
        var parts = figure.GetComponentsInChildren<MeshRenderer>();
        // Assert.All passes on an empty list, so this count keeps the checks below from succeeding
        // with nothing to look at.
        Assert.True(parts.Count >= 14);

        skin.Enabled = false;
        Assert.All(parts, p => Assert.False(p.Enabled));
        skin.Enabled = true;
        Assert.All(parts, p => Assert.True(p.Enabled));
    }
}
