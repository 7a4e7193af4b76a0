using System.Diagnostics;
using Backroads.Core;
using Backroads.Game;
using Backroads.Game.Scenes;
using Raylib_cs;

namespace Backroads.Bench;

/// <summary>
/// Frame time of the real gameplay scene in a window, uncapped, with the autopilot driving levels 1,
/// 7 and 13 at 1280×720 and 1920×1080, against raylib's empty frame (clear and swap) in the same
/// window, in alternating rounds so that load from elsewhere on the machine falls on both. Needs a
/// display as big as the largest size: run under xvfb-run -a -s "-screen 0 1920x1080x24".
/// Options: --frames N per round (default 150), --rounds N (default 4), --levels 1,7,13, --sizes 1280,1920,
/// --shots DIR (a picture of each run's last frame, the same moment in every build, to compare the look).
/// </summary>
public sealed class GameplayWindowBenchmark : IBenchmark
{
    public string Name => "gameplay-window";

    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080)];

    public void Run(string[] args)
    {
        int frames = BenchArgs.Int(args, "--frames", 150);
        int rounds = BenchArgs.Int(args, "--rounds", 4);
        var levels = BenchArgs.IntList(args, "--levels", [1, 7, 13]);
        var widths = BenchArgs.IntList(args, "--sizes", [1280, 1920]);
        var shots = BenchArgs.Text(args, "--shots");
        if (!WindowedHost.HasDisplay())
        {
            Console.Error.WriteLine("gameplay-window: no display; run under xvfb-run -a -s \"-screen 0 1920x1080x24\"");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (var (width, height) in Sizes)
        {
            if (!widths.Contains(width)) continue;
            WindowedLevel.InWindow(width, height, "gameplay benchmark", () =>
            {
                if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
                    Console.Error.WriteLine($"gameplay-window: asked for {width}×{height}, got {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}");
                foreach (int level in levels) Measure(level, width, height, frames, rounds, shots);
            });
        }
    }

    private static void Measure(int level, int width, int height, int frames, int rounds, string? shots)
    {
        using var played = WindowedLevel.Open(level, width, height);
        var engine = played.Engine;
        played.Drive();
        for (int i = 0; i < 60; i++) { engine.Step(1f / 60f); EmptyFrame(); }

        var levelTimes = new double[frames * rounds];
        var emptyTimes = new double[frames * rounds];
        var sceneTimes = new double[frames * rounds];
        var layerTimes = new double[frames * rounds];
        var presentTimes = new double[frames * rounds];
        long allocated = 0;
        int n = 0, m = 0;
        using var self = Process.GetCurrentProcess();
        TimeSpan levelCpu = TimeSpan.Zero, emptyCpu = TimeSpan.Zero;
        for (int r = 0; r < rounds; r++)
        {
            self.Refresh();
            var cpu = self.TotalProcessorTime;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                engine.Step(1f / 60f);
                var phases = engine.Graphics.LastPhases;
                sceneTimes[n] = FramePhases.Ms(phases.Scene);
                layerTimes[n] = FramePhases.Ms(phases.Layers);
                presentTimes[n] = FramePhases.Ms(phases.Present);
                levelTimes[n++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            self.Refresh();
            levelCpu += self.TotalProcessorTime - cpu;
            cpu = self.TotalProcessorTime;
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                EmptyFrame();
                emptyTimes[m++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            self.Refresh();
            emptyCpu += self.TotalProcessorTime - cpu;
        }
        if (shots is not null)
        {
            var backend = (RaylibFrameBackend)engine.Graphics.Backend!;
            backend.RequestScreenshot(Path.Combine(shots, $"level{level}-{width}.png"));
            engine.Step(1f / 60f);
        }
        Array.Sort(levelTimes);
        Array.Sort(emptyTimes);
        Array.Sort(sceneTimes);
        Array.Sort(layerTimes);
        Array.Sort(presentTimes);
        double median = levelTimes[n / 2], empty = emptyTimes[m / 2];
        string key = $"gameplay-window-{level}-{width}";
        Console.WriteLine($"{key}-ms: {median:0.00} ms");
        Console.WriteLine($"{key}-ratio: {median / empty:0.00}");
        Console.WriteLine($"{key}-p99-ms: {levelTimes[n * 99 / 100]:0.00} ms");
        Console.WriteLine($"{key}-empty-ms: {empty:0.00} ms");
        // where a median frame goes: the 3D scene submitted, the overlays and UI, the fill and swap at its end
        Console.WriteLine($"{key}-scene-ms: {sceneTimes[n / 2]:0.00} ms");
        Console.WriteLine($"{key}-layers-ms: {layerTimes[n / 2]:0.00} ms");
        Console.WriteLine($"{key}-present-ms: {presentTimes[n / 2]:0.00} ms");
        // processor time of every thread (the software rasteriser's too) per frame: the work, whatever the machine's load
        Console.WriteLine($"{key}-cpu-ms: {levelCpu.TotalMilliseconds / n:0.00} ms");
        Console.WriteLine($"{key}-empty-cpu-ms: {emptyCpu.TotalMilliseconds / m:0.00} ms");
        Console.WriteLine($"{key}-draw-calls: {engine.Graphics.LastDrawCalls} calls");
        Console.WriteLine($"{key}-triangles: {engine.Graphics.LastTriangles} triangles");
        Console.WriteLine($"{key}-alloc: {allocated / (frames * rounds)} B");
    }

    private static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
    }
}
