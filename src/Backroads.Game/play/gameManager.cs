using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game;

/// <summary>
/// The level controller of the gameplay scene. The scene holds every level and every vehicle, all
/// inactive; this component reads which level and vehicle to use from the saved state, switches
/// them on, applies the level's weather, and runs the countdown, the end of the level and the
/// in-level buttons. Fields are set by the scene build; their order is the game's data layout.
/// </summary>
public sealed partial class gameManager : Component
{
    /// <summary>Remaining-time display; its object also carries the "Timer Txt Anim" state machine.</summary>
    public Text? gamePlayTime;
    public Text? TotalCoinsTxt;
    public Text? GetCoinsTxt;
    public Toggle? MusicToggle;
    /// <summary>Remaining seconds of the level.</summary>
    public float gameTime;
    private float miliseconds;
    private float seconds;
    private float minutes;
    /// <summary>Level index (zero-based) being played.</summary>
    public int LevelNumber;
    public bool isGameOver;
    /// <summary>Authored, normally false; while false every timer step shows the time panel.</summary>
    public bool IsTimeStart;
    public bool IsTimeLess;
    /// <summary>A completion advanced the saved progress and Retry must undo it.</summary>
    public bool isLevelCompButRetry;
    /// <summary>The level is running; false while the pause or settings dialog is open.</summary>
    public bool IsGameStart;
    public float letterPause = 0.1f;
    public AudioSource? sound;
    private string objective_text = "";
    public Text? textComp;
    private string message = "";
    public VehicleCamera? _camera;
    public ScreenDropEffect? MudScreenFx;
    /// <summary>The game's own in-level controls, hidden while a dialog is open.</summary>
    public SceneObject? hud;
    public SceneObject? TimeUi;
    public SceneObject? timeAlarm;
    /// <summary>Its children, in order, are the level roots.</summary>
    public SceneObject? LevelParent;
    /// <summary>Its children, in order, are the levels' start points.</summary>
    public SceneObject? LevelPositionParent;
    public SceneObject? SelectedPlayer;
    /// <summary>Carries the fade state machine with the bool "IsFade".</summary>
    public SceneObject? Fading;
    /// <summary>The vehicle's driving controls and gauges.</summary>
    public SceneObject? VehicleHud;
    public AudioSource? BgmSFX;
    public AudioSource? BtnSFX;
    public AudioSource? LevelWinFireWorks;
    public AudioSource? LevelWinSFx;
    public AudioSource? LevelFail;
    public AudioSource? MudHit;
    public AudioSource? Rain;
    /// <summary>[0] pause, [1] level complete, [2] final level, [3] level failed, [4] settings.</summary>
    public List<SceneObject?> Dialogs = [];
    /// <summary>Every drivable vehicle, by the value of "EquipedItem".</summary>
    public List<SceneObject?> Player = [];
    /// <summary>Start point per level index, filled at start from <see cref="LevelPositionParent"/>.</summary>
    public List<SceneObject?> PlayerPosition = [];
    /// <summary>The live controller of the current gameplay scene.</summary>
    public static gameManager? instance;
    public SceneObject? Loading;
    public List<LevelsData> AllLevelsData = [];
    public List<PlayerCoinsGet> CoinsData = [];
    public List<EnvironmentElements> EnvironmentFactors = [];
    private bool IsCompleted;
    /// <summary>The final-level dialog's coin texts: the last level pays as every other does.</summary>
    public Text? FinalGetCoinsTxt;
    public Text? FinalTotalCoinsTxt;
    /// <summary>The level-failed dialog's line saying why the level failed.</summary>
    public Text? FailReasonTxt;

    /// <summary>Why the level failed, once it has.</summary>
    public LevelFailCause FailCause { get; private set; } = LevelFailCause.FailZone;

    public const int PauseDialog = 0;
    public const int LevelCompleteDialog = 1;
    public const int FinalLevelDialog = 2;
    public const int LevelFailedDialog = 3;
    public const int SettingsDialog = 4;

    /// <summary>The record of the level that was set up; the countdown follows it for the life of the scene.</summary>
    private LevelsData? _playedLevel;

    /// <summary>The registered controller, or null when none is registered or its scene is gone.</summary>
    public static gameManager? Live => instance is { IsAlive: true } live ? live : null;

    /// <summary>A controller of an unloaded scene is no instance: the field lets go of it, and so of its scene.</summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>True once the level has been completed.</summary>
    public bool LevelCompleted => IsCompleted;

    protected override void OnCreated()
    {
        Engine.App.TargetFrameRate = 60;
        // Inside the authoring editor the level index set on the component is the one tried out.
        if (!(Engine.App.IsEditor && OperatingSystem.IsWindows()))
        {
            // The lowest int minus one would wrap round to the last level; it is as far below 1 as any.
            int stored = SaveKeys.Level_Number.Get(Engine.Store);
            LevelNumber = stored == int.MinValue ? -1 : stored - 1;
        }
        if (Live is null) instance = this;
    }

    protected override void OnStart()
    {
        IsCompleted = false;
        Engine.Audio.MasterVolume = 1f;
        foreach (var dialog in Dialogs) dialog?.SetActive(false);
        TimeUi?.SetActive(false);
        Engine.Clock.TimeScale = 1f;
        BindCatalogue();
        ChoosePlayableLevel();
        _playedLevel = LevelAt(LevelNumber);
        _playedLevel?.Levels?.SetActive(true);
        SelectPlayer();
        Engine.Clock.TimeScale = 1f;
        setEnvironment();
        OK_Objective();
        MusicBehaviour();
        StartRoutine(OpeningCamera());
        MobAdsNetwork.Live?.ShowBanner();
    }

    protected override void OnFrame()
    {
        if (_playedLevel is { IfLevelConsistTime: true } && IsGameStart) GameTimer();
    }

    /// <summary>Binds each level record to its root, and each start point, from the two parents' children.</summary>
    private void BindCatalogue()
    {
        int levelRoots = LevelParent?.ChildCount ?? 0;
        int startPoints = LevelPositionParent?.ChildCount ?? 0;
        if (levelRoots < AllLevelsData.Count || startPoints < AllLevelsData.Count)
            Engine.Log.Error($"gameManager: {AllLevelsData.Count} levels but {levelRoots} level roots and {startPoints} start points; the levels without them cannot be played");
        while (PlayerPosition.Count < AllLevelsData.Count) PlayerPosition.Add(null);
        for (int i = 0; i < AllLevelsData.Count; i++)
        {
            if (i < levelRoots) AllLevelsData[i].Levels = LevelParent!.GetChild(i);
            PlayerPosition[i] = i < startPoints ? LevelPositionParent!.GetChild(i) : null;
        }
    }

    /// <summary>How many levels this scene can really play: each needs its record, reward, weather, root and start point.</summary>
    public int PlayableLevelCount
    {
        get
        {
            int n = Math.Min(AllLevelsData.Count, Math.Min(CoinsData.Count, EnvironmentFactors.Count));
            n = Math.Min(n, LevelParent?.ChildCount ?? 0);
            return Math.Min(n, LevelPositionParent?.ChildCount ?? 0);
        }
    }

    /// <summary>
    /// A stored level number that is not a level of this scene (another version's store, or the
    /// scene started directly) plays the nearest level instead; the stored value is left alone.
    /// </summary>
    private void ChoosePlayableLevel()
    {
        int count = PlayableLevelCount;
        if (count == 0)
        {
            Engine.Log.Error("gameManager: the scene has no playable level");
            return;
        }
        if (LevelNumber >= 0 && LevelNumber < count) return;
        int chosen = Math.Clamp(LevelNumber, 0, count - 1);
        Engine.Log.Info($"gameManager: stored \"{SaveKeys.Level_Number.Key}\" {SaveKeys.Level_Number.Get(Engine.Store)} is not a level of this scene (1 to {count}); playing level {chosen + 1}");
        LevelNumber = chosen;
    }

    private LevelsData? LevelAt(int index) => index >= 0 && index < AllLevelsData.Count ? AllLevelsData[index] : null;
    private PlayerCoinsGet? CoinsAt(int index) => index >= 0 && index < CoinsData.Count ? CoinsData[index] : null;

    /// <summary>The weather record of the level being played, or null when the catalogue has none.</summary>
    public EnvironmentElements? CurrentEnvironment =>
        LevelNumber >= 0 && LevelNumber < EnvironmentFactors.Count ? EnvironmentFactors[LevelNumber] : null;

    /// <summary>Puts the equipped vehicle on the level's start point and gives it to the camera.</summary>
    public void SelectPlayer()
    {
        int stored = SaveKeys.EquipedItem.Get(Engine.Store);
        int index = stored;
        // a saved game from elsewhere may name a vehicle the player never bought
        if (index > 0 && index < Player.Count && !VehicleOwnership.IsOwned(Engine.Store, index))
        {
            Engine.Log.Info($"gameManager: stored \"{SaveKeys.EquipedItem.Key}\" {stored} is a vehicle not owned; driving vehicle 0");
            index = 0;
        }
        if (index < 0 || index >= Player.Count || Player[index] is null)
        {
            if (Player.Count == 0 || Player[0] is null)
            {
                Engine.Log.Error("gameManager: the scene has no vehicle to drive");
                return;
            }
            index = 0;
            Engine.Log.Info($"gameManager: stored \"{SaveKeys.EquipedItem.Key}\" {stored} is not a vehicle of this scene (0 to {Player.Count - 1}); driving vehicle 0");
        }
        SelectedPlayer = Player[index]!;
        var start = LevelNumber >= 0 && LevelNumber < PlayerPosition.Count ? PlayerPosition[LevelNumber] : null;
        if (start is not null)
        {
            SelectedPlayer.Transform.Position = start.Transform.Position;
            SelectedPlayer.Transform.Rotation = start.Transform.Rotation;
        }
        SelectedPlayer.SetActive(true);
        _camera?.SetTarget(SelectedPlayer.Transform);
    }

    /// <summary>Applies the level's sky, its effect objects and, on rainy levels, the rain loop.</summary>
    public void setEnvironment()
    {
        if (CurrentEnvironment is not { } env) return;
        // An unauthored sky keeps the scene's own rather than leaving none.
        if (env.skyBox is not null) Engine.Graphics.Sky = env.skyBox;
        env.SceenEffects?.SetActive(true);
        env.EnvironmentalEffects?.SetActive(true);
        if (env.HavingRain) Rain?.Play();
    }

    /// <summary>Starts the level: the timer may run, with the level's time limit.</summary>
    public void OK_Objective()
    {
        IsGameStart = true;
        if (LevelAt(LevelNumber) is { } level) gameTime = level.LevelsTime;
    }

    /// <summary>Every level starts with its music, whatever the last level's toggle said.</summary>
    public void MusicBehaviour()
    {
        SaveKeys.Music.Set(Engine.Store, 1);
        if (SaveKeys.Music.Get(Engine.Store) == 1) BgmSFX?.Play();
    }

    /// <summary>Bound in the scene.</summary>
    public void StartObjective() => Engine.Clock.TimeScale = 1f;

    /// <summary>A second on the vehicle, six seconds of cinematic camera, then the driving controls.</summary>
    private IEnumerator<Wait> OpeningCamera()
    {
        yield return Wait.Seconds(1f);
        _camera?.SwitchToCinematic();
        yield return Wait.Seconds(6f);
        _camera?.SwitchToThirdPerson();
        VehicleHud?.SetActive(true);
        hud?.SetActive(true);
    }
}
