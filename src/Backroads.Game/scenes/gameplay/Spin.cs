using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>Turns the loading spinner; real time, since the game may be slowed while it loads.</summary>
public sealed class Spin : Component
{
    protected override void OnFrame() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Engine.Clock.UnscaledFrameTime * 5f);
}
