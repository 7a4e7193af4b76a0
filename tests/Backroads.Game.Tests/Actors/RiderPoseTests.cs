/*
 * Checks the two components that keep a rider on a vehicle: IKControl, which gives the animator
 * goals for hands and feet, and UpdatePosition, which holds the figure on its anchor. Rider and
 * Seated each build a fresh stage for one of them and return it undisposed, so the test takes it
 * into a using. The IK tests set the control's state, step once and read the animator's weights
 * and goals, and in one case the bones too. The seat tests move the anchor or heading, or show and
 * hide the body, and compare the figure's transform.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Tests.Actors;

public class RiderPoseTests
{
    private static readonly IkGoal[] Limbs = [IkGoal.LeftHand, IkGoal.RightHand, IkGoal.LeftFoot, IkGoal.RightFoot];

    /// <summary>A figure with an IK control whose four points sit within its reach, turned a little.</summary>
    private static (ActorStage Stage, IKControl Control, Animator Animator, IKControl.IKPointsClass Points) Rider()
    {
        var stage = new ActorStage();
        var figure = IkFigure.Build(stage.Engine, "Rider");
        var points = new IKControl.IKPointsClass();
        Transform Point(string name, Vector3 at, float yaw)
        {
            var o = stage.Object(name, at);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            return o.Transform;
        }
        // Each point has its own position and its own yaw, so two limbs with swapped points would
        // show up in the rotation as well as in the position.
        points.rightHand = Point("GripR", new Vector3(0.3f, 1.05f, -0.35f), 0.1f);
        points.leftHand = Point("GripL", new Vector3(-0.3f, 1.05f, -0.35f), 0.2f);
        points.rightFoot = Point("RestR", new Vector3(0.2f, 0.25f, -0.3f), 0.3f);
        points.leftFoot = Point("RestL", new Vector3(-0.2f, 0.25f, -0.3f), 0.4f);
        var control = stage.Object("Pose", Vector3.Zero).AddComponent<IKControl>(c =>
        {
            c.player = figure.Transform;
            c.IKPoints = points;
        });
        return (stage, control, figure.GetComponent<Animator>()!, points);
    }

    /// <summary>Goals a previous pass left behind, so a pass that writes nothing shows it.</summary>
    private static void Preset(Animator animator)
    {
        foreach (var limb in Limbs)
        {
            animator.SetIkPositionWeight(limb, 0.5f);
            animator.SetIkRotationWeight(limb, 0.5f);
            animator.SetIkPosition(limb, new Vector3(9f, 9f, 9f));
        }
    }

    [Fact]
    public void Switched_off_it_sets_only_the_right_hand_weights_to_zero()
    {
        var (stage, control, animator, _) = Rider();
        using var _ = stage;
        Preset(animator);
        stage.Step();
        // Switched off, the control zeroes the right hand and writes nothing else: the other
        // weights stay at 0.5 and the four goals stay where Preset put them.
        Assert.Equal(0f, animator.GetIkPositionWeight(IkGoal.RightHand));
        Assert.Equal(0f, animator.GetIkRotationWeight(IkGoal.RightHand));
        foreach (var limb in new[] { IkGoal.LeftHand, IkGoal.LeftFoot, IkGoal.RightFoot })
        {
            Assert.Equal(0.5f, animator.GetIkPositionWeight(limb));
            Assert.Equal(0.5f, animator.GetIkRotationWeight(limb));
        }
        foreach (var limb in Limbs) Assert.Equal(new Vector3(9f, 9f, 9f), animator.GetIkPosition(limb));
    }

    [Fact]
    public void Switched_on_it_pins_all_four_limbs_to_their_points_and_the_figure_reaches_them()
    {
        var (stage, control, animator, points) = Rider();
        using var _ = stage;
        control.ikActive = true;
        stage.Step();
        var rig = animator.GetComponent<HumanoidRig>()!;
        foreach (var (limb, point) in new[] { (IkGoal.RightHand, points.rightHand!), (IkGoal.LeftHand, points.leftHand!), (IkGoal.RightFoot, points.rightFoot!), (IkGoal.LeftFoot, points.leftFoot!) })
        {
            Assert.Equal(1f, animator.GetIkPositionWeight(limb));
            Assert.Equal(1f, animator.GetIkRotationWeight(limb));
            Assert.Equal(point.Position, animator.GetIkPosition(limb));
            Assert.Equal(point.Rotation, animator.GetIkRotation(limb));
            // The goals alone would not show that the pose was solved, so the bones are measured
            // too, to within 1 cm after a single frame.
            Assert.True(Vector3.Distance(rig.GetBone(limb)!.Position, point.Position) < 0.01f, $"{limb} is at {rig.GetBone(limb)!.Position}, not {point.Position}");
        }
    }

    [Fact]
    public void An_empty_point_keeps_full_weight_but_gets_no_goal()
    {
        var (stage, control, animator, points) = Rider();
        using var _ = stage;
        Preset(animator);
        // The weight is still written as 1 for a limb without a point, but its goal is skipped and
        // so keeps the preset position. The right foot shows that the remaining limbs are served
        // as usual.
        points.leftFoot = null;
        control.ikActive = true;
        stage.Step();
        Assert.Equal(1f, animator.GetIkPositionWeight(IkGoal.LeftFoot));
        Assert.Equal(new Vector3(9f, 9f, 9f), animator.GetIkPosition(IkGoal.LeftFoot));
        Assert.Equal(points.rightFoot!.Position, animator.GetIkPosition(IkGoal.RightFoot));
    }

    [Fact]
    public void A_disabled_animator_is_left_alone()
    {
        var (stage, control, animator, _) = Rider();
        using var _ = stage;
        Preset(animator);
        control.ikActive = true;
        // The control itself is active here, so weights still at 0.5 are down to the disabled
        // animator.
        animator.Enabled = false;
        stage.Step();
        foreach (var limb in Limbs) Assert.Equal(0.5f, animator.GetIkPositionWeight(limb));
    }

    /// <summary>
    /// Anchor and heading are separate objects: the figure takes its position from the first and,
    /// if turns is set, its yaw from the second. The heading starts at 30 degrees.
    /// </summary>
    private static (ActorStage Stage, UpdatePosition Follow, SkinnedMeshRenderer Body, Transform Anchor, Transform Heading) Seated(bool turns)
    {
        var stage = new ActorStage();
        var anchor = stage.Box("Seat", new Vector3(3f, 1f, -2f), new Vector3(0.4f, 0.2f, 0.4f)).Transform;
        var heading = stage.Object("Bike", Vector3.Zero).Transform;
        heading.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f);
        var figure = IkFigure.Build(stage.Engine, "Rider");
        // Figure and seat both need a collider, as the ignored collision is recorded for a pair of
        // them. This one is added before UpdatePosition, so it is there when that component
        // starts.
        figure.AddComponent<CapsuleCollider>();
        var follow = figure.AddComponent<UpdatePosition>(u =>
        {
            u.Anchor = anchor;
            u.AnchorRotation = heading;
            u.IsYRotate = turns;
        });
        return (stage, follow, figure.GetComponent<SkinnedMeshRenderer>()!, anchor, heading);
    }

    private static float Yaw(Transform t) => t.EulerAngles.Y;

    [Fact]
    public void It_stays_on_its_anchor_keeps_its_own_rotation_and_does_not_collide_with_it()
    {
        var (stage, follow, _, anchor, _) = Seated(turns: false);
        using var _ = stage;
        // The seat is tilted to show that its rotation is not passed on: the figure must still
        // have the identity rotation at the end.
        anchor.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        stage.Step();
        Assert.Equal(anchor.Position, follow.Transform.Position);
        anchor.Position = new Vector3(-5f, 2f, 7f);
        stage.Step();
        Assert.Equal(anchor.Position, follow.Transform.Position);
        Assert.Equal(Quaternion.Identity, follow.Transform.Rotation);
        Assert.True(stage.Engine.Physics.GetIgnoreCollision(follow.GetComponent<Collider>()!, anchor.Object.GetComponent<Collider>()!));
    }

    /// <summary>
    /// Turns add up: 30 when first shown, then 30 + 50 = 80 on hiding, then 80 + 10 = 90 on showing
    /// again.
    /// </summary>
    [Fact]
    public void Showing_and_hiding_the_body_each_turn_it_once_by_the_heading_of_that_moment()
    {
        var (stage, follow, body, _, heading) = Seated(turns: true);
        using var _ = stage;
        // Three frames for one turn: a turn in each frame would give 90 degrees here instead of
        // 30.
        stage.Step(3);
        Assert.Equal(30f, Yaw(follow.Transform), 2);
        // IsOnce follows the body: true once the turn for showing is done, false again after the
        // one for hiding. That is what keeps the turn from repeating in the next frame.
        Assert.True(follow.IsOnce);

        heading.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 50f * MathF.PI / 180f);
        body.Enabled = false;
        stage.Step(3);
        Assert.Equal(80f, Yaw(follow.Transform), 2);
        Assert.False(follow.IsOnce);

        heading.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10f * MathF.PI / 180f);
        body.Enabled = true;
        stage.Step(3);
        Assert.Equal(90f, Yaw(follow.Transform), 2);
    }

    [Fact]
    public void Without_heading_turns_the_body_can_come_and_go_with_no_turn()
    {
        var (stage, follow, body, _, _) = Seated(turns: false);
        using var _ = stage;
        stage.Step();
        body.Enabled = false;
        stage.Step();
        body.Enabled = true;
        stage.Step();
        Assert.Equal(Quaternion.Identity, follow.Transform.Rotation);
        // With heading turns off the flag is not set either, even though the body was shown and
        // hidden.
        Assert.False(follow.IsOnce);
    }
}
