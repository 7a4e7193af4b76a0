namespace Backroads.Game;

/// <summary>
/// Every scene of the game by the name it is registered and loaded under. Scenes are loaded by name
/// from several subsystems (the splash, the menus, the level controller, the ads), so each name is
/// written here once and everything else refers to it.
/// </summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";
    /// <summary>The main menu opening on its level selection; loaded by the third vehicle selector.</summary>
    public const string LevelSelection = "LevelSelection";

    // Developer scenes, reached with --scene.
    public const string Showcase = "Showcase";
    public const string UiShowcase = "UiShowcase";
    public const string TestTrack = "TestTrack";
    public const string TestTrackDemo = "TestTrackDemo";
    public const string PhysicsDemo = "PhysicsDemo";
}
