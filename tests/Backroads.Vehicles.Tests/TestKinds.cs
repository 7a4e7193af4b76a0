/*
 * Supplies the vehicle definitions the tests build their cars from, either straight from a field
 * or by display name through Find, which searches All. The instances are shared between tests, so
 * a test that changed one would change it for the others too. Properties a kind leaves out keep
 * the defaults of VehicleKind, so a changed default reaches these vehicles as well.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles.Tests;

/// <summary>
/// Six vehicles as different as the package must drive: a pickup, a light jeep, a slow tractor with
/// big rear wheels, a heavy monster truck, a long snow truck with a plough and a quad bike with a rider.
/// </summary>
internal static class TestKinds
{
    /// <summary>
    /// The wall test leans on this length: half of 4.9 m is 2.45 m, and the car's centre has to
    /// stop more than 2.6 m from the wall's face.
    /// </summary>
    public static readonly VehicleKind Pickup = new()
    {
        Name = "Pickup", Mass = 1800f, PowerKw = 150f, TopSpeedKmh = 150f, Grip = 1.0f,
        BodySize = new(1.9f, 0.7f, 4.9f), CabinSize = new(1.8f, 0.8f, 1.8f), CabinOffset = -0.5f,
        WheelBase = 3.1f, TrackWidth = 1.75f, FrontWheelRadius = 0.42f, SuspensionTravel = 0.3f,
        BodyColor = new(0.90f, 0.12f, 0.10f), CabinColor = new(0.95f, 0.95f, 0.95f),
    };

    /// <summary>
    /// Used for the clone and engine sound tests. The clone must pass 20 km/h within 3 s, so less
    /// power or more mass can fail that test.
    /// </summary>
    public static readonly VehicleKind Jeep = new()
    {
        Name = "Jeep", Mass = 1500f, PowerKw = 140f, TopSpeedKmh = 135f, Grip = 1.1f, MudGrip = 1.15f,
        BodySize = new(1.75f, 0.75f, 3.9f), CabinSize = new(1.7f, 0.8f, 1.9f), CabinOffset = 0.3f,
        WheelBase = 2.5f, TrackWidth = 1.6f, FrontWheelRadius = 0.45f, SuspensionTravel = 0.38f,
        MaxSteerDegrees = 38f, SteerAtSpeed = 0.35f,
        BodyColor = new(1.00f, 0.72f, 0.05f), CabinColor = new(0.20f, 0.20f, 0.22f),
    };

    /// <summary>
    /// Sets a rear wheel radius of its own, 0.85 m against 0.5 m in front, so code that uses the
    /// front radius for all four wheels goes wrong here.
    /// </summary>
    public static readonly VehicleKind Tractor = new()
    {
        Name = "Tractor", Mass = 3800f, PowerKw = 95f, TopSpeedKmh = 42f, Grip = 1.25f, MudGrip = 1.4f,
        Gears = 3, GearSpread = 2.5f, RedlineRpm = 2600f, IdleRpm = 700f, MaxSteerDegrees = 40f, SteerAtSpeed = 0.7f,
        BodySize = new(1.2f, 0.9f, 3.4f), CabinSize = new(1.6f, 1.4f, 1.4f), CabinOffset = 0.7f,
        WheelBase = 2.5f, TrackWidth = 1.9f, FrontWheelRadius = 0.5f, RearWheelRadius = 0.85f, WheelWidth = 0.5f,
        SuspensionTravel = 0.18f, DampingRatio = 0.5f, MountHeight = 0.2f, CenterOfMassHeight = 0.2f,
        BodyColor = new(0.15f, 0.70f, 0.20f), CabinColor = new(0.95f, 0.85f, 0.15f),
    };

    /// <summary>
    /// Radius 0.95 m plus 0.6 m of travel puts the box that the camera test projects at least 1.55
    /// m below the vehicle's position, a hard case for framing.
    /// </summary>
    public static readonly VehicleKind MonsterTruck = new()
    {
        Name = "Monster Truck", Mass = 3200f, PowerKw = 380f, TopSpeedKmh = 125f, Grip = 1.15f, MudGrip = 1.2f,
        BodySize = new(2.3f, 0.8f, 4.6f), CabinSize = new(2.0f, 0.9f, 1.9f), CabinOffset = -0.2f,
        WheelBase = 3.3f, TrackWidth = 2.7f, FrontWheelRadius = 0.95f, WheelWidth = 0.8f,
        SuspensionTravel = 0.6f, SuspensionSag = 0.45f, DampingRatio = 0.45f, AntiRoll = 2.5f,
        MountHeight = 0.05f, CenterOfMassHeight = -0.2f, MaxSteerDegrees = 32f,
        BodyColor = new(0.55f, 0.15f, 0.90f), CabinColor = new(0.10f, 0.85f, 0.95f),
    };

    /// <summary>
    /// Half of the 6.4 m body reaches 3.2 m back from the centre, toward the chase camera.
    /// </summary>
    public static readonly VehicleKind SnowTruck = new()
    {
        Name = "Snow Truck", Mass = 5200f, PowerKw = 260f, TopSpeedKmh = 95f, Grip = 1.1f, SnowGrip = 1.9f,
        Gears = 6, GearSpread = 4.5f, RedlineRpm = 3200f, IdleRpm = 650f, MaxSteerDegrees = 32f, SteerAtSpeed = 0.45f,
        BodySize = new(2.4f, 1.1f, 6.4f), CabinSize = new(2.3f, 1.2f, 1.9f), CabinOffset = -1.9f,
        WheelBase = 4.0f, TrackWidth = 2.1f, FrontWheelRadius = 0.55f, WheelWidth = 0.45f,
        SuspensionTravel = 0.28f, DampingRatio = 0.5f, AntiRoll = 2.2f, MountHeight = 0.15f,
        BodyColor = new(1.00f, 0.45f, 0.05f), CabinColor = new(0.95f, 0.95f, 0.95f), Plough = true,
    };

    /// <summary>
    /// The one kind that lists a rider seat. The factory test expects a RiderSeat child exactly
    /// when this list is not empty.
    /// </summary>
    public static readonly VehicleKind QuadBike = new()
    {
        Name = "Quad Bike", Mass = 420f, PowerKw = 38f, TopSpeedKmh = 95f, Grip = 1.05f, SnowGrip = 1.5f, FrontDrive = false,
        Gears = 5, GearSpread = 3.0f, RedlineRpm = 8000f, IdleRpm = 1300f, MaxSteerDegrees = 36f, SteerAtSpeed = 0.35f,
        BodySize = new(1.0f, 0.45f, 1.9f), CabinSize = new(0.5f, 0.35f, 0.7f), CabinOffset = 0.2f,
        WheelBase = 1.3f, TrackWidth = 1.05f, FrontWheelRadius = 0.3f, WheelWidth = 0.25f,
        SuspensionTravel = 0.25f, AntiRoll = 2.0f, MountHeight = 0.05f, CenterOfMassHeight = 0.05f,
        BodyColor = new(0.10f, 0.85f, 0.40f), CabinColor = new(0.15f, 0.15f, 0.15f),
        RiderSeats = [new Vector3(0f, 0.85f, 0.25f)],
    };

    /// <summary>
    /// Must stay below the six fields: static initialisers run in textual order, so higher up it
    /// would collect nulls and Find would fail on k.Name.
    /// </summary>
    public static IReadOnlyList<VehicleKind> All { get; } = [Pickup, Jeep, Tractor, MonsterTruck, SnowTruck, QuadBike];

    /// <summary>
    /// Ignores case, so "quad bike" finds "Quad Bike", but spaces must match. An unknown name gives
    /// null, which the tests suppress with "!", so a misspelt name in test data surfaces as a
    /// failure further on.
    /// </summary>
    public static VehicleKind? Find(string name)
    {
        foreach (var k in All) if (string.Equals(k.Name, name, StringComparison.OrdinalIgnoreCase)) return k;
        return null;
    }
}
