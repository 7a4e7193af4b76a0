using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Lets the player leave the vehicle standing by the yard and walk about in it, and get back in:
/// F (or the pad's top button) each way. While the walker is out the vehicle takes no driving input,
/// its gauges and pedals are put away and the yard's own camera looks on; a line at the foot of the
/// screen says what the key does.
/// </summary>
public sealed class YardVisit : Component
{
    public SceneObject? Walker;
    /// <summary>Where the walker steps into the yard.</summary>
    public Transform? Entry;
    public Camera? View;
    public YardCamera? Watcher;
    public SceneObject? StepOutPrompt;
    public SceneObject? StepInPrompt;
    /// <summary>The vehicle may be left no faster than this, in km/h.</summary>
    public float StandStill = 4f;

    public bool IsWalking { get; private set; }
    private VehicleController? _vehicle;
    private SceneObject? _hiddenGauges;

    protected override void OnFrame()
    {
        var vehicle = Vehicle();
        var gm = gameManager.Live;
        bool ended = gm is null || gm.isGameOver || gm.LevelCompleted;
        bool paused = Engine.Clock.TimeScale <= 0f || gm is { IsGameStart: false };
        bool pressed = !ended && !paused && (Engine.Input.GetKeyDown(Key.F) || Engine.Input.GetGamepadButtonDown(GamepadButton.North));
        if (IsWalking)
        {
            if (pressed || ended || vehicle is null) StepIn();
            return;
        }
        // offered once the driving controls are up, so not during the opening camera or a dialog
        bool offer = !ended && !paused && gm?.VehicleHud is { ActiveInHierarchy: true } && vehicle is not null && vehicle.Speed < StandStill
            && System.Numerics.Vector3.Distance(vehicle.Transform.Position, Transform.Position) < Yard.Reach;
        if (StepOutPrompt is not null && StepOutPrompt.ActiveSelf != offer) StepOutPrompt.SetActive(offer);
        if (offer && pressed) StepOut(vehicle!);
    }

    private VehicleController? Vehicle()
    {
        var selected = gameManager.Live?.SelectedPlayer;
        if (selected is null) return null;
        if (_vehicle is null || !_vehicle.IsAlive || !ReferenceEquals(_vehicle.SceneObject, selected)) _vehicle = selected.GetComponent<VehicleController>();
        return _vehicle;
    }

    public void StepOut(VehicleController vehicle)
    {
        if (Walker is null || Entry is null) return;
        vehicle.ReadsDriverInput = false;
        vehicle.SetInput(default);
        Walker.Transform.Position = Entry.Position;
        Walker.Transform.Rotation = Entry.Rotation;
        var walker = Walker.GetComponent<Controller>();
        if (walker is not null) walker.moveDirection = default;
        Walker.SetActive(true);
        if (gameManager.Live?.VehicleHud is { ActiveSelf: true } gauges)
        {
            gauges.SetActive(false);
            _hiddenGauges = gauges;
        }
        if (View is not null) View.Enabled = true;
        Watcher?.Snap();
        StepOutPrompt?.SetActive(false);
        StepInPrompt?.SetActive(true);
        IsWalking = true;
    }

    public void StepIn()
    {
        Walker?.SetActive(false);
        if (View is not null) View.Enabled = false;
        StepInPrompt?.SetActive(false);
        if (_hiddenGauges is { IsAlive: true } gauges) gauges.SetActive(true);
        _hiddenGauges = null;
        if (_vehicle is { IsAlive: true } v) v.ReadsDriverInput = true;
        IsWalking = false;
    }
}
