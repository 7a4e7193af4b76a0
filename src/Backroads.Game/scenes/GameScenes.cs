using Backroads.Core;
using Backroads.Game.Audio;
using Backroads.Game.Scenes;
using Backroads.Vehicles;

namespace Backroads.Game;

/// <summary>
/// Hands the game to the engine at start-up: its identifier, its sounds and its look, then every
/// scene. The executable, the benchmarks and the tests that load the game's scenes start it here.
/// </summary>
public static class GameScenes
{
    /// <summary>The scene the game opens with.</summary>
    public const string FirstScene = SceneNames.Splash;

    public static void Register(Engine engine)
    {
        engine.App.Identifier = GameIdentity.Identifier;
        GameClips.Register(engine.Audio.Clips);
        UiKit.Install(engine.Ui);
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
        DeveloperOverlay.Install(engine);
        engine.ReportFacts.PlayerVehicle = () => PlayerVehicle(engine);
    }

    /// <summary>
    /// Starts on worker threads what <paramref name="firstScene"/> will wait for when it is built, so
    /// that it is made while the window opens: the level a started-up level plays.
    /// </summary>
    public static void Prepare(Engine engine, string firstScene)
    {
        if (firstScene == SceneNames.GamePlay) GamePlayScene.Prepare(engine);
    }

    /// <summary>The vehicle the player drives in the level being played, as the run's report gives it.</summary>
    private static VehicleFacts? PlayerVehicle(Engine engine)
    {
        // this engine's own level: another engine in the process may be playing one too
        var vehicle = engine.FindComponent<gameManager>()?.SelectedPlayer?.GetComponent<VehicleController>();
        return vehicle is null ? null : new VehicleFacts(vehicle.Transform.Position, vehicle.Speed);
    }
}
