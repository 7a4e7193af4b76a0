using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Builds the "GamePlay" scene: every level and every vehicle at once, all inactive, with the level
/// controller wired to the HUD, the dialogs, the sounds and the level catalogue. The controller then
/// switches on the level and vehicle the saved state asks for.
/// </summary>
public static class GamePlayScene
{
    public static void Build(Engine engine)
    {
        var catalogue = LevelCatalogue.BuiltIn;
        LevelMeshes.Warm(catalogue);

        var controllerObject = engine.CreateObject("GameManager");
        var gm = controllerObject.AddComponent<gameManager>();
        controllerObject.AddComponent<BackKeyPause>(b => b.Controller = gm);

        // camera
        var cameraObject = engine.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Near = 0.3f; c.Far = 900f; });
        var chase = cameraObject.AddComponent<VehicleCamera>();
        var mudFx = cameraObject.AddComponent<ScreenDropEffect>(d => d.Kind = ScreenDropEffect.Look.Mud);
        // the sun is the scene's own, set per weather when a level is switched on (LevelInfo)

        var weather = WeatherEffects.Build(engine, cameraObject);

        var levelParent = engine.CreateObject("LevelParent");
        var startParent = engine.CreateObject("LevelPositionParent");
        var levels = new List<LevelsData>(catalogue.Levels.Count);
        var coins = new List<PlayerCoinsGet>(catalogue.Levels.Count);
        var environments = new List<EnvironmentElements>(catalogue.Levels.Count);
        foreach (var design in catalogue.Levels)
        {
            var root = LevelRootBuilder.Build(engine, design, levelParent);
            var ground = LevelMeshes.For(design).Ground;
            var start = engine.CreateObject($"Start{design.Number}", startParent);
            var (position, rotation) = ground.StartPose;
            start.Transform.Position = position;
            start.Transform.Rotation = rotation;

            levels.Add(new LevelsData { IfLevelConsistTime = design.HasCountdown, LevelsTime = design.Time, Levels = root });
            coins.Add(new PlayerCoinsGet { Coins01 = design.Coins01, Coins02 = design.Coins02, Coins03 = design.Coins03 });
            environments.Add(weather.For(design.Weather));
        }

        var playerParent = engine.CreateObject("Player");
        var vehicles = new List<SceneObject?>();
        // in store order, so "EquipedItem" picks the vehicle the garage sold
        foreach (var vehicle in VehicleCatalogue.BuiltIn.Vehicles) vehicles.Add(VehicleAssembly.Build(engine, vehicle.Kind, playerParent));

        var ui = GamePlayUi.Build(engine, gm);
        var audio = GamePlayAudio.Build(engine);

        gm.gamePlayTime = ui.Time;
        gm.TotalCoinsTxt = ui.Dialogs.TotalCoins;
        gm.GetCoinsTxt = ui.Dialogs.EarnedCoins;
        gm.MusicToggle = ui.Dialogs.MusicToggle;
        gm.sound = audio.Letter;
        gm.textComp = ui.Objective;
        gm._camera = chase;
        gm.MudScreenFx = mudFx;
        gm.hud = ui.Hud;
        gm.TimeUi = ui.TimeUi;
        gm.timeAlarm = ui.TimeAlarm;
        gm.LevelParent = levelParent;
        gm.LevelPositionParent = startParent;
        gm.Fading = ui.Dialogs.Fading;
        gm.VehicleHud = ui.VehicleHud;
        gm.BgmSFX = audio.Music;
        gm.BtnSFX = audio.Button;
        gm.LevelWinFireWorks = audio.Fireworks;
        gm.LevelWinSFx = audio.Win;
        gm.LevelFail = audio.Fail;
        gm.MudHit = audio.MudHit;
        gm.Rain = audio.Rain;
        gm.Dialogs = [ui.Dialogs.Pause, ui.Dialogs.LevelComplete, ui.Dialogs.FinalLevel, ui.Dialogs.LevelFailed, ui.Dialogs.Settings];
        gm.Player = vehicles;
        gm.Loading = ui.Dialogs.Loading;
        gm.AllLevelsData = levels;
        gm.CoinsData = coins;
        gm.EnvironmentFactors = environments;
    }
}
