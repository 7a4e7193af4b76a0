using System.Numerics;

namespace Backroads.Core;

/// <summary>One touching point between a dynamic body (A) and another body or static geometry (B).</summary>
internal struct Contact
{
    public Rigidbody A;
    public Rigidbody? B;
    public Vector3 Point;
    /// <summary>Points from B toward A: the way A is pushed.</summary>
    public Vector3 Normal;
    public float Depth;
    public float Friction;

    // Solver scratch.
    public Vector3 RA, RB, Tangent1, Tangent2;
    public float NormalMass, TangentMass1, TangentMass2, Bias;
    public float NormalImpulse, TangentImpulse1, TangentImpulse2;
}
