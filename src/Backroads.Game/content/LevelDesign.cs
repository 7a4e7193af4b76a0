using System.Numerics;

namespace Backroads.Game.Content;

/// <summary>One level as authored: where the route runs, what the ground is like, and what it pays.</summary>
public sealed record LevelDesign
{
    /// <summary>Level number, 1 to 15.</summary>
    public required int Number { get; init; }
    /// <summary>The file it was read from, for messages.</summary>
    public required string File { get; init; }
    public required string Title { get; init; }
    /// <summary>What the player is asked to do, shown at the start.</summary>
    public required string Objective { get; init; }
    public required Weather Weather { get; init; }
    public required bool HasCountdown { get; init; }
    /// <summary>Seconds allowed; also the base of the reward tiers.</summary>
    public required float Time { get; init; }
    public required int Coins01 { get; init; }
    public required int Coins02 { get; init; }
    public required int Coins03 { get; init; }
    public required TerrainDesign Terrain { get; init; }
    /// <summary>Control points of the route on the ground plane (X, Z), start first.</summary>
    public required IReadOnlyList<Vector2> Route { get; init; }
    public required IReadOnlyList<FailZoneDesign> FailZones { get; init; }
    /// <summary>Scripted tasks along the route, in order; empty when the level has none.</summary>
    public required IReadOnlyList<TaskDesign> Tasks { get; init; }
}

/// <summary>How a level's ground is shaped.</summary>
public sealed record TerrainDesign
{
    public required int Seed { get; init; }
    /// <summary>Side of the square map in metres.</summary>
    public required float Size { get; init; }
    /// <summary>Height of the hills in metres, peak to trough.</summary>
    public required float Relief { get; init; }
    /// <summary>Width of a typical hill in metres.</summary>
    public required float Scale { get; init; }
    public required int Octaves { get; init; }
    /// <summary>Driveable width of the road in metres.</summary>
    public required float RoadWidth { get; init; }
    /// <summary>Steepest climb the road is allowed (rise over run).</summary>
    public required float MaxGrade { get; init; }
    /// <summary>Trees, rocks or snowy pines per hectare away from the road.</summary>
    public required float PropDensity { get; init; }
}

public enum FailZoneKind { Water, Cliff }

/// <summary>A place that ends the level when the vehicle gets into it: a lake or a drop.</summary>
public sealed record FailZoneDesign(FailZoneKind Kind, Vector2 Centre, Vector2 Size);

/// <summary>A task shown as a text panel from the moment the vehicle passes <see cref="At"/> of the route.</summary>
public sealed record TaskDesign(string Text, float At);
