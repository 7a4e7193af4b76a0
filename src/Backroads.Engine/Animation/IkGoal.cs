namespace Backroads.Core;

/// <summary>The four limb ends an animator can pin during the IK pass.</summary>
public enum IkGoal { LeftFoot, RightFoot, LeftHand, RightHand }
