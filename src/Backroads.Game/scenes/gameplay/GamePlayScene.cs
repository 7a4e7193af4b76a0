using Backroads.Core;
using Backroads.Game.Audio;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// Builds the "GamePlay" scene: every level of the level files and every vehicle of the garage at
/// once, all inactive, around the controller, camera, HUD, dialogs and sounds that every level
/// shares. The controller then switches on the level and vehicle the saved state asks for.
/// </summary>
public static class GamePlayScene
{
    public static void Build(Engine engine)
    {
        // first, so that the level's music cue finds it as the scene comes alive
        var sounds = SoundsManagerObject.Ensure(engine);
        var catalogue = LevelCatalogue.BuiltIn;
        // the level about to be played is built on worker threads while the rest of the scene is put together
        Prepare(engine);
        GamePlayWiring.Build(engine, camera => Content(engine, catalogue, camera), sounds);
    }

    /// <summary>
    /// Starts making, on worker threads, what the scene's first frame waits for: the level's music and
    /// the meshes of the level the store asks for (unless they are already made or being made).
    /// </summary>
    public static void Prepare(Engine engine)
    {
        GameClips.GameplayMusic.MakeInBackground();
        var levels = LevelCatalogue.BuiltIn.Levels;
        int stored = SaveKeys.Level_Number.Get(engine.Store);
        LevelMeshes.BuildInBackground(levels[Math.Clamp(stored == int.MinValue ? 0 : stored - 1, 0, levels.Count - 1)]);
    }

    private static GamePlayContent Content(Engine engine, LevelCatalogue catalogue, SceneObject camera)
    {
        var weather = WeatherEffects.Build(engine, camera);

        var levelParent = engine.CreateObject("LevelParent");
        var startParent = engine.CreateObject("LevelPositionParent");
        var levels = new List<LevelsData>(catalogue.Count);
        var coins = new List<PlayerCoinsGet>(catalogue.Count);
        var environments = new List<EnvironmentElements>(catalogue.Count);
        foreach (var design in catalogue.Levels)
        {
            // the start point is put in place with the level, when it is switched on and built
            var start = engine.CreateObject($"Start{design.Number}", startParent);
            var root = LevelRootBuilder.Build(engine, design, levelParent, start);

            levels.Add(new LevelsData { IfLevelConsistTime = design.HasCountdown, LevelsTime = design.Time, Levels = root });
            coins.Add(new PlayerCoinsGet { Coins01 = design.Coins01, Coins02 = design.Coins02, Coins03 = design.Coins03 });
            environments.Add(weather.For(design.Weather));
        }

        var playerParent = engine.CreateObject("Player");
        var vehicles = new List<SceneObject?>();
        // in store order, so "EquipedItem" picks the vehicle the garage sold
        foreach (var vehicle in VehicleCatalogue.BuiltIn.Vehicles) vehicles.Add(VehicleAssembly.Build(engine, vehicle.Kind, playerParent));

        return new GamePlayContent
        {
            LevelParent = levelParent, LevelPositionParent = startParent,
            Levels = levels, Coins = coins, Environments = environments, Vehicles = vehicles,
        };
    }
}
