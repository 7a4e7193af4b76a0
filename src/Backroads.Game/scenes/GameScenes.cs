using Backroads.Core;
using Backroads.Game.Audio;
using Backroads.Game.Content;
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
    /// Loads, on a worker thread, what every start goes through once its command line is read: an
    /// engine with the game registered, the store's file format, the level and vehicle files. The
    /// start itself then finds that code and those files ready instead of loading them one by one.
    /// </summary>
    public static void WarmUp() =>
        ThreadPool.UnsafeQueueUserWorkItem(static (object? _) =>
        {
            try
            {
                using (var engine = new Engine()) Register(engine);
                using (System.Text.Json.JsonDocument.Parse(WarmStore)) { }
                _ = LevelCatalogue.BuiltIn;
                _ = VehicleCatalogue.BuiltIn;
            }
            catch (Exception) { }
        }, null, preferLocal: false);

    private const string WarmStore = "{\"version\":1,\"ints\":{\"a\":1},\"floats\":{\"b\":0.5}}";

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
