using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Lets a showpiece vehicle settle on its springs for a moment, then stops its simulation, so it
/// stands where it was put however long the player stays (a vehicle left to itself creeps a little).
/// </summary>
public sealed class ParkedVehicle : Component
{
    public float SettleSeconds = 2f;

    protected override void OnStart() => Schedule(Park, SettleSeconds);

    private void Park()
    {
        if (GetComponent<VehicleController>() is { } c) c.Enabled = false;
    }
}
