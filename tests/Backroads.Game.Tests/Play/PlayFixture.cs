using System.Numerics;
using Backroads.Core;
using Backroads.Game;
using Backroads.Vehicles;

namespace Backroads.Game.Tests.Play;

/// <summary>How one level of the small test scene is authored.</summary>
public sealed record TestLevel(float Time = 60f, bool Timed = true, int Coins01 = 300, int Coins02 = 150, int Coins03 = 50,
    bool Mud = false, bool Snow = false, bool Rain = false, bool Effects = false);

/// <summary>
/// A small gameplay scene: a few level roots and start points, two plain vehicles, the five dialogs,
/// the HUD objects, texts and sounds, bound to a <see cref="gameManager"/> as the real scene is.
/// "GamePlay" and "MainMenu" are registered, so Retry, Next and Menu really reload.
/// </summary>
public sealed class PlayFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public Engine Engine { get; } = new();
    public IReadOnlyList<TestLevel> Levels { get; }
    public int VehicleCount { get; }
    public int Loads { get; private set; }

    /// <summary>The number of the game's last level, from its level files.</summary>
    public static int LastLevel => LevelProgress.Game.LevelCount;

    /// <summary>One test level for each level the game has, made by <paramref name="make"/> from its index.</summary>
    public static List<TestLevel> EveryLevel(Func<int, TestLevel>? make = null) =>
        Enumerable.Range(0, LastLevel).Select(i => make?.Invoke(i) ?? new TestLevel()).ToList();

    /// <summary>Level roots and start points left out at the end, for a scene authored short.</summary>
    public int MissingRoots { get; init; }

    public PlayFixture(IReadOnlyList<TestLevel>? levels = null, int vehicles = 2)
    {
        Levels = levels ?? [new(), new(), new(), new()];
        VehicleCount = vehicles;
        Engine.Scenes.Register(SceneNames.GamePlay, Build);
        Engine.Scenes.Register(SceneNames.MainMenu, e => e.CreateObject("MenuStandIn"));
        Engine.Scenes.SceneLoaded += _ => Loads++;
        MainMenuController.IsGoingToGarag = false;
    }

    /// <summary>Stores the level number to play and loads the scene, as level selection does.</summary>
    public PlayFixture Start(int levelNumber, int? equipped = null)
    {
        Engine.Store.SetInt("Level_Number", levelNumber);
        if (equipped is { } v) Engine.Store.SetInt("EquipedItem", v);
        Engine.Scenes.LoadImmediately(SceneNames.GamePlay);
        Step();
        return this;
    }

    public gameManager Manager => gameManager.Live ?? throw new InvalidOperationException("no live level controller");

    public SceneObject Obj(string name) => Engine.Find(name, includeInactive: true) ?? throw new InvalidOperationException($"no object {name}");
    public bool Shown(string name) => Obj(name).ActiveInHierarchy;
    public T Get<T>(string name) where T : Component => Obj(name).GetComponent<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");

    public void Step(int frames = 1) => Engine.Run(frames, Frame);

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds) => Engine.RunFor(seconds, Frame);

    /// <summary>Where level <paramref name="index"/>'s finish volume and fail zone sit, far from everything else.</summary>
    public static Vector3 FinishAt(int index) => new(1000f * (index + 1), 0f, 0f);
    public static Vector3 FailZoneAt(int index) => new(1000f * (index + 1), 0f, 500f);

    /// <summary>Puts the driven vehicle at <paramref name="at"/> and lets physics notice it.</summary>
    public void Teleport(Vector3 at, int frames = 3)
    {
        Manager.SelectedPlayer!.Transform.Position = at;
        Step(frames);
    }

    private static readonly AudioClip Silence = new("silence", new float[4410], 44100);

    /// <summary>The fade as the gameplay scene authors it: "IsFade" enters a one-second fade state that leads back to idle.</summary>
    public static void BuildFade(Animator animator)
    {
        animator.AddBool(StateNames.IsFade);
        var idle = animator.AddState(StateNames.Idle);
        var fade = animator.AddState(StateNames.Fade, 1f);
        fade.AddBehaviour<stateMachineBehavior>();
        idle.AddTransition(fade).When(StateNames.IsFade);
        fade.AddTransition(idle).AfterExitTime();
    }

    private static void BuildLevelRoot(Engine e, SceneObject levelParent, int i)
    {
        var root = e.CreateObject("Level" + (i + 1), levelParent);
        var finish = e.CreateObject("Finish" + (i + 1), root);
        finish.Transform.Position = FinishAt(i);
        var winFx = e.CreateObject("WinFx" + (i + 1), finish);
        winFx.SetActive(false);
        finish.AddComponent<BoxCollider>(c => { c.Size = new Vector3(20f, 20f, 20f); c.IsTrigger = true; });
        finish.AddComponent<CheckTriggers>(c => c.WinFx = winFx);
        var fail = e.CreateObject("FailZone" + (i + 1), root);
        fail.Tag = GameTags.Fail;
        fail.Transform.Position = FailZoneAt(i);
        fail.AddComponent<BoxCollider>(c => { c.Size = new Vector3(20f, 20f, 20f); c.IsTrigger = true; });
        root.SetActive(false);
    }

    private void Build(Engine e)
    {
        var levelParent = e.CreateObject("LevelParent");
        var startParent = e.CreateObject("LevelPositionParent");
        var levels = new List<LevelsData>();
        var coins = new List<PlayerCoinsGet>();
        var weather = new List<EnvironmentElements>();
        for (int i = 0; i < Levels.Count; i++)
        {
            var design = Levels[i];
            bool hasRoot = i < Levels.Count - MissingRoots;
            if (hasRoot) BuildLevelRoot(e, levelParent, i);
            var start = e.CreateObject(hasRoot ? "Start" + (i + 1) : "Unused" + (i + 1), hasRoot ? startParent : null);
            start.Transform.Position = new Vector3(10f * (i + 1), 1f, -5f * i);
            start.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0f, 0f);
            levels.Add(new LevelsData { IfLevelConsistTime = design.Timed, LevelsTime = design.Time });
            coins.Add(new PlayerCoinsGet { Coins01 = design.Coins01, Coins02 = design.Coins02, Coins03 = design.Coins03 });
            SceneObject? Effect(string what)
            {
                if (!design.Effects) return null;
                var o = e.CreateObject(what + (i + 1));
                o.SetActive(false);
                return o;
            }
            weather.Add(new EnvironmentElements
            {
                skyBox = Material.CreateSky(new Color(0.1f * i, 0.4f, 0.9f), new Color(0.8f, 0.9f, 1f), new Color(0.3f, 0.3f, 0.3f), name: "Sky" + (i + 1)),
                IsMud = design.Mud, IsSnow = design.Snow, HavingRain = design.Rain,
                SceenEffects = Effect("ScreenFx"), EnvironmentalEffects = Effect("WeatherFx"),
            });
        }

        var vehicles = new List<SceneObject?>();
        var holder = e.CreateObject("Player");
        for (int v = 0; v < VehicleCount; v++)
        {
            var car = e.CreateObject("Vehicle" + v, holder);
            car.Tag = GameTags.Player;
            var mud = e.CreateObject("Mud" + v, car);
            var snow = e.CreateObject("Snow" + v, car);
            mud.SetActive(false);
            snow.SetActive(false);
            car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2f, 1.5f, 4f); c.IsMoving = true; });
            car.AddComponent<FailCheck>(f => { f.mud = mud; f.snow = snow; });
            car.AddComponent<VehicleController>();
            car.SetActive(false);
            vehicles.Add(car);
        }

        SceneObject Hidden(string name, SceneObject? parent = null)
        {
            var o = e.CreateObject(name, parent);
            o.SetActive(false);
            return o;
        }
        AudioSource Sound(string name) => e.CreateObject(name).AddComponent<AudioSource>(a => { a.Clip = Silence; a.Loop = true; });

        var dialogs = new List<SceneObject?>();
        foreach (var name in new[] { "PauseDialog", "LevelCompleteDialog", "FinalLevelDialog", "LevelFailedDialog", "SettingsDialog" })
            dialogs.Add(e.CreateObject(name)); // left on: the set-up must hide them
        var timeUi = Hidden("TimeUi");
        var timeText = e.CreateObject("gamePlayTime", timeUi);
        var timeLabel = timeText.AddComponent<Text>();
        var pulse = timeText.AddComponent<Animator>();
        pulse.AddState(StateNames.Idle);
        pulse.AddState(StateNames.TimerAlarm, 0.5f, loop: true);
        var fading = e.CreateObject("Fading");
        BuildFade(fading.AddComponent<Animator>());
        var toggle = e.CreateObject("MusicToggle").AddComponent<Toggle>();
        var camera = e.CreateObject("VehicleCamera").AddComponent<VehicleCamera>();

        e.CreateObject("GameManager").AddComponent<gameManager>(g =>
        {
            g.gamePlayTime = timeLabel;
            g.TotalCoinsTxt = e.CreateObject("TotalCoinsTxt").AddComponent<Text>();
            g.GetCoinsTxt = e.CreateObject("GetCoinsTxt").AddComponent<Text>();
            g.MusicToggle = toggle;
            g.sound = Sound("TypeSound");
            g.textComp = e.CreateObject("Objective").AddComponent<Text>();
            g._camera = camera;
            g.hud = Hidden("hud");
            g.TimeUi = timeUi;
            g.timeAlarm = Hidden("timeAlarm");
            g.LevelParent = levelParent;
            g.LevelPositionParent = startParent;
            g.Fading = fading;
            g.VehicleHud = Hidden("VehicleHud");
            g.BgmSFX = Sound("BgmSFX");
            g.BtnSFX = Sound("BtnSFX");
            g.LevelWinFireWorks = Sound("LevelWinFireWorks");
            g.LevelWinSFx = Sound("LevelWinSFx");
            g.LevelFail = Sound("LevelFail");
            g.MudHit = Sound("MudHit");
            g.Rain = Sound("Rain");
            g.Dialogs = dialogs;
            g.Player = vehicles;
            g.Loading = Hidden("Loading");
            g.AllLevelsData = levels;
            g.CoinsData = coins;
            g.EnvironmentFactors = weather;
        });
    }

    public void Dispose()
    {
        Engine.Dispose();
        MainMenuController.IsGoingToGarag = false;
    }
}
