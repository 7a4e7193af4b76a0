using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Sets how the level controller's lens overlay looks while this level plays: thrown-up snow lands
/// as white slush rather than brown mud, and a pit or a drift leaves a handful of drops rather
/// than a lens full of them, which would hide the track and cost the frame dearly to draw.
/// </summary>
public sealed class LensLook : Component
{
    public ScreenDropEffect.Look Kind = ScreenDropEffect.Look.Mud;
    /// <summary>New drops per second while the wheels keep throwing.</summary>
    public float Rate = 10f;

    protected override void OnStart()
    {
        if (gameManager.Live?.MudScreenFx is not { } lens) return;
        lens.Kind = Kind;
        lens.Rate = Rate;
    }
}
