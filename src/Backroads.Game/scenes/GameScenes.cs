using Backroads.Core;

namespace Backroads.Game;

/// <summary>Registers every scene of the game with the engine.</summary>
public static class GameScenes
{
    public const string FirstScene = "Splash";

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(FirstScene, SplashPlaceholder);
        engine.Scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        engine.Scenes.Register(ShowcaseUi.SceneName, ShowcaseUi.BuildScene);
        engine.Scenes.Register(TestTrackScene.Name, TestTrackScene.Build);
        engine.Scenes.Register(TestTrackScene.DemoName, TestTrackScene.BuildDemo);
    }

    /// <summary>Stands in for the splash until the front end has one.</summary>
    private static void SplashPlaceholder(Engine engine)
    {
        engine.CreateObject("Splash");
    }
}
