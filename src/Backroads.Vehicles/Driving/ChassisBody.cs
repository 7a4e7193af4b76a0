using System.Numerics;

namespace Backroads.Vehicles;

/// <summary>
/// The vehicle's rigid body: centre of mass, orientation, velocities and a box inertia. Forces are
/// gathered during a physics step and applied by <see cref="Integrate"/> (semi-implicit Euler).
/// </summary>
public sealed class ChassisBody
{
    /// <summary>m/s², what a vehicle's weight is reckoned with.</summary>
    public const float StandardGravity = 9.81f;
    public static readonly Vector3 Gravity = new(0f, -StandardGravity, 0f);

    private Vector3 _force, _torque;
    private Vector3 _inverseInertia;

    public ChassisBody(float mass, Vector3 boxSize, float inertiaScale = 1f)
    {
        Mass = mass;
        float x = boxSize.X, y = boxSize.Y, z = boxSize.Z;
        var inertia = mass / 12f * inertiaScale * new Vector3(y * y + z * z, x * x + z * z, x * x + y * y);
        _inverseInertia = new Vector3(1f / inertia.X, 1f / inertia.Y, 1f / inertia.Z);
    }

    public float Mass { get; }
    /// <summary>World position of the centre of mass.</summary>
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Velocity;
    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity;

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 VelocityAt(Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - Position);

    public void AddForce(Vector3 force) => _force += force;

    public void AddForceAt(Vector3 force, Vector3 point)
    {
        _force += force;
        _torque += Vector3.Cross(point - Position, force);
    }

    public void AddTorque(Vector3 torque) => _torque += torque;

    public void ApplyImpulseAt(Vector3 impulse, Vector3 point)
    {
        Velocity += impulse / Mass;
        AngularVelocity += InverseInertiaTimes(Vector3.Cross(point - Position, impulse));
    }

    /// <summary>The mass a push along <paramref name="direction"/> at <paramref name="point"/> meets.</summary>
    public float EffectiveMass(Vector3 point, Vector3 direction)
    {
        var r = point - Position;
        var rn = Vector3.Cross(r, direction);
        float k = 1f / Mass + Vector3.Dot(Vector3.Cross(InverseInertiaTimes(rn), r), direction);
        return 1f / k;
    }

    public Vector3 InverseInertiaTimes(Vector3 worldVector)
    {
        var inv = Quaternion.Conjugate(Rotation);
        var local = Vector3.Transform(worldVector, inv);
        return Vector3.Transform(local * _inverseInertia, Rotation);
    }

    public void Integrate(float dt)
    {
        Velocity += (_force / Mass + Gravity) * dt;
        AngularVelocity += InverseInertiaTimes(_torque) * dt;
        Position += Velocity * dt;
        var w = AngularVelocity;
        var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * Rotation;
        Rotation = Quaternion.Normalize(new Quaternion(
            Rotation.X + 0.5f * dt * spin.X, Rotation.Y + 0.5f * dt * spin.Y,
            Rotation.Z + 0.5f * dt * spin.Z, Rotation.W + 0.5f * dt * spin.W));
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
    }

    public void ClearForces()
    {
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
    }
}
