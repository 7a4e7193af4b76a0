using System.Numerics;
using Backroads.Core;
using Backroads.Game;
using Backroads.Game.Scenes;
using Backroads.Vehicles;

namespace Backroads.Game.Tests.Play;

/// <summary>How one level of the small test scene is authored.</summary>
public sealed record TestLevel(float Time = 60f, bool Timed = true, int Coins01 = 300, int Coins02 = 150, int Coins03 = 50,
    bool Mud = false, bool Snow = false, bool Rain = false, bool Effects = false);

/// <summary>
/// A small gameplay scene: a few plain level roots and start points and two plain vehicles, around
/// the game's own controller, camera, HUD, dialogs and sounds, wired by the same code as the game's
/// scene. "GamePlay" and "MainMenu" are registered, so Retry, Next and Menu really reload.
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
        if (equipped is { } v)
        {
            // equipped in a store, so bought there first
            Engine.Store.SetInt("EquipedItem", v);
            Engine.Store.SetInt($"BuyItem_{v}", 1);
        }
        Engine.Scenes.LoadImmediately(SceneNames.GamePlay);
        Step();
        return this;
    }

    public gameManager Manager => gameManager.Live ?? throw new InvalidOperationException("no live level controller");

    /// <summary>An object by name, or by a path of names joined by "/".</summary>
    public SceneObject Obj(string name) => Engine.FindByPath(name) ?? throw new InvalidOperationException($"no object {name}");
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

    /// <summary>
    /// The controller's public references that are still unset (or empty lists, or lists with an
    /// empty entry) after the level was set up: a field the wiring forgot.
    /// </summary>
    public static List<string> Unwired(gameManager gm)
    {
        var missing = new List<string>();
        foreach (var field in typeof(gameManager).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            if (field.FieldType.IsValueType) continue;
            var value = field.GetValue(gm);
            if (value is null || value is System.Collections.IList { Count: 0 }) missing.Add(field.Name);
            else if (value is System.Collections.IList list && list.Cast<object?>().Any(v => v is null)) missing.Add(field.Name + "[]");
        }
        return missing;
    }

    /// <summary>The driven vehicle's chase camera.</summary>
    public VehicleCamera Camera => Manager._camera!;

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
        var gm = GamePlayWiring.Build(e, _ => Content(e));
        // authored with the dialogs left on: the set-up must hide them
        foreach (var dialog in gm.Dialogs) dialog?.SetActive(true);
    }

    private GamePlayContent Content(Engine e)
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

        // plain vehicles, put together as the game's are, so each has its fail check and sprays,
        // standing on flat ground everywhere rather than falling for ever
        VehiclePackage.For(e).Ground = HeightfieldGround.Flat();
        var vehicles = new List<SceneObject?>();
        var holder = e.CreateObject("Player");
        for (int v = 0; v < VehicleCount; v++)
            vehicles.Add(VehicleAssembly.Build(e, VehicleKind.Default with { Name = "Vehicle" + v }, holder));

        return new GamePlayContent
        {
            LevelParent = levelParent, LevelPositionParent = startParent,
            Levels = levels, Coins = coins, Environments = weather, Vehicles = vehicles,
        };
    }

    public void Dispose()
    {
        Engine.Dispose();
        MainMenuController.IsGoingToGarag = false;
    }
}
