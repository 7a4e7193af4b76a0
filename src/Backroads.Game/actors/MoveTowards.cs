using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// Pushes its rigid body toward the camera with an impulse every rendered frame (so the push per
/// second grows with the frame rate). While the game is frozen nothing is pushed: the pushes would
/// pile up on the still body and throw it off when play resumed.
/// </summary>
public sealed class MoveTowards : Component
{
    public Rigidbody? Rb;
    /// <summary>Last vector from this object to the camera, not normalised.</summary>
    public Vector3 forceDirection;
    /// <summary>Push strength.</summary>
    public float force;

    protected override void OnStart() => Rb = GetComponent<Rigidbody>();

    protected override void OnFrame()
    {
        var camera = Engine.Graphics.ActiveCamera;
        if (Rb is null || camera is null) return;
        forceDirection = camera.Transform.Position - Transform.Position;
        if (Engine.Clock.FrameTime <= 0f) return;
        float length = forceDirection.Length();
        var direction = length > 0.00001f ? forceDirection / length : Vector3.Zero;
        Rb.AddForce(direction * force * Engine.Clock.FixedStep, ForceMode.Impulse);
    }
}
