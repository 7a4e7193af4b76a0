using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// Pins a rider's hands and feet to four goal points (handlebar grips, footrests) in the IK pass of
/// the rider's animator. Switched off, it lets go of the right hand only.
/// </summary>
public class IKControl : Component
{
    /// <summary>The animator of <see cref="player"/>, found on creation.</summary>
    protected Animator? animator;
    public bool ikActive;
    public IKPointsClass IKPoints = new();
    /// <summary>The rider figure that carries the animator.</summary>
    public Transform? player;

    /// <summary>The four goal points; any may be left empty.</summary>
    public sealed class IKPointsClass
    {
        public Transform? rightHand;
        public Transform? leftHand;
        public Transform? rightFoot;
        public Transform? leftFoot;
    }

    protected override void OnCreated() => animator = player?.Object.GetComponent<Animator>();

    protected override void OnIkPass(int layer)
    {
        if (animator is null || !animator.IsAlive || !animator.Enabled) return;
        if (!ikActive)
        {
            animator.SetIkPositionWeight(IkGoal.RightHand, 0f);
            animator.SetIkRotationWeight(IkGoal.RightHand, 0f);
            return;
        }
        Weigh(IkGoal.RightHand);
        Weigh(IkGoal.LeftHand);
        Weigh(IkGoal.RightFoot);
        Weigh(IkGoal.LeftFoot);
        Pin(IkGoal.LeftHand, IKPoints.leftHand);
        Pin(IkGoal.RightHand, IKPoints.rightHand);
        Pin(IkGoal.RightFoot, IKPoints.rightFoot);
        Pin(IkGoal.LeftFoot, IKPoints.leftFoot);
    }

    private void Weigh(IkGoal goal)
    {
        animator!.SetIkPositionWeight(goal, 1f);
        animator.SetIkRotationWeight(goal, 1f);
    }

    private void Pin(IkGoal goal, Transform? point)
    {
        if (point is null || !point.Object.IsAlive) return;
        animator!.SetIkPosition(goal, point.Position);
        animator.SetIkRotation(goal, point.Rotation);
    }
}
