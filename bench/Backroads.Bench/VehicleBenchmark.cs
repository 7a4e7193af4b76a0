using System.Diagnostics;
using System.Numerics;
using Backroads.Core;
using Backroads.Game;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Bench;

/// <summary>
/// The vehicle package: the cost of one frame with a vehicle driving on physics terrain among 200
/// static boxes (step time and bytes allocated), and each vehicle's figures on the garage's standard
/// courses: 0 to 50 km/h, top speed on road, in mud and on snow, the steepest dirt, mud and snow it
/// climbs, and how quickly it turns around.
/// </summary>
public sealed class VehicleBenchmark : IBenchmark
{
    public string Name => "vehicles";

    public void Run(string[] args)
    {
        // a vehicle file of one's own is measured on the courses only: the levels drive the built-in vehicles
        if (BenchArgs.Text(args, "--file") is { } file)
        {
            foreach (var vehicle in VehicleCatalogue.FromText(file, File.ReadAllText(file)).Vehicles) Figures(vehicle.Kind);
            return;
        }
        StepCost();
        foreach (var vehicle in VehicleCatalogue.BuiltIn.Vehicles) Figures(vehicle.Kind);
        foreach (var vehicle in VehicleCatalogue.BuiltIn.Vehicles) Levels(vehicle);
    }

    /// <summary>How many levels the autopilot finishes in time with the vehicle, and the least time it has left at a finish.</summary>
    private static void Levels(VehicleDesign vehicle)
    {
        string name = vehicle.Name.ToLowerInvariant().Replace(' ', '-');
        int finished = 0, count = LevelCatalogue.BuiltIn.Count, tightest = 0;
        float least = float.PositiveInfinity;
        for (int number = 1; number <= count; number++)
        {
            using var engine = new Engine(new EngineOptions { Headless = true });
            GameScenes.Register(engine);
            engine.Store.SetInt("Level_Number", number);
            engine.Store.SetInt("EquipedItem", vehicle.Position);
            engine.Store.SetInt($"BuyItem_{vehicle.Position}", 1);
            engine.Scenes.LoadImmediately(SceneNames.GamePlay);
            engine.Run(1);
            var runner = ScenarioRunner.FromText(engine, "drive\n");
            runner.RunHeadless(60 * 60 * 10);
            var gm = gameManager.Live;
            bool done = runner.Outcome == ScenarioOutcome.Passed && gm is { LevelCompleted: true, isGameOver: false };
            if (!done) { Console.WriteLine($"vehicle-{name}-level-{number}: failed ({runner.FailureMessage})"); continue; }
            finished++;
            if (LevelCatalogue.BuiltIn[number].HasCountdown && gm!.gameTime < least) (least, tightest) = (gm.gameTime, number);
        }
        Console.WriteLine($"vehicle-{name}-levels-finished: {finished} of {count}");
        Console.WriteLine($"vehicle-{name}-least-time-left-s: {least:F1} s");
        Console.WriteLine($"vehicle-{name}-least-time-left-level: {tightest} level");
    }

    private static Engine World(SurfaceKind surface, bool props)
    {
        var engine = new Engine();
        engine.CreateObject("Ground").AddComponent<TerrainCollider>(t =>
        {
            t.Size = new Vector2(3000f, 3000f);
            t.CellSize = 2f;
            t.HeightFunction = (_, _) => 0f;
            t.Surface = surface;
        });
        if (props)
        {
            var rng = new Random(3);
            for (int i = 0; i < 200; i++)
            {
                var box = engine.CreateObject("Rock");
                box.Transform.Position = new Vector3(rng.NextSingle() * 200f - 100f + (i % 2 == 0 ? 30f : -30f), 1f, -rng.NextSingle() * 1500f);
                box.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 2f, 2f));
            }
        }
        return engine;
    }

    private static void StepCost()
    {
        StepCost(props: true, "vehicle-frame");
        StepCost(props: false, "vehicle-frame-terrain-only");
    }

    private static void StepCost(bool props, string label)
    {
        using var engine = World(SurfaceKind.Road, props);
        var car = VehicleFactory.Build(engine, VehicleCatalogue.BuiltIn[0].Kind);
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        engine.Input.SetAxisOverride("Vertical", 0.6f);
        engine.Input.SetAxisOverride("Horizontal", 0.05f);
        engine.Run(200, 0.02f);
        const int steps = 2000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        engine.Run(steps, 0.02f);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{label}-us: {watch.Elapsed.TotalMicroseconds / steps:F1} us");
        Console.WriteLine($"{label}-alloc: {bytes / steps} bytes");
    }

    /// <summary>The figures the garage shows and prices by, measured on the standard courses.</summary>
    private static void Figures(VehicleKind kind)
    {
        string name = kind.Name.ToLowerInvariant().Replace(' ', '-');
        var f = VehicleTrials.Measure(kind);
        Console.WriteLine($"vehicle-{name}-0-50-s: {(float.IsFinite(f.ZeroToFifty) ? f.ZeroToFifty.ToString("F1") : "never")} s");
        Console.WriteLine($"vehicle-{name}-top-road-kmh: {f.TopRoad:F0} km/h");
        Console.WriteLine($"vehicle-{name}-top-mud-kmh: {f.TopMud:F0} km/h");
        Console.WriteLine($"vehicle-{name}-top-snow-kmh: {f.TopSnow:F0} km/h");
        Console.WriteLine($"vehicle-{name}-climb-dirt-pct: {f.ClimbDirt:F0} %");
        Console.WriteLine($"vehicle-{name}-climb-mud-pct: {f.ClimbMud:F0} %");
        Console.WriteLine($"vehicle-{name}-climb-snow-pct: {f.ClimbSnow:F0} %");
        Console.WriteLine($"vehicle-{name}-turn-around-s: {f.TurnAround:F2} s");
    }
}
