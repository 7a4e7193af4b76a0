using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// The limbs of a humanoid figure for inverse kinematics. In the IK pass, after every component has
/// set its goals on the figure's <see cref="Animator"/>, each limb starts from its rest pose (the pose
/// the figure was built in) and is bent by the two-bone solver toward its goal by the goal's weights.
/// Nothing is solved while the animator is disabled. Left is the figure's -X side (it faces -Z).
/// </summary>
public sealed class HumanoidRig : Component, ISystemComponent, ICloneHook
{
    public Transform? Body;
    public Transform? Head;
    public Transform? LeftUpperArm, LeftLowerArm, LeftHand;
    public Transform? RightUpperArm, RightLowerArm, RightHand;
    public Transform? LeftUpperLeg, LeftLowerLeg, LeftFoot;
    public Transform? RightUpperLeg, RightLowerLeg, RightFoot;

    /// <summary>The animator whose goals are followed; by default the one on this object.</summary>
    public Animator? Animator;

    /// <summary>Which way knees bend, in the figure's space (forward).</summary>
    public Vector3 KneePole = new(0f, 0f, -1f);
    /// <summary>Which way elbows bend, in the figure's space (back and a little out).</summary>
    public Vector3 ElbowPole = new(0f, -0.3f, 1f);

    private Quaternion[] _rest = new Quaternion[12];
    private bool _restTaken;
    private bool _registered;

    /// <summary>Records the current limb pose as the rest pose each IK pass starts from.</summary>
    public void CaptureRestPose()
    {
        for (int g = 0; g < 4; g++)
        {
            var (u, l, e) = Chain((IkGoal)g);
            _rest[g * 3] = u?.LocalRotation ?? Quaternion.Identity;
            _rest[g * 3 + 1] = l?.LocalRotation ?? Quaternion.Identity;
            _rest[g * 3 + 2] = e?.LocalRotation ?? Quaternion.Identity;
        }
        _restTaken = true;
    }

    public (Transform? Upper, Transform? Lower, Transform? End) Chain(IkGoal goal) => goal switch
    {
        IkGoal.LeftFoot => (LeftUpperLeg, LeftLowerLeg, LeftFoot),
        IkGoal.RightFoot => (RightUpperLeg, RightLowerLeg, RightFoot),
        IkGoal.LeftHand => (LeftUpperArm, LeftLowerArm, LeftHand),
        _ => (RightUpperArm, RightLowerArm, RightHand),
    };

    /// <summary>Limb end of a goal, for placing props or checking reach.</summary>
    public Transform? GetBone(IkGoal goal) => Chain(goal).End;

    internal void Solve()
    {
        var animator = Animator ?? GetComponent<Animator>();
        if (animator is null || !animator.IsActiveAndEnabled) return;
        if (!_restTaken) CaptureRestPose();
        for (int g = 0; g < 4; g++)
        {
            var goal = (IkGoal)g;
            var (u, l, e) = Chain(goal);
            if (u is null || l is null || e is null) continue;
            u.LocalRotation = _rest[g * 3];
            l.LocalRotation = _rest[g * 3 + 1];
            e.LocalRotation = _rest[g * 3 + 2];
            var state = animator.GetIkGoal(goal);
            if (state.PositionWeight > 0f)
            {
                var target = Vector3.Lerp(e.Position, state.Position, state.PositionWeight);
                var pole = Transform.TransformDirection(g < 2 ? KneePole : ElbowPole with { X = g == 2 ? -MathF.Abs(ElbowPole.X) : MathF.Abs(ElbowPole.X) });
                IkTwoBoneSolver.Solve(u, l, e, target, pole);
            }
            if (state.RotationWeight > 0f && state.Rotation.LengthSquared() > 1e-6f)
                e.Rotation = Quaternion.Slerp(e.Rotation, Quaternion.Normalize(state.Rotation), state.RotationWeight);
        }
    }

    void ISystemComponent.SystemEnabled()
    {
        if (_registered) return;
        _registered = true;
        Engine.Animation.Rigs.Add(this);
    }

    void ISystemComponent.SystemDisabled()
    {
        if (!_registered) return;
        _registered = false;
        Engine.Animation.Rigs.Remove(this);
    }

    void ICloneHook.AfterClone()
    {
        _rest = new Quaternion[12];
        _restTaken = false;
        _registered = false;
    }
}
