using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// What a gameplay scene plays: the level roots and start points under their two parents, the
/// levels' three catalogue records, and the vehicles in store order. The game builds them from its
/// content files; tests build a few small ones. Every part must be given.
/// </summary>
public sealed record GamePlayContent
{
    public required SceneObject LevelParent { get; init; }
    public required SceneObject LevelPositionParent { get; init; }
    public required List<LevelsData> Levels { get; init; }
    public required List<PlayerCoinsGet> Coins { get; init; }
    public required List<EnvironmentElements> Environments { get; init; }
    /// <summary>Every drivable vehicle; the index is the store position "EquipedItem" holds.</summary>
    public required List<SceneObject?> Vehicles { get; init; }
}
