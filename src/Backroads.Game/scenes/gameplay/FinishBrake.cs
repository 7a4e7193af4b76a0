using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Brakes the arriving vehicle to a stand at the finish and holds it there, so it comes to rest by
/// the arch while the win effect plays instead of coasting past the end of the track into the
/// fields. The hold lasts until the scene is loaded again (retry and next level build a fresh vehicle).
/// </summary>
public sealed class FinishBrake : Component
{
    private VehicleController? _held;

    protected override void OnTriggerEntered(Collider other)
    {
        if (_held is not null || other.Tag != GameTags.Player) return;
        _held = other.SceneObject.GetComponent<VehicleController>();
        if (_held is not null) _held.ReadsDriverInput = false;
    }

    protected override void OnPhysicsStep()
    {
        if (_held is null || !_held.IsAlive) return;
        // the pedal against the roll brakes (with the engine off it never drives), the handbrake holds
        float roll = _held.ForwardSpeed;
        _held.SetInput(new DriverInput { Drive = roll > 0f ? -1f : roll < 0f ? 1f : 0f, Handbrake = true });
    }
}
