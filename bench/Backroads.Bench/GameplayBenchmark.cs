using System.Diagnostics;
using Backroads.Core;
using Backroads.Game;
using Backroads.Game.Scenes;

namespace Backroads.Bench;

/// <summary>
/// Loading the gameplay scene cold and warm up to the end of its first frame (when the level played
/// is built and switched on), and the engine cost of one gameplay frame with the autopilot driving,
/// headless.
/// </summary>
public sealed class GameplayBenchmark : IBenchmark
{
    public string Name => "gameplay";

    public void Run(string[] args)
    {
        const int coldRuns = 3, reloads = 9, frames = 1200;
        var firstLoads = new List<double>();
        var reloadTimes = new List<double>();
        for (int run = 0; run < coldRuns; run++)
        {
            LevelMeshes.ClearCaches();
            using var engine = NewEngine();
            firstLoads.Add(Time(() => { engine.Scenes.LoadImmediately(SceneNames.GamePlay); engine.Step(1f / 60f); }));
            engine.Run(2);
            for (int i = 0; i < reloads / coldRuns; i++)
            {
                reloadTimes.Add(Time(() => { engine.Scenes.LoadImmediately(SceneNames.GamePlay); engine.Step(1f / 60f); }));
                engine.Run(2);
            }
        }

        using var e = NewEngine();
        e.Scenes.LoadImmediately(SceneNames.GamePlay);
        e.Run(8 * 60); // past the opening camera, with the driving controls up
        var gm = gameManager.Live!;
        var info = LevelInfo.Active(e)!;
        var vehicle = gm.SelectedPlayer!.GetComponent<Backroads.Vehicles.VehicleController>()!;
        DriveStep.Attach(gm, vehicle, info.Ground!);
        e.Run(300); // settle into steady driving
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) e.Step(1f / 60f);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"gameplay-first-load-ms: {Median(firstLoads):0.0} ms");
        Console.WriteLine($"gameplay-reload-ms: {Median(reloadTimes):0.0} ms");
        Console.WriteLine($"gameplay-frame-us: {sw.Elapsed.TotalMicroseconds / frames:0.0} us");
        Console.WriteLine($"gameplay-frame-alloc: {allocated / frames} B");
    }

    private static Engine NewEngine()
    {
        var engine = new Engine(new EngineOptions { Headless = true });
        GameScenes.Register(engine);
        engine.Store.SetInt("Level_Number", 3);
        return engine;
    }

    private static double Time(Action a)
    {
        var sw = Stopwatch.StartNew();
        a();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static double Median(List<double> v)
    {
        v.Sort();
        return v.Count == 0 ? 0 : v.Count % 2 == 1 ? v[v.Count / 2] : 0.5 * (v[v.Count / 2 - 1] + v[v.Count / 2]);
    }
}
