/*
 * Checks with real processes how a running game holds its data directory and how it lets go. Both
 * tests start a headless copy and wait, through its log, until a scene has loaded; acting sooner
 * could meet a process that is not ready. One then starts a second copy on the same directory, and
 * the other asks the first to terminate.
 */
using Backroads.Core;

namespace Backroads.AppTests;

public class InstanceLockTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_second_copy_on_the_same_data_directory_is_refused_and_a_dead_copys_lock_is_taken_over()
    {
        using var dir = new TempDir("lock");
        // The first copy has to stay alive while the second one tries; with --frames 0 it runs
        // until it is killed.
        using var first = ChildProcess.Start("Backroads", "--headless", "--frames", "0", "--data-dir", dir.Path);
        try
        {
            WaitUntilRunning(first, dir.File("log.txt"));

            var (code, stdout, stderr) = ChildProcess.Run("Backroads", Patience, "--headless", "--frames", "1", "--data-dir", dir.Path);
            Assert.Equal(ExitCodes.AlreadyRunning, code);
            Assert.Contains("another copy of the game is running", stderr);
            // The refusal has to name the process that holds the directory, so the player can find
            // it.
            Assert.Contains(first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), stderr);
            Assert.False(first.HasExited);
            _ = stdout;
        }
        finally
        {
            // A killed process cannot tidy up after itself, and waiting for its end makes sure
            // that the next run meets a dead copy's lock and not a living one's.
            first.Kill();
            first.WaitForExit();
        }

        var again = ChildProcess.Run("Backroads", Patience, "--headless", "--frames", "2", "--data-dir", dir.Path);
        Assert.Equal(0, again.Code);
    }

    [Fact]
    public void A_polite_kill_ends_the_game_like_quitting()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir("term");
        using var game = ChildProcess.Start("Backroads", "--headless", "--frames", "0", "--data-dir", dir.Path);
        WaitUntilRunning(game, dir.File("log.txt"));
        // Process.Kill sends SIGKILL on Linux, which a program cannot handle, so the kill command
        // is used to send SIGTERM.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        Assert.True(game.WaitForExit(30_000), "the game did not stop on SIGTERM");
        Assert.Equal(0, game.ExitCode);
        var log = File.ReadAllText(dir.File("log.txt"));
        Assert.Contains("Quit requested", log);
        Assert.Contains("Engine shut down", log);
    }

    private static void WaitUntilRunning(System.Diagnostics.Process p, string log)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            // An early death is reported at once with its error output, instead of waiting out the
            // deadline.
            if (p.HasExited) throw new InvalidOperationException($"the first copy ended early: {p.StandardError.ReadToEnd()}");
            // Reading can collide with the game writing its log; an IOException only means trying
            // again after 50 ms.
            try
            {
                // The first frame has run once its scene has loaded.
                if (File.Exists(log) && File.ReadAllText(log).Contains("Scene \"", StringComparison.Ordinal)) return;
            }
            catch (IOException) { }
            Thread.Sleep(50);
        }
        throw new TimeoutException("the first copy never started");
    }
}
