using System.Numerics;

namespace Backroads.Core;

/// <summary>Where the vehicle in play stands (metres) and how fast it goes (km/h).</summary>
public readonly record struct VehicleFacts(Vector3 Position, float SpeedKmh);

/// <summary>
/// What the game tells the end-of-run report about itself beyond what the engine sees: the engine
/// knows no vehicles, so the game hands it a way to find the one the player drives.
/// </summary>
public sealed class ReportFacts
{
    /// <summary>The player's vehicle while a level plays; null, or a null answer, when none does.</summary>
    public Func<VehicleFacts?>? PlayerVehicle { get; set; }
}
