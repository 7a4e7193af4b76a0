/*
 * Pins down the engine's rotation and position conventions: an unrotated object faces -Z with +X
 * on its right, positive yaw turns it toward -X, angles are in degrees, and a child's world pose
 * follows from its parent's. Each test takes transforms from a fresh engine, changes them and
 * reads the pose back. Near and SameRotation do most of the comparing, since results carry float
 * rounding and one rotation can be written in several ways.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.CoreTests;

public class TransformTests
{
    /// <summary>
    /// Compares by distance rather than by component. A NaN fails as well, because no comparison
    /// with NaN is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation are the same rotation, hence the absolute dot product, which
    /// is 1 for a match. The margin of 1e-5 lets through a difference of about half a degree.
    /// </summary>
    private static void SameRotation(Quaternion a, Quaternion b) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))) > 1 - 1e-5f, $"{a} vs {b}");

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(10, 200, 350)]
    [InlineData(300, 45, 10)]
    [InlineData(89, 120, 0)]
    [InlineData(90, 30, 0)]   // straight down: yaw and roll fold together
    [InlineData(270, 0, 0)]
    public void Euler_angles_round_trip_to_the_same_rotation(float x, float y, float z)
    {
        using var engine = new Engine();
        var t = engine.CreateObject("A").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var back = t.EulerAngles;
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 360f);
        // Compares rotations, not angles: at a pitch of 90 many pairs of yaw and roll give the
        // same pose, so the angles read back may differ from those set.
        SameRotation(Transform.FromEuler(new Vector3(x, y, z)), Transform.FromEuler(back));
        SameRotation(t.Rotation, Transform.FromEuler(back));
    }

    [Fact]
    public void Yaw_turns_an_unrotated_forward_of_minus_z_toward_minus_x()
    {
        using var engine = new Engine();
        var t = engine.CreateObject("A").Transform;
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(-Vector3.UnitX, t.Forward);
        Near(new Vector3(0, 90, 0), t.EulerAngles, 1e-3f);
    }

    [Theory]
    [InlineData(0, 0, -10)]
    [InlineData(5, 0, 0)]
    [InlineData(3, 4, 5)]
    [InlineData(0, 10, 0.001f)] // nearly straight up: world up is parallel to the view
    [InlineData(0, -10, 0)]
    public void LookAt_points_forward_at_the_target_and_keeps_the_object_upright(float x, float y, float z)
    {
        using var engine = new Engine();
        var t = engine.CreateObject("A").Transform;
        t.Position = new Vector3(1, 2, 3);
        // The offset starts from the object's position, so LookAt has to use the direction to the
        // target and not the target's own coordinates.
        var target = t.Position + new Vector3(x, y, z);
        t.LookAt(target);
        Near(Vector3.Normalize(target - t.Position), t.Forward);
        // A view parallel to world up has a zero cross product with it, and normalizing that would
        // put NaN into the rotation.
        Assert.True(float.IsFinite(t.Rotation.W));
        // Uprightness is checked only below about 64 degrees of slope: (3, 4, 5) has a Y of 0.57
        // and is checked, (0, 10, 0.001) is not.
        if (MathF.Abs(Vector3.Normalize(new Vector3(x, y, z)).Y) < 0.9f)
        {
            Assert.True(t.Up.Y > 0, "up stays on the sky side");
            Assert.Equal(0f, t.Right.Y, 4); // no roll
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void LookAt_with_an_unusable_up_still_faces_the_target(float ux, float uy, float uz)
    {
        using var engine = new Engine();
        var t = engine.CreateObject("A").Transform;
        var target = new Vector3(3, 0, -4);
        t.LookAt(target, new Vector3(ux, uy, uz));
        Assert.True(float.IsFinite(t.Rotation.X) && float.IsFinite(t.Rotation.W));
        Near(Vector3.Normalize(target), t.Forward);
    }

    [Fact]
    public void A_child_follows_its_parent_pose_and_keeps_its_world_pose_when_reparented()
    {
        using var engine = new Engine();
        var parent = engine.CreateObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = engine.CreateObject("C", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, -1); // one unit ahead of the parent, scaled by 2

        // The parent faces -X after its yaw, so one unit ahead, doubled by the scale, is 2 along
        // -X: 10 - 2 = 8.
        Near(new Vector3(8, 0, 0), child.Transform.Position);
        Near(parent.Transform.Forward, child.Transform.Forward);
        Near(new Vector3(8, 0, 0), parent.Transform.TransformPoint(new Vector3(0, 0, -1)));

        int before = child.Transform.Version;
        parent.Transform.Position = new Vector3(0, 5, 0);
        // The child itself was not touched, yet its Version must change because its world pose
        // did.
        Assert.NotEqual(before, child.Transform.Version);
        Near(new Vector3(-2, 5, 0), child.Transform.Position);

        var world = child.Transform.Position;
        var rot = child.Transform.Rotation;
        child.SetParent(null);
        Near(world, child.Transform.Position);
        SameRotation(rot, child.Transform.Rotation);
        // Detaching folds the parent's scale of 2 into the child's own, so its world size stays
        // the same too.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        child.Transform.Position = new Vector3(1, 1, 1);
        // Attaching again has to work back through the parent's position, yaw and scale to find
        // the local pose that leaves the world position alone.
        child.SetParent(parent);
        Near(new Vector3(1, 1, 1), child.Transform.Position);
    }

    [Fact]
    public void Rotate_and_translate_in_self_and_world_space()
    {
        using var engine = new Engine();
        var t = engine.CreateObject("A").Transform;
        t.Rotate(new Vector3(0, 90, 0));           // face -X
        t.Translate(new Vector3(0, 0, -2));        // two ahead, in self space
        Near(new Vector3(-2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, -2), Space.World);
        Near(new Vector3(-2, 0, -2), t.Position);

        t.Rotate(new Vector3(90, 0, 0), Space.Self); // pitch about its own right (-Z after the yaw)
        Near(Vector3.UnitY, t.Forward);
        // Starts again from no rotation so that the same yaw and pitch can be tried in world
        // space, where the pitch no longer lifts the nose.
        t.Rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0));
        t.Rotate(new Vector3(90, 0, 0), Space.World); // pitch about world X: forward -X is on the axis
        Near(-Vector3.UnitX, t.Forward);
    }
}
