using System.Diagnostics;
using Backroads.Core;
using Backroads.Game;
using Backroads.Game.Scenes;
using Raylib_cs;

namespace Backroads.Bench;

/// <summary>
/// What a level's moving life costs a gameplay frame: the same autopilot drive on the quad bike run
/// twice, once with the level's actors (patrol, boat, joggers, tumbleweed, yard, mud or snow volumes)
/// taken out and once with them, frame for frame along the same track (nothing of theirs touches the
/// vehicle's physics, so the drive is the same). Headless by default; with --window it draws each
/// frame at 1920×1080 with no frame cap (run it under xvfb-run -a).
/// </summary>
public sealed class ActorsBenchmark : IBenchmark
{
    public string Name => "actors";

    private static readonly int[] Levels = [1, 2, 4, 5];

    public void Run(string[] args)
    {
        bool window = args.Contains("--window");
        int frames = window ? 600 : 1200;
        if (window)
        {
            if (!WindowedHost.HasDisplay())
            {
                Console.Error.WriteLine("actors: no display; run under xvfb-run -a");
                return;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(1920, 1080, "actors benchmark");
            Raylib.SetTargetFPS(0);
        }
        try
        {
            string kind = window ? "window" : "frame";
            foreach (int level in Levels)
            {
                var without = Drive(level, frames, keepActors: false, window, out double bytesWithout, out int callsWithout);
                var with = Drive(level, frames, keepActors: true, window, out double bytes, out int callsWith);
                Console.WriteLine($"actors-level{level}-{kind}-without-us: {without:0.0} us");
                Console.WriteLine($"actors-level{level}-{kind}-with-us: {with:0.0} us");
                Console.WriteLine($"actors-level{level}-{kind}-cost-us: {with - without:0.0} us");
                Console.WriteLine($"actors-level{level}-{kind}-alloc: {bytes:0.0} B (without them {bytesWithout:0.0} B)");
                if (window) Console.WriteLine($"actors-level{level}-draw-calls: {callsWithout} / {callsWith} calls");
            }
        }
        finally
        {
            if (window)
            {
                RenderDevice.ContextLost();
                Raylib.CloseWindow();
            }
        }
    }

    private static double Drive(int level, int frames, bool keepActors, bool window, out double bytesPerFrame, out int drawCalls)
    {
        using var e = new Engine(new EngineOptions { Headless = !window, Width = 1920, Height = 1080 });
        if (window) e.Graphics.Backend = new RaylibFrameBackend();
        GameScenes.Register(e);
        e.Store.SetInt("Level_Number", level);
        e.Store.SetInt("EquipedItem", 5);
        e.Store.SetInt("BuyItem_5", 1);
        e.Scenes.LoadImmediately(SceneNames.GamePlay);
        e.Run(2);
        e.Clock.TargetFrameRate = 0;
        var gm = gameManager.Live!;
        var info = LevelInfo.Active(e)!;
        if (!keepActors) info.SceneObject.FindChild(LevelActors.RootName)!.Destroy();
        e.Run(8 * 60);
        DriveStep.Attach(gm, gm.SelectedPlayer!.GetComponent<Backroads.Vehicles.VehicleController>()!, info.Ground!);
        // through the first pit or patrol, so what grows once (spray buffers, the log) has grown
        e.Run(window ? 60 : 900);
        var s = FrameSampler.Measure(frames, () => e.Step(1f / 60f));
        bytesPerFrame = s.BytesPerCall;
        drawCalls = e.Graphics.LastDrawCalls;
        return s.MedianUs;
    }
}
