using System.Numerics;
using System.Runtime.CompilerServices;

namespace Backroads.Core;

/// <summary>Where one limb end should be and how strongly (0 = the pose as animated, 1 = exactly at the goal).</summary>
public struct IkGoalState
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
}

/// <summary>The four goals stored inline, so copying an animator copies its goals.</summary>
[InlineArray(4)]
internal struct IkGoalSet
{
    private IkGoalState _first;
}
