using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>What the garage calls things: a vehicle's calling and the names of its bars.</summary>
public static class GarageWords
{
    public static readonly string[] BarNames = ["POWER", "SPEED", "HANDLING"];

    public static string BestAt(BestAt b) => b switch
    {
        Content.BestAt.Mud => "BEST IN MUD",
        Content.BestAt.MudSpeed => "FASTEST IN MUD",
        Content.BestAt.Snow => "BEST ON SNOW",
        Content.BestAt.Climbs => "BEST ON CLIMBS",
        Content.BestAt.Agility => "MOST AGILE",
        _ => "FASTEST ON ROADS",
    };
}
