using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Keeps the main screen's ride up to date: back from the garage with another vehicle equipped, the
/// player finds that vehicle parked in the clearing and named on the plate.
/// </summary>
public sealed class EquippedRide : Component
{
    public MenuBackdrop? Backdrop;
    public Text? RideName;
    private SceneObject? _parked;

    protected override void OnEnabled()
    {
        if (Backdrop is null) return;
        _parked ??= Backdrop.Vehicle;
        var garage = VehicleCatalogue.BuiltIn;
        var kind = garage[VehicleOwnership.Equipped(Engine.Store, garage.Count)].Kind;
        if (_parked is { IsAlive: true } parked && parked.GetComponent<VehicleController>()?.Kind == kind) return;
        if (_parked is { IsAlive: true } old) old.Destroy();
        _parked = MenuBackdrop.ParkedVehicle(Engine, Backdrop.Root);
        if (Backdrop.Camera.GetComponent<BackdropDrift>() is { } drift) drift.Target = _parked.Transform;
        if (RideName is not null) RideName.Value = kind.Name.ToUpperInvariant();
    }
}
