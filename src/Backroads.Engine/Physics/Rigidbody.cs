using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// A body moved by the physics world on the fixed step: gravity, forces and contacts with the
/// colliders on its object and below it. Forces added between steps act during the next step;
/// impulses and velocity changes act at once. The world reads the pose from the transform at the
/// start of each step, so moving the transform by hand (a reset) is respected.
/// </summary>
public sealed class Rigidbody : Component, ISystemComponent, ICloneHook
{
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private Vector3? _inertia;

    public float Mass { get => _mass; set => _mass = MathF.Max(1e-4f, value); }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public bool UseGravity { get; set; } = true;
    /// <summary>
    /// Moved only by its transform; it pushes dynamic bodies but nothing pushes it. Its velocities are
    /// measured from how far the transform moved between physics steps.
    /// </summary>
    public bool IsKinematic { get; set; }
    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;
    /// <summary>No contact or torque turns the body.</summary>
    public bool FreezeRotation { get; set; }
    /// <summary>Spin is clamped to this many radians per second, which keeps stiff contacts stable.</summary>
    public float MaxAngularVelocity { get; set; } = 14f;

    /// <summary>Centre of mass in the object's local space.</summary>
    public Vector3 CenterOfMass { get => _centerOfMass; set => _centerOfMass = value; }

    public Vector3 WorldCenterOfMass => Transform.TransformPoint(_centerOfMass);

    /// <summary>Principal moments of inertia (local axes); by default from the first box or sphere collider.</summary>
    public Vector3 InertiaTensor
    {
        get => _inertia ?? ComputeInertia();
        set => _inertia = Vector3.Max(value, new Vector3(1e-5f));
    }

    /// <summary>Resets the inertia to the value derived from the colliders.</summary>
    public void ResetInertiaTensor() => _inertia = null;

    // Solver state, valid during a step.
    internal Vector3 Force, Torque;
    internal Vector3 Com;
    internal Quaternion Orientation = Quaternion.Identity;
    internal float InvMass;
    internal Vector3 InvInertiaLocal;
    internal int Index = -1;
    internal Vector3 LastCom;
    internal Quaternion LastOrientation;
    internal bool HasLastPose;
    internal readonly List<Collider> Colliders = [];

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        // A NaN pushed in once would spread through every contact of the body; it is dropped.
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: Force += force; break;
            case ForceMode.Acceleration: Force += force * _mass; break;
            case ForceMode.Impulse: if (!IsKinematic) Velocity += force / _mass; break;
            case ForceMode.VelocityChange: if (!IsKinematic) Velocity += force; break;
        }
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(localForce), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        var arm = worldPoint - WorldCenterOfMass;
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (FreezeRotation || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: Torque += torque; break;
            case ForceMode.Acceleration: Torque += torque * _mass; break;
            case ForceMode.Impulse: if (!IsKinematic) AngularVelocity += ApplyInvInertia(torque, Transform.Rotation, InvInertiaFor()); break;
            case ForceMode.VelocityChange: if (!IsKinematic) AngularVelocity += torque; break;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Stops all motion.</summary>
    public void Stop() { Velocity = Vector3.Zero; AngularVelocity = Vector3.Zero; Force = Vector3.Zero; Torque = Vector3.Zero; }

    internal Vector3 InvInertiaFor()
    {
        if (FreezeRotation) return Vector3.Zero;
        var i = InertiaTensor;
        return new Vector3(1f / i.X, 1f / i.Y, 1f / i.Z);
    }

    internal static Vector3 ApplyInvInertia(Vector3 v, Quaternion q, Vector3 invLocal)
    {
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        return Vector3.Transform(local * invLocal, q);
    }

    internal Vector3 ApplyInvInertia(Vector3 v) => ApplyInvInertia(v, Orientation, InvInertiaLocal);

    private Vector3 ComputeInertia()
    {
        Collider? shape = null;
        if (Colliders.Count > 0)
        {
            foreach (var c in Colliders) if (c is BoxCollider && !c.IsTrigger) { shape = c; break; }
            shape ??= Colliders[0];
        }
        shape ??= SceneObject.GetComponentInChildren<Collider>();
        Vector3 size = Vector3.One;
        switch (shape)
        {
            case BoxCollider b:
                size = b.Size * Abs(b.Transform.LossyScale);
                break;
            case SphereCollider s:
                float r = s.Radius * MathF.Max(MathF.Abs(s.Transform.LossyScale.X), MathF.Abs(s.Transform.LossyScale.Y));
                return new Vector3(0.4f * _mass * r * r);
            case CapsuleCollider cap:
                size = new Vector3(cap.Radius * 2f, cap.Height, cap.Radius * 2f);
                break;
        }
        float k = _mass / 12f;
        return Vector3.Max(new Vector3(
            k * (size.Y * size.Y + size.Z * size.Z),
            k * (size.X * size.X + size.Z * size.Z),
            k * (size.X * size.X + size.Y * size.Y)), new Vector3(1e-5f));
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    void ICloneHook.AfterClone() { Index = -1; HasLastPose = false; Force = Torque = Vector3.Zero; }

    void ISystemComponent.SystemEnabled() => Engine.Physics.Add(this);
    void ISystemComponent.SystemDisabled() => Engine.Physics.Remove(this);
}
