using System.Numerics;

namespace Backroads.Vehicles;

/// <summary>
/// A critically damped spring toward a moving goal, integrated in closed form so that any frame time
/// is stable and nothing overshoots. <see cref="Omega"/> is the stiffness in radians per second.
/// </summary>
public struct CriticalSpring
{
    public Vector3 Value;
    public Vector3 Velocity;

    public void Snap(Vector3 value)
    {
        Value = value;
        Velocity = Vector3.Zero;
    }

    public Vector3 Step(Vector3 goal, float omega, float dt)
    {
        var x = Value - goal;
        float decay = MathF.Exp(-omega * dt);
        var temp = (Velocity + omega * x) * dt;
        Velocity = (Velocity - omega * temp) * decay;
        Value = goal + (x + temp) * decay;
        return Value;
    }
}
