using System.Diagnostics;
using Backroads.Core;
using Raylib_cs;

namespace Backroads.Bench;

/// <summary>
/// Time from starting a process to its first frame on screen: the game opening straight into a level
/// (the gameplay scene with the level chosen in its store), against a bare raylib program that opens
/// a window and draws one empty frame, both started the same way, alternately. Needs a display: run
/// under xvfb-run -a. Options: --runs N (default 3), --level N (default 13, the largest).
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    public string Name => "startup";

    /// <summary>The child role of this program that stands for a bare raylib game.</summary>
    public const string BareWindowRole = "--bare-window";

    public void Run(string[] args)
    {
        int runs = BenchArgs.Int(args, "--runs", 3);
        int level = BenchArgs.Int(args, "--level", 13);
        if (!WindowedHost.HasDisplay())
        {
            Console.Error.WriteLine("startup: no display; run under xvfb-run -a");
            return;
        }
        var game = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var dir = GameProcess.DataDirectoryFor(level);
            try
            {
                game.Add(TimeToFirstFrame(GameProcess.GameDll, ["--scene", "GamePlay", "--data-dir", dir, "--frames", "3", "--verbose"]));
            }
            finally { GameProcess.Remove(dir); }
            bare.Add(TimeToFirstFrame(GameProcess.BenchDll, [BareWindowRole]));
        }
        game.Sort();
        bare.Sort();
        double g = game[game.Count / 2], b = bare[bare.Count / 2];
        Console.WriteLine($"startup-first-frame-ms: {g:0} ms");
        Console.WriteLine($"startup-bare-first-frame-ms: {b:0} ms");
        Console.WriteLine($"startup-ratio: {g / b:0.00}");
    }

    private static double TimeToFirstFrame(string dll, string[] args)
    {
        var seen = new ManualResetEventSlim();
        long at = 0;
        long start = Stopwatch.GetTimestamp();
        using var p = GameProcess.Start(dll, args, line =>
        {
            if (!seen.IsSet && line.Contains(WindowedHost.FirstFrameText, StringComparison.Ordinal))
            {
                at = Stopwatch.GetTimestamp();
                seen.Set();
            }
        });
        p.WaitForExit();
        if (!seen.Wait(TimeSpan.FromSeconds(5)))
            throw new InvalidOperationException($"startup: {Path.GetFileName(dll)} {string.Join(' ', args)} exited with {p.ExitCode} and never drew a frame");
        return Stopwatch.GetElapsedTime(start, at).TotalMilliseconds;
    }

    /// <summary>A bare raylib program: a window, one cleared frame, then gone.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        Console.Error.WriteLine(WindowedHost.FirstFrameText);
        Raylib.CloseWindow();
        return 0;
    }
}
