using Backroads.Core;

namespace Backroads.Game;

/// <summary>On a "Fail" volume: what kind of danger it is, so a failed level can say why.</summary>
public sealed class FailZone : Component
{
    public LevelFailCause Cause = LevelFailCause.FailZone;
}
