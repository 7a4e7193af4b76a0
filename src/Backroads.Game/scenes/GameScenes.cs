using Backroads.Core;
using Backroads.Game.Scenes;

namespace Backroads.Game;

/// <summary>Registers every scene of the game with the engine.</summary>
public static class GameScenes
{
    /// <summary>The scene the game opens with.</summary>
    public const string FirstScene = SceneNames.Splash;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(FirstScene, SplashScene.Build);
        engine.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        engine.Scenes.Register(SceneNames.LevelSelection, MainMenuScene.BuildLevelSelection);
        engine.Scenes.Register(SceneNames.GamePlay, GamePlayScene.Build);
        engine.Scenes.Register(SceneNames.Showcase, ShowcaseScene.Build);
        engine.Scenes.Register(SceneNames.UiShowcase, ShowcaseUi.BuildScene);
        engine.Scenes.Register(SceneNames.TestTrack, TestTrackScene.Build);
        engine.Scenes.Register(SceneNames.PhysicsDemo, PhysicsDemoScene.Build);
        engine.Scenes.Register(SceneNames.TestTrackDemo, TestTrackScene.BuildDemo);
        DriveStep.Register(engine.ScenarioSteps);
    }
}
