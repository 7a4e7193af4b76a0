using Backroads.Core;
using Backroads.Game;
using Backroads.Vehicles;
using Raylib_cs;

namespace Backroads.Bench;

/// <summary>
/// What the mud lens and the wheel spray cost a drawn frame at their fullest, at 1920×1080 with no
/// frame cap (run under xvfb-run -a): level 4 with the jeep standing on the track, measured in
/// alternating rounds with nothing, the lens kept playing, all four wheels spraying, and both. Both
/// the median frame and the processor time a frame takes (the software renderer's threads included,
/// which holds steadier than the wall clock on a busy machine).
/// </summary>
public sealed class SurfaceFxBenchmark : IBenchmark
{
    public string Name => "surface-fx";

    public void Run(string[] args)
    {
        if (!WindowedHost.HasDisplay())
        {
            Console.Error.WriteLine("surface-fx: no display; run under xvfb-run -a");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1920, 1080, "surface effects benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            using var e = new Engine(new EngineOptions { Headless = false, Width = 1920, Height = 1080 });
            e.Graphics.Backend = new RaylibFrameBackend();
            GameScenes.Register(e);
            e.Store.SetInt("Level_Number", 4);
            e.Store.SetInt("EquipedItem", 1);
            e.Store.SetInt("BuyItem_1", 1);
            e.Scenes.LoadImmediately(SceneNames.GamePlay);
            e.Run(8 * 60);
            e.Clock.TargetFrameRate = 0;
            var gm = gameManager.Live!;
            var lens = gm.MudScreenFx!;
            var spray = gm.SelectedPlayer!.GetComponent<FailCheck>()!.mud!.GetComponentsInChildren<ParticleSystem>();
            bool lensOn = false, sprayOn = false;
            void Frame()
            {
                if (lensOn) lens.Play();
                foreach (var p in spray) { if (sprayOn) p.Play(); else p.Clear(); }
                e.Step(1f / 60f);
            }
            var results = new List<double>[4];
            var cpu = new List<double>[4];
            for (int k = 0; k < 4; k++) { results[k] = []; cpu[k] = []; }
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            for (int round = 0; round < 4; round++)
                for (int k = 0; k < 4; k++)
                {
                    lensOn = (k & 1) != 0;
                    sprayOn = (k & 2) != 0;
                    // long enough for the drops and the spray to build up, or to clear away
                    for (int i = 0; i < 240; i++) Frame();
                    process.Refresh();
                    var before = process.TotalProcessorTime;
                    results[k].Add(FrameSampler.Measure(180, Frame).MedianUs);
                    process.Refresh();
                    cpu[k].Add((process.TotalProcessorTime - before).TotalMicroseconds / 180);
                }
            double Median(List<double> v) { v.Sort(); return v[v.Count / 2]; }
            double none = Median(results[0]);
            Console.WriteLine($"surface-fx-none-ms: {none / 1000:0.00} ms");
            Console.WriteLine($"surface-fx-lens-cost-ms: {(Median(results[1]) - none) / 1000:0.00} ms");
            Console.WriteLine($"surface-fx-spray-cost-ms: {(Median(results[2]) - none) / 1000:0.00} ms");
            Console.WriteLine($"surface-fx-both-cost-ms: {(Median(results[3]) - none) / 1000:0.00} ms");
            double idle = Median(cpu[0]);
            Console.WriteLine($"surface-fx-none-cpu-ms: {idle / 1000:0.00} ms");
            Console.WriteLine($"surface-fx-lens-cpu-ms: {(Median(cpu[1]) - idle) / 1000:0.00} ms");
            Console.WriteLine($"surface-fx-spray-cpu-ms: {(Median(cpu[2]) - idle) / 1000:0.00} ms");
            Console.WriteLine($"surface-fx-both-cpu-ms: {(Median(cpu[3]) - idle) / 1000:0.00} ms");
        }
        finally
        {
            RenderDevice.ContextLost();
            Raylib.CloseWindow();
        }
    }
}
