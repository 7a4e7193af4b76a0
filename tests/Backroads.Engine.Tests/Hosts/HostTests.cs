/*
 * Checks how a run ends and what the log leaves behind: exit codes and frame counts from the
 * headless host, then the log's rotation, repeat counting, memory copy and behaviour when its file
 * fails. The host tests place a component that throws or quits on a chosen frame and let
 * HeadlessHost drive the engine. The log tests write to a temporary directory or a tiny disk, and
 * where they read the file the engine or log has been disposed first, so that pending lines are
 * out.
 */
using Backroads.Core;

namespace Backroads.CoreTests;

public class HostTests
{
    private sealed class ThrowsOnFrame : Component
    {
        public int ThrowAt = 3;
        private int _frames;
        protected override void OnFrame()
        {
            if (++_frames == ThrowAt) Fail();
        }

        /// <summary>
        /// Throws one call below OnFrame, so the logged trace has to reach past the throwing method
        /// to name the moment.
        /// </summary>
        private static void Fail() => throw new InvalidOperationException("wheel fell off");
    }

    private sealed class QuitsOnFrame : Component
    {
        public int QuitAt;
        protected override void OnFrame()
        {
            // The clock already reads 1 during the first frame, so a QuitAt of 0 never matches and
            // the host's frame limit ends the run.
            if (Engine.Clock.FrameCount == QuitAt) Engine.App.Quit();
        }
    }

    [Fact]
    public void An_exception_escaping_a_frame_is_logged_with_its_stack_and_ends_the_run_with_a_failure()
    {
        using var engine = new Engine();
        engine.CreateObject("Bad").AddComponent<ThrowsOnFrame>();
        // 100 frames are allowed, so stopping at 3 can only come from the exception.
        var code = new HeadlessHost(new HostOptions { Frames = 100 }).Run(engine);
        Assert.Equal(ExitCodes.Failure, code);
        Assert.Equal(3, engine.Clock.FrameCount);
        var line = Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("wheel fell off", line.Text);
        Assert.Contains("ThrowsOnFrame.OnFrame", line.Text); // the stack trace names the moment
    }

    [Theory]
    [InlineData(10, 0, 10)]  // stops after its frames
    [InlineData(0, 7, 7)]    // runs until the game quits
    [InlineData(20, 5, 5)]   // quitting comes first
    public void The_headless_host_stops_after_its_frames_or_when_the_game_quits(int frames, int quitAt, int expectedFrames)
    {
        using var engine = new Engine();
        engine.CreateObject("Q").AddComponent<QuitsOnFrame>(q => q.QuitAt = quitAt);
        var code = new HeadlessHost(new HostOptions { Frames = frames }).Run(engine);
        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal(expectedFrames, engine.Clock.FrameCount);
        // The headless host advances the clock by a fixed 1/60 s per frame, whatever the real time
        // taken.
        Assert.Equal(expectedFrames / 60f, engine.Clock.Time, 4);
    }

    [Fact]
    public void The_log_is_written_to_the_data_directory_and_rotated_when_it_grows_large()
    {
        using var dir = new TempDir("log");
        // The file is at the rotation size before the engine opens it, so the old text must move
        // to log.1.txt and the new file stay short.
        File.WriteAllText(dir.File("log.txt"), new string('x', (int)Log.RotateBytes));
        using (var engine = new Engine(new EngineOptions { DataDirectory = dir.Path }))
            engine.Log.Info("fresh line after rotation");
        Assert.True(File.Exists(dir.File("log.1.txt")));
        var current = File.ReadAllText(dir.File("log.txt"));
        Assert.Contains("fresh line after rotation", current);
        Assert.True(current.Length < 4096);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO ", current);
    }

    [Fact]
    public void A_line_said_every_frame_is_written_once_with_its_count_and_kept_whole_in_memory()
    {
        using var dir = new TempDir("log-repeats");
        int heard = 0;
        using (var engine = new Engine(new EngineOptions { DataDirectory = dir.Path }))
        {
            engine.Log.LineWritten += _ => heard++;
            engine.Log.Info("before");
            for (int i = 0; i < 500; i++) engine.Log.Info(" in Range");
            engine.Log.Error(" in Range");
            engine.Log.Info("after");
            for (int i = 0; i < 3; i++) engine.Log.Info("closing");
            Assert.Equal(500, engine.Log.Lines.Count(l => l.Text == " in Range" && l.Level == LogLevel.Info));
        }
        // 1 + 500 + 1 + 1 + 3 makes 506, and the engine's shutdown line is the last one heard.
        // Listeners get repeated lines too; only the file folds them.
        Assert.Equal(507, heard);
        // Cuts the 23 characters of date and time and the space after them, leaving the padded
        // level and the text.
        var lines = File.ReadAllLines(dir.File("log.txt")).Select(l => l[24..]).ToList();
        // A run is ended by a different line, and the level counts: the same text as an error
        // closes the run of 500, whose first line is written whole and whose other 499 become a
        // count.
        Assert.Equal(
        [
            "INFO  before", "INFO   in Range", "INFO   in Range (repeated 499 more times)", "ERROR  in Range",
            "INFO  after", "INFO  closing", "INFO  closing (repeated 2 more times)",
        ], lines.Where(l => !l.Contains("Engine shut down", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_memory_copy_keeps_the_latest_lines_in_order_and_a_line_said_every_frame_allocates_nothing()
    {
        using var dir = new TempDir("log-ring");
        var log = new Log();
        log.AttachFile(dir.Path);
        // Writes the numbers from 0, ten more than the memory copy holds, so 0 to 9 drop out and
        // "10" becomes the oldest.
        for (int i = 0; i < Log.MemoryLines + 10; i++) log.Info(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var lines = log.Lines;
        Assert.Equal(Log.MemoryLines, lines.Count);
        Assert.Equal("10", lines[0].Text);
        Assert.Equal((Log.MemoryLines + 9).ToString(System.Globalization.CultureInfo.InvariantCulture), lines[^1].Text);
        Assert.True(log.Contains("4009"));

        // a line said every frame, once the copy is full: nothing is formatted for the file or copied in memory
        for (int i = 0; i < 10; i++) log.Info(" in Range");
        Assert.Equal(0, Allocations.During(() => { for (int i = 0; i < 1000; i++) log.Info(" in Range"); }));
        Assert.Equal(" in Range", log.Lines[^1].Text);
        log.Dispose();
    }

    [Fact]
    public void A_log_that_cannot_be_reopened_at_rotation_keeps_the_game_running()
    {
        using var dir = new TempDir("log-reopen");
        var log = new Log();
        log.AttachFile(dir.Path);
        // Something takes log.txt's place that cannot be opened as a file, so the rotation's reopen fails.
        File.Delete(dir.File("log.txt"));
        Directory.CreateDirectory(dir.File("log.txt"));
        // The line count below divides by this length and rounds down; the 2 extra lines make sure
        // the total passes the rotation size.
        var filler = new string('x', 4000);
        // Numbered, so no two lines in a row are the same and each one reaches the file.
        for (int i = 0; i < Log.RotateBytes / filler.Length + 2; i++) log.Info($"{i} {filler}");
        log.Error("still logging");
        Assert.True(log.Contains("still logging"));
        log.Dispose();
    }

    [TinyDiskFact]
    public void A_full_disk_neither_stops_the_log_nor_its_closing()
    {
        // TryMount gives null and a reason when it cannot mount, and the test then fails with that
        // reason.
        using var disk = TinyDisk.TryMount(64, out var why) ?? throw new InvalidOperationException(why);
        var log = new Log();
        log.AttachFile(disk.Path);
        log.Info("before the disk filled");
        disk.Fill();
        var filler = new string('x', 2000);
        for (int i = 0; i < 20; i++) log.Info(filler); // lines the disk refuses stay in the writer's buffer
        // Closing has to get past the buffered lines that the full disk still refuses, without
        // throwing.
        log.Dispose();
        // After closing there is no file to write to, but the memory copy must still take lines.
        log.Error("after closing");
        Assert.True(log.Contains("after closing"));
        Assert.Contains("before the disk filled", File.ReadAllText(Path.Combine(disk.Path, "log.txt")));
    }
}
