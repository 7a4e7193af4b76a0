using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// Swings a jointed figure's arms and legs in step with how fast it moves over the ground, easing
/// to a stand when it stops. For figures that walk or run without inverse kinematics.
/// </summary>
public sealed class Stride : Component
{
    public Transform? LeftUpperArm, RightUpperArm, LeftUpperLeg, RightUpperLeg, LeftLowerLeg, RightLowerLeg;
    /// <summary>Metres covered per full stride cycle.</summary>
    public float StrideLength = 2.2f;
    /// <summary>Swing of the legs at a run, in radians.</summary>
    public float Swing = 0.7f;

    private Vector3 _last;
    private float _phase;
    private float _amount;

    public static Stride For(SceneObject figure, float strideLength = 2.2f, float swing = 0.7f)
    {
        var rig = figure.GetComponent<HumanoidRig>();
        return figure.AddComponent<Stride>(s =>
        {
            s.LeftUpperArm = rig?.LeftUpperArm;
            s.RightUpperArm = rig?.RightUpperArm;
            s.LeftUpperLeg = rig?.LeftUpperLeg;
            s.RightUpperLeg = rig?.RightUpperLeg;
            s.LeftLowerLeg = rig?.LeftLowerLeg;
            s.RightLowerLeg = rig?.RightLowerLeg;
            s.StrideLength = strideLength;
            s.Swing = swing;
        });
    }

    protected override void OnStart() => _last = Transform.Position;

    protected override void OnLateFrame()
    {
        float dt = Engine.Clock.FrameTime;
        if (dt <= 0f) return;
        var now = Transform.Position;
        var moved = now - _last;
        _last = now;
        float distance = MathF.Sqrt(moved.X * moved.X + moved.Z * moved.Z);
        float speed = distance / dt;
        _phase = (_phase + distance / MathF.Max(StrideLength, 0.1f) * MathF.Tau) % MathF.Tau;
        float want = Math.Clamp(speed / 3f, 0f, 1f);
        _amount += (want - _amount) * MathF.Min(1f, dt * 6f);
        float swing = MathF.Sin(_phase) * Swing * _amount;
        float knee = (1f - MathF.Cos(_phase)) * 0.5f * Swing * _amount;
        Set(LeftUpperLeg, swing);
        Set(RightUpperLeg, -swing);
        Set(LeftLowerLeg, -knee * 1.4f);
        Set(RightLowerLeg, -(Swing * _amount - knee) * 1.4f);
        Set(LeftUpperArm, -swing * 0.8f);
        Set(RightUpperArm, swing * 0.8f);
    }

    /// <summary>A joint turned about the figure's sideways axis; positive swings the limb forward.</summary>
    private static void Set(Transform? joint, float angle)
    {
        if (joint is not null) joint.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
    }
}
