using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>What every drivable vehicle carries besides its body: the wheel sprays and, on an open vehicle, its rider.</summary>
public static class VehicleActors
{
    /// <summary>Fits <paramref name="vehicle"/> out; returns its mud and snow spray sets, both switched off.</summary>
    public static (SceneObject Mud, SceneObject Snow) Fit(Engine engine, SceneObject vehicle, VehicleKind kind)
    {
        Rider.Seat(engine, vehicle, kind);
        return WheelSpray.Fit(engine, vehicle, kind);
    }
}
