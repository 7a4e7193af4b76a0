using Backroads.Core;

namespace Backroads.Game;

/// <summary>Sets the pace of its scene as the scene starts: the time scale becomes <see cref="TimeScale"/>.</summary>
public sealed class AutoTimeScale : Component
{
    public float TimeScale;

    protected override void OnStart() => Engine.Clock.TimeScale = TimeScale;
}
