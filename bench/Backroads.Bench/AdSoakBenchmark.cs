/*
 * Plays one RandomPlay session per seed, numbered from 1, and prints the figures each returns as
 * "name: value unit" lines. Run gives every session a temporary directory of its own and deletes
 * it afterwards. Along the way it sums exceptions, stuck ads, state problems and reward
 * differences over the seeds, and prints those four totals last.
 */
using System.Diagnostics;
using System.Globalization;
using Backroads.AppTests.Ads;

namespace Backroads.Bench;

/// <summary>
/// The long random run: for each seed, a hundred thousand headless frames of a restless player over
/// every scene with 30 % of ad loads and shows failing (the same player the tests run for a short
/// while). Options: --seeds N (default 5), --frames N (default 100000).
/// </summary>
public sealed class AdSoakBenchmark : IBenchmark
{
    public string Name => "ad-soak";

    public void Run(string[] args)
    {
        int seeds = Option(args, "--seeds", 5), frames = Option(args, "--frames", 100_000);
        int exceptions = 0, stuck = 0, unpaid = 0, states = 0;
        for (int seed = 1; seed <= seeds; seed++)
        {
            // The Guid keeps two processes playing the same seed from sharing a directory.
            var dir = Path.Combine(Path.GetTempPath(), $"backroads-ad-soak-{seed}-{Guid.NewGuid():N}");
            Directory.CreateDirectory(dir);
            try
            {
                var clock = Stopwatch.StartNew();
                RandomPlayFigures f;
                // Disposed here, so the player is finished with the directory before the finally
                // block deletes it; the wall time covers construction, play and disposal.
                using (var play = new RandomPlay(seed, dir)) f = play.Run(frames);
                clock.Stop();
                string p = $"ad-soak-seed{seed}";
                Line($"{p}-frames", f.Frames, "frames");
                Line($"{p}-exceptions", f.Exceptions, "count");
                Line($"{p}-state-problems", f.StateProblems, "count");
                Line($"{p}-ads-shown", f.AdsShown, "count");
                Line($"{p}-ads-stuck", f.StuckAds, "count");
                Line($"{p}-longest-recovery", f.LongestRecoverySeconds, "s");
                Line($"{p}-rewards-granted", f.RewardsGranted, "count");
                Line($"{p}-rewards-paid", f.RewardsPaid, "count");
                Line($"{p}-scenes-loaded", f.ScenesLoaded, "count");
                Line($"{p}-distinct-scenes", f.DistinctScenes, "count");
                // Ordinal order keeps the lines in the same sequence whatever the culture, so runs
                // can be compared.
                foreach (var (scene, n) in f.FramesPerScene.OrderBy(kv => kv.Key, StringComparer.Ordinal)) Line($"{p}-frames-in-{scene}", n, "frames");
                Line($"{p}-wall", clock.Elapsed.TotalSeconds, "s");
                if (f.FirstProblem is not null) Console.WriteLine($"{p}-first-problem: {f.FirstProblem}");
                exceptions += f.Exceptions;
                stuck += f.StuckAds;
                states += f.StateProblems;
                // The absolute difference per seed stops errors cancelling: 10 granted and 9 paid,
                // then 10 granted and 11 paid, gives 2, not 0.
                unpaid += Math.Abs(f.RewardsGranted - f.RewardsPaid);
            }
            finally
            {
                // A directory that cannot be deleted for an I/O reason is left behind rather than
                // ending the remaining seeds.
                try { Directory.Delete(dir, recursive: true); }
                catch (IOException) { }
            }
        }
        Line("ad-soak-exceptions", exceptions, "count");
        Line("ad-soak-ads-stuck", stuck, "count");
        Line("ad-soak-state-problems", states, "count");
        Line("ad-soak-rewards-paid-wrong", unpaid, "count");
    }

    private static void Line(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));

    /// <summary>
    /// Falls back when the name is absent, comes last or is followed by something that is not a
    /// whole number. Zero is accepted: --seeds 0 prints just the totals.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
