using System.Globalization;
using Backroads.Core;

namespace Backroads.Bench;

/// <summary>
/// Peak resident memory of a game process that opens straight into a level in a 1280×720 window,
/// plays it with the autopilot for 20 s and then reloads it five times, read from the kernel's
/// high-water mark while it runs. Needs a display (xvfb-run -a) and Linux's /proc.
/// Options: --level N (default 13, the largest).
/// </summary>
public sealed class PeakMemoryBenchmark : IBenchmark
{
    public string Name => "gameplay-rss";

    private const string Scenario = """
        drive 20
        load GamePlay
        wait 1
        load GamePlay
        wait 1
        load GamePlay
        wait 1
        load GamePlay
        wait 1
        load GamePlay
        wait 2
        """;

    public void Run(string[] args)
    {
        int level = BenchArgs.Int(args, "--level", 13);
        if (!WindowedHost.HasDisplay() || !Directory.Exists("/proc/self"))
        {
            Console.Error.WriteLine("gameplay-rss: needs a display (xvfb-run -a) and /proc");
            return;
        }
        var dir = GameProcess.DataDirectoryFor(level);
        try
        {
            var script = Path.Combine(dir, "reloads.txt");
            File.WriteAllText(script, Scenario);
            using var p = GameProcess.Start(GameProcess.GameDll, ["--scene", "GamePlay", "--data-dir", dir, "--scenario", script]);
            long peakKb = 0;
            while (!p.WaitForExit(50)) peakKb = Math.Max(peakKb, HighWaterKb(p.Id));
            if (p.ExitCode != 0) Console.Error.WriteLine($"gameplay-rss: the game exited with {p.ExitCode}");
            Console.WriteLine($"gameplay-peak-rss-mb: {peakKb / 1024.0:0} MB");
        }
        finally { GameProcess.Remove(dir); }
    }

    /// <summary>VmHWM of a live process, 0 once it has gone.</summary>
    private static long HighWaterKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
