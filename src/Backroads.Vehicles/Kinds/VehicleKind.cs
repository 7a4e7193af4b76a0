using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>
/// What a drivable vehicle is made of and how it drives: weight, engine, tyres, suspension, size and
/// paint. Lengths are metres, the vehicle's front is -Z, and its origin is the centre of the chassis
/// floor. The game authors its vehicles as content; the package only knows the shape of one.
/// </summary>
public sealed record VehicleKind
{
    /// <summary>A plain four-by-four, driven by a controller that has not been given a kind yet.</summary>
    public static VehicleKind Default { get; } = new()
    {
        Name = "Vehicle", Mass = 1600f, PowerKw = 140f, TopSpeedKmh = 140f,
        BodySize = new(1.85f, 0.7f, 4.4f), CabinSize = new(1.75f, 0.8f, 1.8f),
        WheelBase = 2.8f, TrackWidth = 1.7f, FrontWheelRadius = 0.42f,
        BodyColor = new(0.55f, 0.57f, 0.6f), CabinColor = new(0.9f, 0.9f, 0.9f),
    };

    public required string Name { get; init; }
    public required float Mass { get; init; }
    public required float PowerKw { get; init; }
    public required float TopSpeedKmh { get; init; }
    /// <summary>Tyre friction on road; surfaces scale it.</summary>
    public float Grip { get; init; } = 1f;
    /// <summary>Extra grip factor on snow (chains, studs).</summary>
    public float SnowGrip { get; init; } = 1f;
    /// <summary>Extra grip factor in mud (deep treads).</summary>
    public float MudGrip { get; init; } = 1f;
    /// <summary>
    /// Share of snow's rolling drag, suction and churn the tyres meet: a plough clears the way, so its
    /// tyres roll on packed snow. Grip decides how hard a vehicle can pull; on the flat, drag decides how fast it goes.
    /// </summary>
    public float SnowDrag { get; init; } = 1f;
    /// <summary>Share of mud's drag the tyres meet: tall, wide tyres ride over the mud rather than through it.</summary>
    public float MudDrag { get; init; } = 1f;
    public bool FrontDrive { get; init; } = true;
    public bool RearDrive { get; init; } = true;
    public int Gears { get; init; } = 5;
    /// <summary>First gear's ratio over top gear's.</summary>
    public float GearSpread { get; init; } = 3.2f;
    public float IdleRpm { get; init; } = 900f;
    public float RedlineRpm { get; init; } = 5500f;
    public float MaxSteerDegrees { get; init; } = 34f;
    /// <summary>Share of <see cref="MaxSteerDegrees"/> left at top speed.</summary>
    public float SteerAtSpeed { get; init; } = 0.3f;

    public float SuspensionTravel { get; init; } = 0.3f;
    /// <summary>How far into its travel a wheel sits when standing (0…1).</summary>
    public float SuspensionSag { get; init; } = 0.4f;
    public float DampingRatio { get; init; } = 0.4f;
    /// <summary>Spring force per metre of compression difference across an axle, over the vehicle's weight.</summary>
    public float AntiRoll { get; init; } = 1.5f;

    /// <summary>Lower body: width, height, length.</summary>
    public required Vector3 BodySize { get; init; }
    /// <summary>Cabin: width, height, length; it sits on the body.</summary>
    public required Vector3 CabinSize { get; init; }
    /// <summary>Cabin centre along Z (negative is forward).</summary>
    public float CabinOffset { get; init; }
    public required float WheelBase { get; init; }
    public required float TrackWidth { get; init; }
    public required float FrontWheelRadius { get; init; }
    public float RearWheelRadius { get; init; }
    public float WheelWidth { get; init; } = 0.3f;
    /// <summary>Height of the wheel mounts above the floor.</summary>
    public float MountHeight { get; init; } = 0.1f;
    /// <summary>Centre of mass above the floor; kept low so the vehicle stays on its wheels.</summary>
    public float CenterOfMassHeight { get; init; } = 0.1f;

    public required Color BodyColor { get; init; }
    public required Color CabinColor { get; init; }
    public Color TrimColor { get; init; } = new(0.15f, 0.15f, 0.17f);
    /// <summary>Where a rider sits, relative to the vehicle's origin; empty for closed cabins.</summary>
    public IReadOnlyList<Vector3> RiderSeats { get; init; } = [];
    /// <summary>A snow plough blade across the front.</summary>
    public bool Plough { get; init; }

    public float RearRadius => RearWheelRadius > 0f ? RearWheelRadius : FrontWheelRadius;
    public float TopSpeed => TopSpeedKmh / 3.6f;
}
