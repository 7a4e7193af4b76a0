using Backroads.Vehicles;

namespace Backroads.Game.Content;

/// <summary>One vehicle of the garage as authored: its store position, what it is and how it drives, and its place in the garage.</summary>
public sealed record VehicleDesign
{
    /// <summary>
    /// Zero-based store position: the value saved in "EquipedItem" and in the vehicle's "BuyItem_"
    /// key, and its place in the gameplay scene's vehicle list. Fixed for good once players have it.
    /// </summary>
    public required int Position { get; init; }
    /// <summary>The file it was read from, for messages.</summary>
    public required string File { get; init; }
    public required VehicleKind Kind { get; init; }
    /// <summary>What it costs in the garage, in coins; the vehicle at position 0 is every player's already.</summary>
    public required int Price { get; init; }
    /// <summary>Where it outdoes the others, as the garage tells the player.</summary>
    public required BestAt BestAt { get; init; }
    /// <summary>How it drives on the standard courses, measured by <see cref="VehicleTrials"/> and kept with the vehicle.</summary>
    public required VehicleFigures Figures { get; init; }

    /// <summary>The vehicle's name, shown to the player and given to its scene object.</summary>
    public string Name => Kind.Name;
}
