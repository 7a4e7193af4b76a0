using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>Gives a look-at turner the vehicle the player drives, once the level has chosen it.</summary>
public sealed class AimAtPlayer : Component
{
    private SmoothLookAt? _look;

    protected override void OnStart() => _look = GetComponent<SmoothLookAt>();

    protected override void OnFrame()
    {
        if (_look is null || _look.target is { IsAlive: true, ActiveInHierarchy: true }) return;
        _look.target = gameManager.Live?.SelectedPlayer;
    }
}
