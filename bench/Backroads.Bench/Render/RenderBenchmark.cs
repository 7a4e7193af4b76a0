/*
 * Opens one window, passes the heavy scene and then the light one to Compare, and prints the
 * results. Compare builds an engine loop and a bare loop over the same scene object, warms both
 * up, then times them in turn and adds up each one's seconds over the rounds. Both loops are
 * disposed at the end of a comparison, so the second scene starts with new ones in the same
 * window.
 */
using System.Diagnostics;
using Backroads.Core;
using Raylib_cs;

namespace Backroads.Bench;

/// <summary>
/// Frame rate of the engine drawing 2,000 merged static meshes (500 in the light scene), 100 moving
/// ones and 50 labels at 1280×720, against a bare raylib loop drawing the same, in one window, in alternating rounds so
/// that load from elsewhere on the machine falls on both. Needs a display: run under xvfb-run -a.
/// Options: --frames N per round (default 300), --rounds N (default 4).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    public string Name => "render";

    public void Run(string[] args)
    {
        int frames = BenchArgs.Int(args, "--frames", 300);
        int rounds = BenchArgs.Int(args, "--rounds", 4);
        if (!WindowedHost.HasDisplay())
        {
            Console.Error.WriteLine("render: no display; run under xvfb-run -a");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "render benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            // An empty frame does not depend on the scene, so it is timed in the first comparison
            // only. The suffix keeps the two sets of result names apart.
            Compare(new RenderBenchScene(RenderBenchScene.HeavyCount).Build(), "", frames, rounds, withEmpty: true);
            Compare(new RenderBenchScene(RenderBenchScene.LightCount).Build(), "-light", frames, rounds, withEmpty: false);
        }
        finally
        {
            // Has to come before CloseWindow, which destroys the graphics context.
            RenderDevice.ContextLost();
            Raylib.CloseWindow();
        }
    }

    private static void Compare(RenderBenchScene scene, string suffix, int frames, int rounds, bool withEmpty)
    {
        var engine = new EngineRenderLoop(scene);
        var bare = new BareRenderLoop(scene);
        // Keeps JIT compilation and other first-use work out of the timed rounds.
        for (int i = 0; i < 60; i++) { engine.Frame(); bare.Frame(); }

        double engineSeconds = 0, bareSeconds = 0;
        long allocated = 0;
        int engineFrames = 0;
        for (int r = 0; r < rounds; r++)
        {
            long start = Stopwatch.GetTimestamp();
            // The counter covers the calling thread only, so allocations made on other threads are
            // not in the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) engine.Frame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            engineSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
            engineFrames += frames;
            start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) bare.Frame();
            bareSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        // Total frames over total time, not a mean of the rounds' rates: 300 frames in 1 s and 300
        // in 3 s give 150 fps, not 200. The bare loop runs as many frames per round, so
        // engineFrames serves both divisions.
        double engineFps = engineFrames / engineSeconds;
        double bareFps = engineFrames / bareSeconds;
        Console.WriteLine($"render-engine-fps{suffix}: {engineFps:F1} fps");
        Console.WriteLine($"render-bare-fps{suffix}: {bareFps:F1} fps");
        Console.WriteLine($"render-ratio{suffix}: {engineFps / bareFps:F3}");
        Console.WriteLine($"render-alloc{suffix}: {(double)allocated / engineFrames:F1} B/frame");
        Console.WriteLine($"render-draw-calls{suffix}: {engine.Engine.Graphics.LastDrawCalls} calls");
        if (withEmpty)
        {
            // Clearing and presenting alone shows how much of a frame is spent before anything of
            // the scene is drawn.
            var empty = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) { Raylib.BeginDrawing(); Raylib.ClearBackground(Raylib_cs.Color.SkyBlue); Raylib.EndDrawing(); }
            Console.WriteLine($"render-empty-frame-fps: {frames / empty.Elapsed.TotalSeconds:F1} fps");
        }
        engine.Engine.Dispose();
        bare.Dispose();
    }
}
