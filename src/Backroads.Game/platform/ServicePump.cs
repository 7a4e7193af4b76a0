using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Game;

/// <summary>
/// Lets the services answer once a frame, on the main thread: their completions and notifications
/// run from here. It sits on an object kept across scene loads, made before the first scene, so it
/// runs ahead of every scene's components.
/// </summary>
public sealed class ServicePump : Component
{
    public PlatformServices? Services;

    protected override void OnFrame() => Services?.Update();
}
