using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>Keeps its object at a fixed offset from the camera, without turning with it (weather falls straight down).</summary>
public sealed class FollowCamera : Component
{
    public Transform? Camera;
    public Vector3 Offset;

    protected override void OnLateFrame()
    {
        if (Camera is not null) Transform.Position = Camera.Position + Offset;
    }
}
