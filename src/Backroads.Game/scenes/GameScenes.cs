using Backroads.Core;
using Backroads.Game.Scenes;

namespace Backroads.Game;

/// <summary>Registers every scene of the game with the engine.</summary>
public static class GameScenes
{
    public const string FirstScene = "Splash";

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(FirstScene, SplashPlaceholderScene.Build);
        engine.Scenes.Register(MainMenuPlaceholderScene.Name, MainMenuPlaceholderScene.Build);
        engine.Scenes.Register(GamePlayScene.Name, GamePlayScene.Build);
        engine.Scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        engine.Scenes.Register(ShowcaseUi.SceneName, ShowcaseUi.BuildScene);
        engine.Scenes.Register(TestTrackScene.Name, TestTrackScene.Build);
        engine.Scenes.Register(PhysicsDemoScene.Name, PhysicsDemoScene.Build);
        engine.Scenes.Register(TestTrackScene.DemoName, TestTrackScene.BuildDemo);
        DriveStep.Register(engine.ScenarioSteps);
    }
}
