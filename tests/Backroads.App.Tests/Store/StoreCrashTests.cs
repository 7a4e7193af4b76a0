/*
 * Starts a probe process that saves a rising counter and prints each number, kills it at a random
 * moment, and compares the last whole line it printed with the counter left in the file.
 * KillRounds shares the rounds among eight workers, and KillOnce plays one round, returning null
 * when the file holds up. The same rounds run against two kinds of writer: "atomic" must come
 * through without a problem, while "inplace" must show at least one.
 */
using System.Diagnostics;
using Backroads.Core;

namespace Backroads.AppTests;

/// <summary>
/// Kills a process in the middle of writing the store, hundreds of times, and checks what a restart
/// would find: a readable file holding at least the last value the writer reported as committed.
/// </summary>
public class StoreCrashTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const string Probe = "Backroads.StoreProbe";

    /// <summary>
    /// KillOnce leaves Round at 0 and KillRounds fills it in. Committed is -1 when no number was
    /// seen. The words "unreadable", "missing" and "older" in Problem are searched for when the
    /// results are counted, so rewording a message changes the printed figures.
    /// </summary>
    private sealed record RoundResult(int Round, long Committed, string Problem);

    [Fact]
    [Trait(LongRun.Category, LongRun.Long)]
    public void Killing_the_writer_mid_save_never_loses_a_committed_value_nor_leaves_an_unreadable_file()
    {
        int rounds = LongRun.Pick(400, 1000);
        var problems = KillRounds("atomic", rounds, stopAtFirstProblem: false, out int completed);
        output.WriteLine($"store-kill-rounds: {completed} rounds");
        output.WriteLine($"store-kill-unreadable: {problems.Count(p => p.Problem.Contains("unreadable") || p.Problem.Contains("missing"))} rounds");
        output.WriteLine($"store-kill-committed-lost: {problems.Count(p => p.Problem.Contains("older"))} rounds");
        Assert.Equal(rounds, completed);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(5)));
    }

    [Fact]
    [Trait(LongRun.Category, LongRun.Long)]
    public void The_same_kills_do_break_a_writer_that_rewrites_the_file_in_place()
    {
        // The control shows the kills land inside writes: a naive writer must fail the same check.
        // The long run goes on through every round to say how often.
        int rounds = LongRun.Pick(600, 1000);
        var problems = KillRounds("inplace", rounds, stopAtFirstProblem: !LongRun.Enabled, out int completed);
        output.WriteLine($"store-kill-control-rounds: {completed} rounds");
        output.WriteLine($"store-kill-control-broken: {problems.Count} rounds");
        Assert.NotEmpty(problems);
    }

    private static List<RoundResult> KillRounds(string mode, int rounds, bool stopAtFirstProblem, out int completed)
    {
        const int workers = 8;
        var problems = new List<RoundResult>();
        int done = 0;
        var stop = new CancellationTokenSource();
        // A worker keeps its directory for all its rounds, so each writer after the first starts
        // from what the previous kill left behind.
        var dirs = Enumerable.Range(0, workers).Select(_ => new TempDir("crash")).ToArray();
        try
        {
            Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
            {
                var random = new Random(1000 + w);
                // Worker w takes rounds w, w + 8, w + 16 and so on, so no round is played twice;
                // 400 rounds make 50 for each worker.
                for (int round = w; round < rounds && !stop.IsCancellationRequested; round += workers)
                {
                    var result = KillOnce(dirs[w].Path, mode, random);
                    Interlocked.Increment(ref done);
                    if (result is null) continue;
                    lock (problems) problems.Add(result with { Round = round });
                    // The stop is noticed only between rounds. Rounds already running elsewhere
                    // still finish and count, so more than one problem can come back.
                    if (stopAtFirstProblem) stop.Cancel();
                }
            });
        }
        finally
        {
            foreach (var d in dirs) d.Dispose();
        }
        // A lambda cannot capture an out parameter, so the workers count in a local that is copied
        // once they have all ended.
        completed = done;
        return problems;
    }

    /// <summary>One round: start the writer, let it commit, kill it at a random moment, inspect the file.</summary>
    private static RoundResult? KillOnce(string dir, string mode, Random random)
    {
        using var p = ChildProcess.Start(Probe, dir, mode, "400");
        long last = -1;
        var firstCommit = new ManualResetEventSlim();
        // Reading runs beside the writer, so a full pipe does not hold it up. If the output ends
        // in "45\n4", 45 is the last commit and the stray 4 is dropped.
        var reader = Task.Run(() =>
        {
            // Only whole lines count: a number is committed once its line has been written.
            var stream = p.StandardOutput.BaseStream;
            var buffer = new byte[4096];
            long current = 0;
            bool digits = false;
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                for (int i = 0; i < n; i++)
                {
                    byte b = buffer[i];
                    if (b == '\n' && digits) { Volatile.Write(ref last, current); firstCommit.Set(); current = 0; digits = false; }
                    else if (b is >= (byte)'0' and <= (byte)'9') { current = current * 10 + (b - '0'); digits = true; }
                }
            }
        });
        if (!firstCommit.Wait(TimeSpan.FromSeconds(20)))
        {
            p.Kill();
            return new RoundResult(0, -1, $"writer never committed: {p.StandardError.ReadToEnd()}");
        }
        // The kill falls 0 to 11 ms plus 0 to 399 microseconds after the first commit was seen,
        // which spreads the kills over different points of a save.
        Thread.Sleep(random.Next(0, 12));
        SpinWait(random.Next(0, 400));
        p.Kill();
        p.WaitForExit();
        // Lines still in the pipe when the writer died count as committed too, so the reader must
        // reach the end before the number is taken.
        reader.Wait();
        long committed = Volatile.Read(ref last);

        var path = Path.Combine(dir, KeyValueStore.FileName);
        if (!File.Exists(path)) return new RoundResult(0, committed, "prefs.json is missing");
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        if (!KeyValueStore.Parse(File.ReadAllBytes(path), ints, floats, out var why))
            return new RoundResult(0, committed, $"prefs.json is unreadable ({why})");
        // A readable file without the counter gives 0, which fails as older once anything above 0
        // was committed.
        int found = ints.GetValueOrDefault("counter");
        if (found < committed) return new RoundResult(0, committed, $"counter {found} is older than the committed {committed}");
        // One step ahead is allowed, since the writer may die after saving a number and before
        // printing it. With 41 committed, 41 and 42 pass, 40 is older and 43 was never written.
        if (found > committed + 1) return new RoundResult(0, committed, $"counter {found} was never written (committed {committed})");
        return null;
    }

    /// <summary>
    /// Thread.Sleep is too coarse for fractions of a millisecond, so this burns processor time
    /// instead.
    /// </summary>
    private static void SpinWait(int microseconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalMicroseconds < microseconds) { }
    }
}
