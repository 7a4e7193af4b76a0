/*
 * Calls GameCommandLine.Run inside the test process and checks the exit code, the two captured
 * outputs and the files a run leaves. The first tests cover arguments refused as usage errors,
 * then come the version and help texts, and the later ones make short headless runs against
 * temporary directories. Two exit codes are kept apart throughout: Usage for a command that is
 * wrong in itself, Failure for one that is well formed but meets a file or folder it cannot use.
 */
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

    /// <summary>
    /// Where several arguments are wrong, the first one is reported: "--bogus --other-bogus
    /// --frames x" names --bogus, and a later --help does not rescue the command. 99999999999 is
    /// above the largest 32-bit integer, 2147483647, and gets the same answer as text that is no
    /// number. The last row spells one path in two ways, since /tmp/../tmp/run.json resolves to
    /// /tmp/run.json, so the options have to be compared as resolved paths.
    /// </summary>
    [Theory]
    [InlineData("unknown argument '--bogus'", "--bogus")]
    [InlineData("--frames needs a whole number, not 'abc'", "--frames", "abc")]
    [InlineData("--frames needs a whole number, not '99999999999'", "--frames", "99999999999")]
    [InlineData("--frames must be 0 or more", "--frames", "-1")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--seed needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--width must be between", "--width", "10")]
    [InlineData("--height must be between", "--height", "999999")]
    [InlineData("unknown argument 'extra-word'", "--headless", "extra-word")]
    [InlineData("unknown argument '--bogus'", "--bogus", "--other-bogus", "--frames", "x")]
    [InlineData("unknown argument '--bogus'", "--bogus", "--help")]
    [InlineData("unknown argument 'stray'", "stray")]
    [InlineData("--data-dir needs a non-empty value", "--headless", "--frames", "1", "--data-dir", "")]
    [InlineData("--scenario needs a non-empty value", "--headless", "--frames", "1", "--scenario", "")]
    [InlineData("--report needs a non-empty value", "--headless", "--frames", "1", "--report", "")]
    [InlineData("--screenshot needs a non-empty value", "--frames", "1", "--screenshot", "")]
    [InlineData("--scene needs a non-empty value", "--headless", "--frames", "1", "--scene", "")]
    [InlineData("--audio-out needs a non-empty value", "--headless", "--frames", "1", "--audio-out", "")]
    [InlineData("--data-dir needs a value, but is followed by the option --headless", "--data-dir", "--headless")]
    [InlineData("--scene needs a value, but is followed by the option --frames", "--headless", "--scene", "--frames", "5")]
    [InlineData("--report needs a value, but is followed by the option -h", "--report", "-h")]
    [InlineData("--screenshot needs a window; it cannot be used with --headless", "--headless", "--frames", "1", "--screenshot", "shot.png")]
    // Checked before the display is: the same answer with a window asked for and none there.
    [InlineData("no scene named \"NoSuchScene\"", "--frames", "1", "--scene", "NoSuchScene")]
    [InlineData("is not a regular file", "--headless", "--frames", "1", "--report", "/dev/null")]
    [InlineData("is a folder", "--headless", "--frames", "1", "--report", "/")]
    [InlineData("--record needs a non-empty value", "--headless", "--frames", "1", "--record", " ")]
    [InlineData("--record needs a value, but is followed by the option --headless", "--record", "--headless")]
    [InlineData("--record /dev/null is not a regular file", "--headless", "--frames", "1", "--record", "/dev/null")]
    [InlineData("--record / is a folder", "--headless", "--frames", "1", "--record", "/")]
    [InlineData("--record and --report name the same file", "--headless", "--frames", "1", "--record", "/tmp/run.json", "--report", "/tmp/../tmp/run.json")]
    public void A_bad_argument_gets_one_clear_line_and_exit_code_2(string says, params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(ExitCodes.Usage, code);
        // The output ends with a newline, which would otherwise add an empty entry and break the
        // count of one.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("backroads: ", lines[0]);
        Assert.Contains(says, lines[0]);
        Assert.Empty(stdout);
    }

    [Theory]
    [InlineData("--report", KeyValueStore.FileName)]
    [InlineData("--report", "report.json")] // not one of the game's files yet, but among them
    [InlineData("--record", KeyValueStore.FileName)]
    [InlineData("--record", "report.json")]
    public void A_report_among_the_game_s_own_files_is_refused_before_anything_is_written(string option, string name)
    {
        using var dir = new TempDir("cli-report-data");
        // A store with known content, so that any rewrite of it shows up in the comparison at the
        // end.
        var store = "{\"version\":1,\"ints\":{\"Cash\":300},\"floats\":{}}";
        File.WriteAllText(dir.File(KeyValueStore.FileName), store);
        // The "." makes the argument differ as text from the path in the expected message, so the
        // refusal must rest on the resolved path and not on a plain prefix match.
        var (code, _, stderr) = Run("--headless", "--frames", "1", "--data-dir", dir.Path, option, Path.Combine(dir.Path, ".", name));
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains($"{option} {dir.File(name)} is in the data directory", stderr);
        Assert.Equal(store, File.ReadAllText(dir.File(KeyValueStore.FileName)));
        Assert.False(File.Exists(dir.File("report.json")));
        // A missing log shows that the refusal came before the run began to write in the data
        // directory.
        Assert.False(File.Exists(dir.File("log.txt")));
    }

    [Fact]
    public void Version_prints_the_game_version()
    {
        var (code, stdout, _) = Run("--version");
        Assert.Equal(0, code);
        // The pattern is anchored at the start only, so a suffix after the three numbers is
        // accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", stdout.Trim());
    }

    [Fact]
    public void Help_lists_every_option_and_ends_with_the_exit_codes()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--frames", "--data-dir", "--scene", "--screenshot", "--width", "--height",
                     "--fullscreen", "--offline", "--seed", "--verbose", "--version" })
            Assert.Contains(option, stdout);
        // Taken from the last occurrence, so an earlier mention of the heading in the help text
        // does not cut the table in the wrong place.
        var table = stdout[stdout.LastIndexOf("Exit codes:", StringComparison.Ordinal)..];
        Assert.True(stdout.IndexOf("--verbose", StringComparison.Ordinal) < stdout.IndexOf(table, StringComparison.Ordinal));
        // Keeps lines that open with a digit and a space, which drops wrapped descriptions, and
        // then compares the digits in order. A two-digit code would be filtered out here, so
        // adding one means changing this filter as well as the list.
        Assert.Equal(["0", "1", "2", "3", "4"], table.Split('\n').Skip(1).Select(l => l.Trim())
            .Where(l => l.Length > 1 && char.IsDigit(l[0]) && l[1] == ' ').Select(l => l[..1]));
        Assert.EndsWith("(use --headless or xvfb-run -a)", stdout.TrimEnd());
    }

    [Fact]
    public void An_unknown_first_scene_is_a_usage_error()
    {
        using var dir = new TempDir("cli");
        var (code, _, stderr) = Run("--headless", "--frames", "1", "--data-dir", dir.Path, "--scene", "NoSuchScene");
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("NoSuchScene", stderr);
    }

    [Theory]
    [InlineData("--report", "cannot write the report")]
    [InlineData("--record", "cannot write the recording")]
    public void A_report_that_cannot_be_written_fails_the_run(string option, string says)
    {
        // The data directory is a separate one because a report inside it would be refused as a
        // usage error, and this test is after the later failure to write.
        using var dir = new TempDir("cli-report");
        // The report's folder would have to be made where a file stands.
        using var data = new TempDir("cli-report-store");
        // With plain.txt being a file, plain.txt/report.json has no folder that could be created
        // for it.
        File.WriteAllText(dir.File("plain.txt"), "x");
        var (code, _, stderr) = Run("--headless", "--frames", "1", "--data-dir", data.Path, option, dir.File("plain.txt/report.json"));
        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains(says, stderr);
        // The failed write must not leave a temporary file behind either.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_is_a_clear_failure_not_a_crash()
    {
        using var dir = new TempDir("cli-lock");
        // A directory standing at the lock's path cannot be opened as a file, which forces the
        // failure whatever rights the test runs with.
        Directory.CreateDirectory(dir.File(InstanceLock.FileName));
        var (code, _, stderr) = Run("--headless", "--frames", "1", "--data-dir", dir.Path);
        Assert.Equal(ExitCodes.Failure, code);
        Assert.StartsWith("backroads: cannot use the data directory", stderr);
    }

    [Fact]
    public void Audio_out_writes_the_whole_run_as_a_wav_even_headless()
    {
        using var dir = new TempDir("cli-audio");
        var wav = dir.File("mix.wav");
        // The wav lies in the data directory and is accepted there, unlike a report or a
        // recording.
        var (code, _, stderr) = Run("--headless", "--frames", "120", "--data-dir", dir.Path, "--scene", "MainMenu", "--audio-out", wav);
        Assert.True(code == ExitCodes.Ok, stderr);
        var (rate, samples) = WavReader.Read(wav);
        Assert.Equal(44100, rate);
        // 735 is 44100 / 60, the samples for one frame at 60 frames a second, so 120 frames give
        // 88200 samples, two seconds of sound. A length tied to the frame count shows that the
        // file follows game time and not the clock.
        Assert.Equal(120 * 735, samples.Length);
        // the menu's music and wind, not a file of silence
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        // The lower bound rules out near silence, the upper one a mix that is far too loud.
        Assert.InRange(rms, 0.02, 0.3);
    }

    [Fact]
    public void Audio_out_that_cannot_be_written_fails_before_the_game_starts()
    {
        using var dir = new TempDir("cli-audio");
        // The folder "missing" does not exist, and the run is expected to fail over that and not
        // to create it.
        var (code, _, stderr) = Run("--headless", "--frames", "1", "--data-dir", dir.Path, "--audio-out", dir.File("missing/mix.wav"));
        Assert.Equal(ExitCodes.Failure, code);
        Assert.StartsWith("backroads: cannot write the audio to", stderr);
    }
}
