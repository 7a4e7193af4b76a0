using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Sets how the level controller's lens overlay looks while this level plays: thrown-up snow
/// lands on the lens as clear slush beads rather than brown mud.
/// </summary>
public sealed class LensLook : Component
{
    public ScreenDropEffect.Look Kind = ScreenDropEffect.Look.Rain;

    protected override void OnStart()
    {
        if (gameManager.Live?.MudScreenFx is { } lens) lens.Kind = Kind;
    }
}
