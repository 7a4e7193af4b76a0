using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// On ground that has both mud and snow, keeps the spray set that matches what the vehicle stands
/// on switched on: brown spray and mud on the lens in the mud, white spray and slush on the snow. A level of one weather needs none.
/// </summary>
public sealed class SurfaceSprays : Component
{
    public VehicleController? Vehicle;
    public SceneObject? Mud;
    public SceneObject? Snow;
    /// <summary>The lens overlay, given slush on snow and mud in the mud.</summary>
    public ScreenDropEffect? Lens;

    protected override void OnFrame()
    {
        if (Vehicle is null) return;
        var surface = Vehicle.Surface;
        // Between the two (on the road, in the air) the last set stays, so a spray in flight is not cut off.
        if (surface is not (SurfaceKind.Mud or SurfaceKind.Snow)) return;
        bool snow = surface == SurfaceKind.Snow;
        if (Snow is not null && Snow.ActiveSelf != snow) Snow.SetActive(snow);
        if (Mud is not null && Mud.ActiveSelf == snow) Mud.SetActive(!snow);
        if (Lens is not null) Lens.Kind = snow ? ScreenDropEffect.Look.Snow : ScreenDropEffect.Look.Mud;
    }
}
