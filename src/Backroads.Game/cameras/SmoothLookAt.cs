using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>Turns its object smoothly toward a target, closing about a sixth of the angle per frame at 60 frames per second.</summary>
public sealed class SmoothLookAt : Component
{
    public SceneObject? target;

    protected override void OnFrame()
    {
        if (target is not { IsAlive: true } t) return;
        var toward = t.Transform.Position - Transform.Position;
        if (toward.LengthSquared() < 1e-12f) return;
        var wanted = Transform.LookRotation(toward, Vector3.UnitY);
        // Quaternion.Lerp takes the shorter way and normalises
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, wanted, Math.Clamp(Engine.Clock.FrameTime * 10f, 0f, 1f));
    }
}
