/*
 * Plays scenario scripts through the command line and compares three accounts of the same run: the
 * exit code, the JSON report and what reached stderr or the disk. Most runs happen in the test
 * process through Run; the signal test starts a real child process, because it has to send SIGTERM
 * to the game alone. Scripts and reports live in a second directory, since the game refuses a
 * report inside its data directory.
 */
using System.Globalization;
using System.Text.Json;
using Backroads.Core;

namespace Backroads.AppTests;

/// <summary>Whole runs of the game from its command line: what it exits with, says and leaves behind.</summary>
public class GameRunTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameCommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The document is deliberately left undisposed, as the returned element reads from it and
    /// would stop working afterwards.
    /// </summary>
    private static JsonElement Report(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    [Theory]
    [InlineData("frames 2\nexpect Nowhere active\nframes 2\n", ExitCodes.Failure, 2)]
    [InlineData("frames 2\nexpect Nowhere inactive\n", ExitCodes.Failure, 2)]
    [InlineData("frames 2\nload MainMenu\nframes 1\n", ExitCodes.Ok, 0)]
    public void A_headless_scenario_exits_with_what_its_steps_found(string script, int expected, int failedLine)
    {
        using var dir = new TempDir("run-expect");
        using var outside = new TempDir("run-expect-out");
        File.WriteAllText(outside.File("s.txt"), script);
        var (code, _, stderr) = Run("--headless", "--data-dir", dir.Path, "--scenario", outside.File("s.txt"), "--report", outside.File("r.json"));
        Assert.Equal(expected, code);
        var report = Report(outside.File("r.json"));
        Assert.Equal(expected, report.GetProperty("exitCode").GetInt32());
        Assert.Equal(expected == 0 ? "passed" : "failed", report.GetProperty("result").GetString());
        if (failedLine > 0) Assert.Contains($"line {failedLine}:", stderr);
        else Assert.Equal("", stderr);
    }

    [TinyDiskFact]
    public void On_a_full_disk_the_report_agrees_with_the_exit_code_and_with_what_reached_the_disk()
    {
        using var disk = TinyDisk.TryMount(256, out var why) ?? throw new InvalidOperationException(why);
        using var outside = new TempDir("run-full");
        File.WriteAllText(outside.File("s.txt"), "set Cash int 5000\nframes 3\n");
        // Filled before the run starts, so the store's first save already fails. The report can
        // still be written because it goes to another disk.
        disk.Fill();
        var (code, _, stderr) = Run("--headless", "--data-dir", disk.Path, "--scenario", outside.File("s.txt"), "--report", outside.File("r.json"));

        Assert.Equal(ExitCodes.Failure, code);
        var report = Report(outside.File("r.json"));
        Assert.Equal("failed", report.GetProperty("result").GetString());
        Assert.Equal(ExitCodes.Failure, report.GetProperty("exitCode").GetInt32());
        Assert.False(report.GetProperty("storeSaved").GetBoolean());
        Assert.Contains(report.GetProperty("errors").EnumerateArray(), e => e.GetProperty("message").GetString()!.Contains("store could not be written"));
        // The save goes through a .tmp file, so a failed one must not leave a store under the
        // final name.
        Assert.False(File.Exists(Path.Combine(disk.Path, KeyValueStore.FileName)));
        // Said once on stderr, naming the file, however many frames tried.
        Assert.Single(stderr.Split('\n'), l => l.Contains($"could not write {Path.Combine(disk.Path, KeyValueStore.FileName)}.tmp"));
    }

    [Fact]
    public void A_store_that_cannot_be_saved_is_said_once_on_stderr_and_fails_the_run()
    {
        using var dir = new TempDir("run-blocked");
        // A directory with the temporary file's name blocks the save without needing a full disk.
        Directory.CreateDirectory(dir.File(KeyValueStore.FileName + ".tmp"));
        using var outside = new TempDir("run-blocked-out");
        // Two changes with frames after each give the save more than one occasion to fail, while
        // the message is expected once.
        File.WriteAllText(outside.File("s.txt"), "set Cash int 1\nframes 2\nset Cash int 2\nframes 2\n");
        var (code, _, stderr) = Run("--headless", "--data-dir", dir.Path, "--scenario", outside.File("s.txt"));
        Assert.Equal(ExitCodes.Failure, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.StartsWith($"backroads: could not write {dir.File(KeyValueStore.FileName + ".tmp")}", StringComparison.Ordinal));
    }

    [TinyDiskTheory]
    [InlineData("read-only")]
    [InlineData("no free inodes")]
    public void A_data_directory_where_the_lock_cannot_be_made_is_a_failure_naming_it_not_another_copy(string kind)
    {
        using var disk = TinyDisk.TryMount(256, out var why, inodes: 16) ?? throw new InvalidOperationException(why);
        try
        {
            // Two ways to stop the lock file from being created: a disk that refuses writes, and
            // one with no inode left for a new file.
            if (kind == "read-only") disk.SetReadOnly(true);
            else disk.FillInodes();
            var (code, _, stderr) = Run("--headless", "--frames", "1", "--data-dir", disk.Path);
            Assert.Equal(ExitCodes.Failure, code);
            Assert.StartsWith($"backroads: cannot use the data directory {disk.Path}: ", stderr);
            Assert.DoesNotContain("another copy", stderr);
        }
        finally
        {
            // Runs before the disk is disposed, so it is writable again by the time it is taken
            // down.
            if (kind == "read-only") disk.SetReadOnly(false);
        }
    }

    [Fact]
    public void A_clean_quit_removes_the_holder_s_process_id()
    {
        using var dir = new TempDir("run-pid");
        var (code, _, _) = Run("--headless", "--frames", "3", "--data-dir", dir.Path);
        Assert.Equal(ExitCodes.Ok, code);
        Assert.False(File.Exists(dir.File(InstanceLock.HolderFileName)));
        // The next start finds the directory free, as before.
        Assert.Equal(ExitCodes.Ok, Run("--headless", "--frames", "1", "--data-dir", dir.Path).Code);
    }

    [Fact]
    public async Task A_signal_during_the_last_step_is_not_a_pass_and_the_report_names_the_step()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir("run-term");
        using var outside = new TempDir("run-term-out");
        // The wait lasts a day of 86400 seconds, so the signal is certain to arrive while this
        // last step is still going.
        File.WriteAllText(outside.File("lw.txt"), "load GamePlay\nwait 86400\n");
        using var game = ChildProcess.Start("Backroads", "--headless", "--data-dir", dir.Path,
            "--scenario", outside.File("lw.txt"), "--report", outside.File("r.json"));
        // Read from the start, so that a full pipe cannot block the game while the test waits for
        // it.
        var stderr = game.StandardError.ReadToEndAsync();
        WaitForLog(dir.File("log.txt"), "Scene \"GamePlay\"", game);
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        Assert.True(game.WaitForExit(60_000), "the game did not stop on SIGTERM");

        Assert.Equal(ExitCodes.Failure, game.ExitCode);
        var report = Report(outside.File("r.json"));
        Assert.Equal("failed", report.GetProperty("result").GetString());
        Assert.Equal(2, report.GetProperty("failedLine").GetInt32());
        Assert.Equal(1, report.GetProperty("stepsRun").GetInt32());
        Assert.Equal("wait 86400", report.GetProperty("errors")[0].GetProperty("step").GetString());
        Assert.Contains("line 2", await stderr);
    }

    /// <summary>
    /// Polls the log every 50 ms for up to 60 seconds, and gives up at once if the process has
    /// ended, since the text could then never appear.
    /// </summary>
    private static void WaitForLog(string log, string text, System.Diagnostics.Process p)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (p.HasExited) throw new InvalidOperationException($"the game ended early with {p.ExitCode}");
            // The game may be writing the log at this moment; a failed read counts as "not there
            // yet" and is tried again.
            try
            {
                if (File.Exists(log) && File.ReadAllText(log).Contains(text, StringComparison.Ordinal)) return;
            }
            catch (IOException) { }
            Thread.Sleep(50);
        }
        throw new TimeoutException($"\"{text}\" never appeared in the log");
    }
}
