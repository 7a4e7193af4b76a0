using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Drives a vehicle along a level's route through the same controls a player uses: it holds the
/// "Horizontal" and "Vertical" axes each frame. When the vehicle is stuck it backs off and tries
/// again, and when it is on its side or stuck for good it uses the reset, as a player would.
/// </summary>
public sealed class RouteAutopilot : Component
{
    private PurePursuit? _pilot;
    private float _stuckFor;
    private float _reverseFor;
    private float _tippedFor;
    private int _attempts;
    private float _reverseSteer;

    public VehicleController? Vehicle;
    public RoutePath? Route;
    /// <summary>Sideways grip the planner counts on, in m/s²; lower it on snow and mud.</summary>
    public float LateralGrip = 3.2f;
    /// <summary>Sideways distance beyond which the vehicle counts as off the road.</summary>
    public float OffRoad = 4f;
    /// <summary>What the player would press to put the vehicle back on its wheels.</summary>
    public Action? Reset;

    public PurePursuit? Pilot => _pilot;
    public bool Finished => _pilot?.Finished ?? false;
    public int Resets { get; private set; }

    protected override void OnStart() => Prepare();

    private void Prepare()
    {
        if (Route is null || Vehicle is null) return;
        var k = Vehicle.Kind;
        _pilot = new PurePursuit(Route)
        {
            Wheelbase = k.WheelBase,
            MaxSteerAngle = k.MaxSteerDegrees * MathF.PI / 180f,
            MaxSpeed = MathF.Min(k.TopSpeed * 0.75f, 17f),
            LateralGrip = LateralGrip,
            OffRoadDistance = OffRoad + 2f,
        };
        var (along, _) = Route.Nearest(Vehicle.Transform.Position);
        _pilot.Reset(along);
    }

    protected override void OnFrame()
    {
        if (_pilot is null) Prepare();
        if (_pilot is null || Vehicle is not { IsAlive: true } v || !v.SceneObject.ActiveInHierarchy) return;
        // While the controls are not the driver's (the opening shot, a dialog) a still vehicle is not stuck.
        if (!v.TakesDriverInput) return;
        float dt = Engine.Clock.FrameTime;
        if (dt <= 0f) return;
        var t = v.Transform;
        float speed = v.ForwardSpeed;
        var cmd = _pilot.Update(t.Position, t.Forward, speed);

        if (t.Up.Y < 0.35f) _tippedFor += dt; else _tippedFor = 0f;
        if (_tippedFor > 1.5f) { DoReset(); return; }

        if (_reverseFor > 0f)
        {
            _reverseFor -= dt;
            cmd = new DriveCommand(_reverseSteer, -1f);
        }
        else if (!_pilot.Finished && cmd.Throttle > 0f && MathF.Abs(speed) < 0.6f)
        {
            _stuckFor += dt;
            if (_stuckFor > 2.5f)
            {
                _stuckFor = 0f;
                if (++_attempts >= 3) { DoReset(); return; }
                _reverseFor = 1.6f;
                _reverseSteer = -cmd.Steer;
            }
        }
        else if (MathF.Abs(speed) > 2f)
        {
            _stuckFor = 0f;
            _attempts = 0;
        }

        if (_pilot.Finished) cmd = new DriveCommand(0f, speed > 0.5f ? -1f : 0f);
        Engine.Input.SetAxisOverride("Horizontal", cmd.Steer);
        Engine.Input.SetAxisOverride("Vertical", cmd.Throttle);
    }

    private void DoReset()
    {
        _tippedFor = 0f;
        _attempts = 0;
        _reverseFor = 0f;
        Resets++;
        if (Reset is not null) Reset();
        else Vehicle?.ResetVehicle();
    }

    protected override void OnDisabled() => Release();
    protected override void OnDestroyed() => Release();

    /// <summary>Hands the controls back to the player.</summary>
    public void Release()
    {
        Engine.Input.ClearAxisOverride("Horizontal");
        Engine.Input.ClearAxisOverride("Vertical");
    }
}
