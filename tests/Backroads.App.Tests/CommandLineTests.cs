using Backroads.Core;

namespace Backroads.AppTests;

public class CommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameCommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames")]
    [InlineData("--seed", "1.5")]
    [InlineData("--width", "10")]
    [InlineData("--height", "999999")]
    [InlineData("--headless", "extra-word")]
    [InlineData("--bogus", "--other-bogus", "--frames", "x")]
    [InlineData("--bogus", "--help")]
    [InlineData("stray")]
    [InlineData("--headless", "--frames", "1", "--data-dir", "")]
    [InlineData("--headless", "--frames", "1", "--scenario", "")]
    [InlineData("--headless", "--frames", "1", "--report", "")]
    [InlineData("--frames", "1", "--screenshot", "")]
    [InlineData("--headless", "--frames", "1", "--scene", "")]
    public void A_bad_argument_gets_one_clear_line_and_exit_code_2(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(ExitCodes.Usage, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("backroads: ", lines[0]);
        Assert.Empty(stdout);
    }

    [Fact]
    public void Version_prints_the_game_version()
    {
        var (code, stdout, _) = Run("--version");
        Assert.Equal(0, code);
        Assert.Matches(@"^\d+\.\d+\.\d+", stdout.Trim());
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--frames", "--data-dir", "--scene", "--screenshot", "--width", "--height",
                     "--fullscreen", "--offline", "--seed", "--verbose", "--version" })
            Assert.Contains(option, stdout);
    }

    [Fact]
    public void An_unknown_first_scene_is_a_usage_error()
    {
        using var dir = new TempDir("cli");
        var (code, _, stderr) = Run("--headless", "--frames", "1", "--data-dir", dir.Path, "--scene", "NoSuchScene");
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("NoSuchScene", stderr);
    }

    [Fact]
    public void A_report_that_cannot_be_written_fails_the_run()
    {
        using var dir = new TempDir("cli-report");
        // The report path names a folder, so the report cannot be put there.
        var (code, _, stderr) = Run("--headless", "--frames", "1", "--data-dir", dir.Path, "--report", dir.Path);
        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains("cannot write the report", stderr);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(dir.Path)!, Path.GetFileName(dir.Path) + ".tmp"));
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_is_a_clear_failure_not_a_crash()
    {
        using var dir = new TempDir("cli-lock");
        Directory.CreateDirectory(dir.File(InstanceLock.FileName));
        var (code, _, stderr) = Run("--headless", "--frames", "1", "--data-dir", dir.Path);
        Assert.Equal(ExitCodes.Failure, code);
        Assert.StartsWith("backroads: cannot use the data directory", stderr);
    }
}
