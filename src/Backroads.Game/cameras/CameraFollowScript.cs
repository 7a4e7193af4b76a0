using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// A chase camera that moves after every other per-frame update, so it sees where its target ended
/// up this frame, and looks at a point <see cref="changeAngle"/> above the target. With both
/// dampings at 0 it keeps the heading and height it was placed with and only slides along with the
/// target.
/// </summary>
public sealed class CameraFollowScript : Component
{
    // Set by the scene.
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float rotationDamping;
    public float heightDamping;

    public float changeAngle;

    protected override void OnLateFrame()
    {
        if (ChaseStep.Missing(target)) return;
        ChaseStep.Take(Transform, target!, distance, height, rotationDamping, heightDamping, changeAngle, Engine.Clock.FrameTime);
    }
}
