using Backroads.Vehicles;

namespace Backroads.Game.Content;

/// <summary>One vehicle of the garage as authored: its store position and what it is and how it drives.</summary>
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

    /// <summary>The vehicle's name, shown to the player and given to its scene object.</summary>
    public string Name => Kind.Name;
}
