using Backroads.Core;
using Backroads.Game.Audio;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Builds what every level shares and wires the level controller to it and to the content: the one
/// place where <see cref="gameManager"/>'s fields are set, for the game's scene and for the tests'
/// small scenes alike, so a field left out fails in both.
/// </summary>
public static class GamePlayWiring
{
    /// <summary>
    /// The controller and the camera first, then the levels and vehicles that
    /// <paramref name="content"/> builds (the weather rigs hang on the camera it is given), then the
    /// HUD, dialogs and sounds; returns the wired controller. With <paramref name="sounds"/>, the
    /// level plays its music and jingles through the run's sound manager and cues it.
    /// </summary>
    public static gameManager Build(Engine engine, Func<SceneObject, GamePlayContent> content, SoundsManager? sounds = null)
    {
        var controllerObject = engine.CreateObject("GameManager");
        var gm = controllerObject.AddComponent<gameManager>();
        // the level's music takes over from the menu's as the scene comes alive
        if (sounds is not null) controllerObject.AddComponent<SoundCue>(c => c.Cue = SoundsLocation.GamePlayMusic);
        controllerObject.AddComponent<BackKeyPause>(b => b.Controller = gm);

        var cameraObject = engine.CreateObject("Main Camera");
        // the lens is a child, so the camera switcher can set it aside while the rig keeps following
        var view = engine.CreateObject(GamePlayCameras.VehicleView, cameraObject);
        view.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Near = 0.3f; c.Far = 900f; });
        var chase = cameraObject.AddComponent<VehicleCamera>();
        var mudFx = cameraObject.AddComponent<ScreenDropEffect>(d => d.Kind = ScreenDropEffect.Look.Mud);
        // the sun is the scene's own, set per weather when a level is switched on (LevelInfo)

        var played = content(cameraObject);
        var ui = GamePlayUi.Build(engine, gm);
        GamePlayCameras.Build(engine, view.GetComponent<Camera>()!, chase, ui.Hud);
        var audio = GamePlayAudio.Build(engine, sounds);
        if (sounds is not null) ui.Dialogs.Pause.AddComponent<PauseCues>();

        gm.gamePlayTime = ui.Time;
        gm.TotalCoinsTxt = ui.Dialogs.Reward.Total;
        gm.GetCoinsTxt = ui.Dialogs.Reward.Earned;
        gm.FinalTotalCoinsTxt = ui.Dialogs.FinalReward.Total;
        gm.FinalGetCoinsTxt = ui.Dialogs.FinalReward.Earned;
        gm.FailReasonTxt = ui.Dialogs.FailReason;
        gm.MusicToggle = ui.Dialogs.MusicToggle;
        gm.sound = audio.Letter;
        gm.textComp = ui.Objective;
        gm._camera = chase;
        gm.MudScreenFx = mudFx;
        gm.hud = ui.Hud;
        gm.TimeUi = ui.TimeUi;
        gm.timeAlarm = ui.TimeAlarm;
        gm.LevelParent = played.LevelParent;
        gm.LevelPositionParent = played.LevelPositionParent;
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
        gm.Player = played.Vehicles;
        gm.Loading = ui.Dialogs.Loading;
        gm.AllLevelsData = played.Levels;
        gm.CoinsData = played.Coins;
        gm.EnvironmentFactors = played.Environments;

        // every vehicle of the scene is driven only while the driving controls are on screen
        var controls = ui.VehicleHud.GetComponent<VehicleHud>();
        foreach (var vehicle in played.Vehicles)
            if (vehicle?.GetComponent<VehicleController>() is { } controller) controller.DrivingControls = controls;
        return gm;
    }
}
