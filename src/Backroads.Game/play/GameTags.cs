namespace Backroads.Game;

/// <summary>Tags the level components look for.</summary>
public static class GameTags
{
    /// <summary>On the collider of the vehicle being driven.</summary>
    public const string Player = "Player";

    /// <summary>On zones that fail the level: deep water, cliffs, the edge of the map.</summary>
    public const string Fail = "Fail";
}
