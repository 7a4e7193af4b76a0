using System.Numerics;

namespace Backroads.Core;

// Inverse-kinematics goals. Components set them during the IK pass (their OnIkPass moment); the
// figure's HumanoidRig then bends its limbs toward them in the same pass.
public sealed partial class Animator
{
    private IkGoalSet _ikGoals;

    public void SetIkPosition(IkGoal goal, Vector3 position) => _ikGoals[(int)goal].Position = position;
    public void SetIkRotation(IkGoal goal, Quaternion rotation) => _ikGoals[(int)goal].Rotation = rotation;
    public void SetIkPositionWeight(IkGoal goal, float weight) => _ikGoals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);
    public void SetIkRotationWeight(IkGoal goal, float weight) => _ikGoals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    public Vector3 GetIkPosition(IkGoal goal) => _ikGoals[(int)goal].Position;
    public Quaternion GetIkRotation(IkGoal goal) => _ikGoals[(int)goal].Rotation;
    public float GetIkPositionWeight(IkGoal goal) => _ikGoals[(int)goal].PositionWeight;
    public float GetIkRotationWeight(IkGoal goal) => _ikGoals[(int)goal].RotationWeight;

    /// <summary>All of one goal at once.</summary>
    public IkGoalState GetIkGoal(IkGoal goal) => _ikGoals[(int)goal];
}
