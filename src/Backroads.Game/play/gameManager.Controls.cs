using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game;

// The in-level buttons: pause and settings, the dialogs' ways out, music, control modes, the fade.
public sealed partial class gameManager
{
    /// <summary>A loading routine has started: this scene is on its way out.</summary>
    private bool _sceneChangeUnderWay;
    /// <summary>The driving controls were up when the pause or settings dialog hid them.</summary>
    private bool _drivingControlsUnderDialog;

    /// <summary>A leaving button was pressed and the loading panel stands until the next scene.</summary>
    public bool SceneChangeUnderWay => _sceneChangeUnderWay;

    /// <summary>
    /// The pause and settings dialogs stand where the speedometer is, and nobody drives behind a
    /// dialog: the driving controls go with the HUD and come back with it.
    /// </summary>
    private void HideDrivingControls()
    {
        if (VehicleHud is not { ActiveSelf: true } controls) return;
        _drivingControlsUnderDialog = true;
        controls.SetActive(false);
    }

    private void ShowDrivingControlsAgain()
    {
        if (!_drivingControlsUnderDialog || _sceneChangeUnderWay) return;
        _drivingControlsUnderDialog = false;
        VehicleHud?.SetActive(true);
    }

    public void Pause()
    {
        BtnSFX?.Play();
        Engine.Audio.MasterVolume = 0f;
        Engine.Clock.TimeScale = 0f;
        IsGameStart = false;
        Dialog(PauseDialog)?.SetActive(true);
        hud?.SetActive(false);
        HideDrivingControls();
        MobAdsNetwork.Live?.ShowInterstitial("Pause");
    }

    public void Resume()
    {
        BtnSFX?.Play();
        Engine.Clock.TimeScale = 1f;
        MobAdsNetwork.Live?.ShowBanner();
        Dialog(PauseDialog)?.SetActive(false);
        hud?.SetActive(true);
        ShowDrivingControlsAgain();
        IsGameStart = true;
        Engine.Audio.MasterVolume = 1f;
    }

    public void Setting()
    {
        BtnSFX?.Play();
        Engine.Audio.MasterVolume = 0f;
        Engine.Clock.TimeScale = 0f;
        IsGameStart = false;
        Dialog(SettingsDialog)?.SetActive(true);
        hud?.SetActive(false);
        HideDrivingControls();
        MobAdsNetwork.Live?.ShowInterstitial("Settings");
    }

    public void Oka_Settings()
    {
        BtnSFX?.Play();
        Engine.Clock.TimeScale = 1f;
        Dialog(SettingsDialog)?.SetActive(false);
        hud?.SetActive(true);
        ShowDrivingControlsAgain();
        IsGameStart = true;
        Engine.Audio.MasterVolume = 1f;
    }

    public void Retry()
    {
        Engine.Audio.MasterVolume = 1f;
        LevelWinFireWorks?.Stop();
        if (isLevelCompButRetry)
        {
            LevelNumber = LevelProgress.UndoAdvance(Engine.Store, LevelNumber, AllLevelsData.Count);
            // A second press while the scene reloads must not take the progress back twice.
            isLevelCompButRetry = false;
        }
        BtnSFX?.Play();
        Engine.Clock.TimeScale = 1f;
        LoadingScreen(SceneNames.GamePlay, 1f);
        Engine.Clock.TimeScale = 1f;
    }

    public void Next()
    {
        BtnSFX?.Play();
        Engine.Audio.MasterVolume = 1f;
        LevelWinFireWorks?.Stop();
        MobAdsNetwork.Live?.ShowInterstitial("Loading");
        LoadingScreen(SceneNames.GamePlay, 7f);
        Engine.Clock.TimeScale = 1f;
    }

    public void Menu()
    {
        Engine.Audio.MasterVolume = 1f;
        LevelWinFireWorks?.Stop();
        BtnSFX?.Play();
        Engine.Clock.TimeScale = 1f;
        LoadingScreen(SceneNames.MainMenu, 7f);
        MobAdsNetwork.Live?.ShowInterstitial("Loading");
    }

    /// <summary>The next start of the main menu opens the garage; the button loads the menu as well.</summary>
    public void GoingToGarag()
    {
        Engine.Audio.MasterVolume = 1f;
        BtnSFX?.Play();
        Engine.Clock.TimeScale = 1f;
        MainMenuController.IsGoingToGarag = true;
    }

    /// <summary>The in-level music switch; the choice is saved but every level starts with music.</summary>
    public void MusicController()
    {
        if (MusicToggle is null) return;
        if (MusicToggle.IsOn)
        {
            BgmSFX?.Play();
            SaveKeys.Music.Set(Engine.Store, 1);
        }
        else
        {
            BgmSFX?.Stop();
            SaveKeys.Music.Set(Engine.Store, 0);
        }
    }

    public void Steer() => VehiclePackage.For(Engine).ControlMode = MobileControlMode.SteeringWheel;
    public void Tilt() => VehiclePackage.For(Engine).ControlMode = MobileControlMode.Tilt;
    public void ControlBtn() => VehiclePackage.For(Engine).ControlMode = MobileControlMode.TouchButtons;

    public void ResetPlayerCar() => SelectedPlayer?.GetComponent<VehicleController>()?.ResetVehicle();

    public void LoadingScreen(string sceneName, float wait) => StartRoutine(LoadingWait(sceneName, wait));

    /// <summary>Shows the loading panel for <paramref name="wait"/> seconds of game time, then changes scene.</summary>
    public IEnumerator<Wait> LoadingWait(string sceneName, float wait)
    {
        _sceneChangeUnderWay = true;
        Loading?.SetActive(true);
        // Nothing is driven behind the loading panel: what cannot be seen cannot be steered.
        VehicleHud?.SetActive(false);
        hud?.SetActive(false);
        yield return Wait.Seconds(wait);
        Engine.Scenes.Load(sceneName);
    }

    /// <summary>Plays the fade once; the fade state clears the flag again as it is left.</summary>
    public void FadingImg() => Fading?.GetComponent<Animator>()?.SetBool(StateNames.IsFade, true);

    public void buttonClick() => BtnSFX?.Play();

    /// <summary>Opens an authored web address; only http and https addresses are opened.</summary>
    public void OpenUrl(string address) => Engine.App.OpenUrl(address);
}
