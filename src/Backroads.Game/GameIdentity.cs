namespace Backroads.Game;

/// <summary>Who the game is to the outside world; handed to the engine's application services at start-up.</summary>
public static class GameIdentity
{
    /// <summary>The store identifier, as store links name the game.</summary>
    public const string Identifier = "com.backroads.offroad";
}
