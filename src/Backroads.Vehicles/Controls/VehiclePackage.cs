using System.Runtime.CompilerServices;
using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>
/// The vehicle package's settings and shared state for one engine: the mobile control mode chosen in
/// the settings dialog (kept for the run; the game decides whether to save it), the on-screen
/// controls' state, the ground vehicles drive on, how far they may roam and where a reset puts them.
/// Each engine has its own.
/// </summary>
public sealed class VehiclePackage
{
    private static readonly ConditionalWeakTable<Engine, VehiclePackage> PerEngine = new();
    private MobileControlMode _mode;

    private VehiclePackage() { }

    public static VehiclePackage For(Engine engine) => PerEngine.GetValue(engine, static e => new VehiclePackage { _engine = e });

    /// <summary>The global mobile control mode (0 touch buttons, 1 tilt, 2 steering wheel).</summary>
    public MobileControlMode ControlMode
    {
        get => _mode;
        set
        {
            if (!Enum.IsDefined(value)) value = MobileControlMode.TouchButtons;
            if (_mode == value) return;
            _mode = value;
            ControlModeChanged?.Invoke(value);
        }
    }

    /// <summary>The mode as the settings dialog stores it; numbers outside 0…2 fall back to touch buttons.</summary>
    public int ControlModeIndex
    {
        get => (int)_mode;
        set => ControlMode = value is >= 0 and <= 2 ? (MobileControlMode)value : MobileControlMode.TouchButtons;
    }

    public event Action<MobileControlMode>? ControlModeChanged;

    public ScreenControlState ScreenControls { get; } = new();

    private IGroundProbe? _ground;
    private Engine? _engine;

    /// <summary>What wheels and the camera cast their rays against: the physics world's terrain and static colliders unless a scene sets another.</summary>
    public IGroundProbe Ground
    {
        get => _ground ??= new PhysicsGround(_engine!);
        set => _ground = value;
    }

    /// <summary>True once a scene has set its own <see cref="Ground"/>.</summary>
    public bool HasSceneGround => _ground is not null and not PhysicsGround;

    /// <summary>
    /// What stands on the ground that the camera must see past (trees, rocks) but that has no
    /// collider of its own; null when there is none.
    /// </summary>
    public IGroundProbe? Scenery { get; set; }

    /// <summary>Where vehicles may drive; null lets them go anywhere.</summary>
    public PlayArea? PlayArea { get; set; }

    /// <summary>Where a reset stands a vehicle; null resets it where it is.</summary>
    public IResetPlace? ResetPlace { get; set; }
}
