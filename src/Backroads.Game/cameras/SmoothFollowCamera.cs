using Backroads.Core;

namespace Backroads.Game;

/// <summary>A chase camera that trails its target further back, in the ordinary per-frame update, looking at the target itself.</summary>
public sealed class SmoothFollowCamera : Component
{
    public Transform? target;
    public float distance = 15f;
    public float height = 5f;
    public float rotationDamping = 3f;
    public float heightDamping = 3f;

    protected override void OnFrame()
    {
        if (ChaseStep.Missing(target)) return;
        ChaseStep.Take(Transform, target!, distance, height, rotationDamping, heightDamping, 0f, Engine.Clock.FrameTime);
    }
}
