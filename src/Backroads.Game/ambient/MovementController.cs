using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// Swings its object about where it was made, along the chosen world axes, on one sine: with the
/// defaults ±1 unit with a period of 2π / 1.2 ≈ 5.2 s.
/// </summary>
public sealed class MovementController : Component
{
    public bool moveX;
    public bool moveY;
    public bool moveZ;
    /// <summary>Phase advance per second, radians.</summary>
    public float speed = 1.2f;
    public Vector3 amplitude = Vector3.One;
    public Transform? tr;
    public float counter;
    /// <summary>World position when made.</summary>
    public Vector3 initialOffsets;

    protected override void OnCreated()
    {
        tr = Transform;
        initialOffsets = tr.Position;
        counter = 0f;
    }

    protected override void OnFrame()
    {
        if (tr is null) return;
        counter += Engine.Clock.FrameTime * speed;
        float s = MathF.Sin(counter);
        var p = initialOffsets;
        if (moveX) p.X += s * amplitude.X;
        if (moveY) p.Y += s * amplitude.Y;
        if (moveZ) p.Z += s * amplitude.Z;
        tr.Position = p;
    }
}
