using System.Diagnostics;
using Backroads.Core;
using Backroads.Game;
using Backroads.Game.Scenes;
using Raylib_cs;

namespace Backroads.Bench;

/// <summary>
/// What a level's ambience costs a frame: the gameplay scene in a window, uncapped, with the autopilot
/// driving the first stretch of the road from the start, in alternating rounds with the level's
/// props, the finish's lights and lamps and the banner's pulse switched on and off, so that load from
/// elsewhere on the machine falls on both.
/// Prints the median frame on and off and their difference, and the draw calls and the bytes
/// allocated per frame each way. Needs a display as big as the window: run
/// under xvfb-run -a -s "-screen 0 1920x1080x24".
/// Options: --frames N per round (default 120), --rounds N (default 6), --levels 1,7,10,13, --sizes 1920.
/// </summary>
public sealed class AmbienceWindowBenchmark : IBenchmark
{
    public string Name => "ambience-window";

    public void Run(string[] args)
    {
        int frames = BenchArgs.Int(args, "--frames", 120);
        int rounds = BenchArgs.Int(args, "--rounds", 6);
        var levels = BenchArgs.IntList(args, "--levels", [1, 7, 10, 13]);
        int width = BenchArgs.IntList(args, "--sizes", [1920])[0], height = width * 9 / 16;
        if (!WindowedHost.HasDisplay())
        {
            Console.Error.WriteLine("ambience-window: no display; run under xvfb-run -a -s \"-screen 0 1920x1080x24\"");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowedLevel.InWindow(width, height, "ambience benchmark", () =>
        {
            foreach (int level in levels) Measure(level, width, height, frames, rounds);
        });
    }

    private static void Measure(int level, int width, int height, int frames, int rounds)
    {
        using var played = WindowedLevel.Open(level, width, height);
        var (engine, info, vehicle) = (played.Engine, played.Info, played.Vehicle);

        var ambience = info.SceneObject.FindChild("Ambience")!;
        var finish = info.SceneObject.FindChild("Finish")!;
        var finishParts = finish.FindChild(AmbientProps.FinishGroup)!;
        var pulse = finish.FindDescendant("Banner")!.GetComponent<flasher>()!;
        var (startAt, startFacing) = info.Ground!.StartPose;
        void Switch(bool on)
        {
            ambience.SetActive(on);
            finishParts.SetActive(on);
            pulse.Enabled = on;
            // each round drives the same stretch from the start, so both ways see the same road and the level never ends
            if (vehicle.GetComponent<RouteAutopilot>() is { } pilot)
            {
                pilot.Release();
                pilot.Destroy();
            }
            vehicle.Transform.Position = startAt;
            vehicle.Transform.Rotation = startFacing;
            engine.Step(1f / 60f);
            played.Drive();
            // the static props leave or join the merged scenery: let that settle before timing
            for (int i = 0; i < 20; i++) engine.Step(1f / 60f);
        }

        // one round each way untimed: meshes and textures go to the GPU on their first draw
        for (int k = 0; k < 2; k++)
        {
            Switch(k == 0);
            for (int i = 0; i < frames; i++) engine.Step(1f / 60f);
        }

        var on = new double[frames * rounds];
        var off = new double[frames * rounds];
        int callsOn = 0, callsOff = 0;
        long allocated = 0, allocatedOff = 0;
        int n = 0;
        for (int r = 0; r < rounds; r++)
        {
            Switch(true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) on[n + i] = Time(engine);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            callsOn = Math.Max(callsOn, engine.Graphics.LastDrawCalls);
            Switch(false);
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) off[n + i] = Time(engine);
            allocatedOff += GC.GetAllocatedBytesForCurrentThread() - before;
            callsOff = Math.Max(callsOff, engine.Graphics.LastDrawCalls);
            n += frames;
        }
        Array.Sort(on);
        Array.Sort(off);
        double medianOn = on[n / 2], medianOff = off[n / 2];
        string key = $"ambience-{level}-{width}";
        Console.WriteLine($"{key}-on-ms: {medianOn:0.00} ms");
        Console.WriteLine($"{key}-off-ms: {medianOff:0.00} ms");
        Console.WriteLine($"{key}-cost-ms: {medianOn - medianOff:0.00} ms");
        Console.WriteLine($"{key}-on-p99-ms: {on[n * 99 / 100]:0.00} ms");
        Console.WriteLine($"{key}-draw-calls-on: {callsOn} calls");
        Console.WriteLine($"{key}-draw-calls-off: {callsOff} calls");
        Console.WriteLine($"{key}-alloc-on: {allocated / (frames * rounds)} B");
        Console.WriteLine($"{key}-alloc-off: {allocatedOff / (frames * rounds)} B");
    }

    private static double Time(Engine engine)
    {
        long start = Stopwatch.GetTimestamp();
        engine.Step(1f / 60f);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
