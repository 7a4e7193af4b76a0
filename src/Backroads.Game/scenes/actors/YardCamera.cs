using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// Watches a walker from behind and above, always looking along the world's forward, so that the
/// keys walk it the way they point on screen however it turns.
/// </summary>
public sealed class YardCamera : Component
{
    public Transform? Target;
    public Vector3 Offset = new(0f, 5.5f, 9f);
    /// <summary>How quickly it catches up, per second.</summary>
    public float Follow = 5f;

    /// <summary>Puts the camera straight in place, as when it is switched to.</summary>
    public void Snap()
    {
        if (Target is null) return;
        Transform.Position = Target.Position + Offset;
        Aim();
    }

    protected override void OnLateFrame()
    {
        if (Target is null) return;
        float k = 1f - MathF.Exp(-Follow * Engine.Clock.UnscaledFrameTime);
        Transform.Position = Vector3.Lerp(Transform.Position, Target.Position + Offset, k);
        Aim();
    }

    private void Aim() => Transform.LookAt(Target!.Position + new Vector3(0f, 1.1f, -1.5f));
}
