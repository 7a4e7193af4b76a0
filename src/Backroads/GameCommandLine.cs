/*
 * Turns the argument array into either a started game or a printed answer, and returns the process
 * exit code in both cases. Run declares the options, parses, and looks for the first mistake using
 * the library's own errors, range checks and two helpers that catch what the parser would accept.
 * Only a clean line goes further: --help and --version are answered by the library, and anything
 * else becomes a GameSettings handed to GameLauncher. Messages go to the two writers passed in,
 * and no state is kept between calls.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using Backroads.Core;

namespace Backroads;

/// <summary>The game's command line: parses the options and starts the game with them.</summary>
public static class GameCommandLine
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound (fixed 1/60 s frames)" };
        // A negative count such as -5 still parses as a whole number; the checks after parsing
        // turn it down, as they do a width or height out of range.
        var frames = WholeNumber("--frames", "Stop after N frames (0: run until quit)", 0);
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep the store, log and other files in DIR" };
        var scene = new Option<string?>("--scene") { Description = "Start in scene NAME instead of the splash" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame to FILE (windowed)" };
        var width = WholeNumber("--width", "Window width in pixels", 1280);
        var height = WholeNumber("--height", "Window height in pixels", 720);
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen" };
        var offline = new Option<bool>("--offline") { Description = "Behave as if there were no internet connection" };
        // Any int will do, negative ones included, since no range check follows.
        var seed = WholeNumber("--seed", "Seed of the game's random numbers", 1);
        var scenario = new Option<string?>("--scenario") { Description = "Run the steps in FILE (one a line), then stop; exit 1 if one fails, 2 if FILE is malformed" };
        var report = new Option<string?>("--report") { Description = "Write a JSON report of the run's end state to FILE" };
        var record = new Option<string?>("--record") { Description = "Write everything the player did to FILE as a scenario that --scenario FILE replays exactly" };
        var ads = new Option<string?>("--ads") { Description = "Read the simulated ad networks' settings from FILE instead of ads.json in the data directory" };
        var remoteConfig = new Option<string?>("--remote-config") { Description = "Serve remote configuration values from FILE instead of remote-config.json in the data directory" };
        var audioOut = new Option<string?>("--audio-out") { Description = "Write the game's final mix to FILE as a WAV (16-bit mono, 44.1 kHz), with or without a sound device, headless too" };
        var verbose = new Option<bool>("--verbose") { Description = "Echo the diagnostic log to the console" };

        // Declaring an option is not enough: one left out of this list would be reported as an
        // unknown argument when typed.
        var root = new RootCommand("Backroads: offroad mission driving")
        {
            headless, frames, dataDir, scene, screenshot, width, height, fullscreen, offline, seed, verbose, scenario, report, record, ads, remoteConfig, audioOut,
        };
        // Parsing gathers mistakes instead of throwing, so the chain below can choose which to
        // report. The first non-null message wins, and the order matters: GetValue is reached only
        // when there are no parse errors, so the range checks see only numbers that converted. For
        // example, "--width abc" stops at the parser's error, while "--width 100" gets as far as
        // the 320 to 16384 check.
        var parsed = root.Parse(args);
        // An unknown word is an error even beside --help, which would otherwise hide it.
        var problem = MissingValue(root, args)
            ?? (parsed.UnmatchedTokens.Count > 0 ? $"unknown argument '{parsed.UnmatchedTokens[0]}'"
            : parsed.Errors.Count > 0 ? parsed.Errors[0].Message
            : parsed.GetValue(frames) < 0 ? "--frames must be 0 or more"
            : parsed.GetValue(width) is < 320 or > 16384 ? "--width must be between 320 and 16384"
            : parsed.GetValue(height) is < 200 or > 16384 ? "--height must be between 200 and 16384"
            : parsed.GetValue(headless) && parsed.GetResult(screenshot) is not null ? "--screenshot needs a window; it cannot be used with --headless"
            : EmptyName(parsed, dataDir, scene, screenshot, scenario, report, record, ads, remoteConfig, audioOut));
        if (problem is not null)
        {
            stderr.WriteLine($"backroads: {problem} (see --help)");
            return ExitCodes.Usage;
        }
        // Help and version come with their own action; everything else starts the game.
        if (parsed.Action is null)
        {
            // The root command is given no action of its own, which is why a null action means a
            // plain run. Setting one on it would send every run to Invoke below, and the game
            // would not start.
            StartupTrace.Mark("command line read");
            // Options left out arrive as null for names and paths and as the declared fallback for
            // numbers. The launcher picks its own data directory and first scene when those two
            // are null.
            var settings = new GameSettings
            {
                Headless = parsed.GetValue(headless),
                Frames = parsed.GetValue(frames),
                DataDirectory = parsed.GetValue(dataDir),
                Scene = parsed.GetValue(scene),
                ScreenshotPath = parsed.GetValue(screenshot),
                Width = parsed.GetValue(width),
                Height = parsed.GetValue(height),
                Fullscreen = parsed.GetValue(fullscreen),
                Offline = parsed.GetValue(offline),
                Seed = parsed.GetValue(seed),
                Verbose = parsed.GetValue(verbose),
                ScenarioPath = parsed.GetValue(scenario),
                ReportPath = parsed.GetValue(report),
                RecordPath = parsed.GetValue(record),
                AdsPath = parsed.GetValue(ads),
                RemoteConfigPath = parsed.GetValue(remoteConfig),
                AudioOutPath = parsed.GetValue(audioOut),
            };
            return GameLauncher.Launch(settings, stdout, stderr);
        }
        // Passing the writers here sends the help or version text to the caller's output rather
        // than straight to the console.
        int code = parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        // Added after the option list for help only; --version prints nothing more.
        if (parsed.Action is HelpAction) stdout.Write(ExitCodeHelp);
        return code;
    }

    /// <summary>What a script calling the game needs to know after the options.</summary>
    internal const string ExitCodeHelp = """
        Exit codes:
          0  ran its frames or its scenario, or the player quit
          1  a frame threw, a scenario step failed, start-up failed, the data directory cannot be used,
             or the store, the screenshot, the recording or the report could not be written
          2  unknown or malformed argument, malformed scenario, or an unknown --scene
          3  another copy of the game holds the data directory
          4  no display for the window (use --headless or xvfb-run -a)

        """;

    /// <summary>A number option whose mistakes are said in words, not in the parser's type names.</summary>
    private static Option<int> WholeNumber(string name, string description, int fallback) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => fallback,
        CustomParser = r =>
        {
            // Anything but exactly one token becomes empty text, which fails the parse below and
            // so ends in the same worded error.
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            // Only a leading sign is allowed: "-5" passes, while "1,000", "5.0", " 5" and numbers
            // too big for an int fail. The invariant culture keeps this the same on every machine.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return v;
            // The error makes Run stop before it reads the value, so the default returned next is
            // not used as a number.
            r.AddError($"{name} needs a whole number, not '{text}'");
            return default;
        },
    };

    /// <summary>
    /// An option that takes a value followed by another option's name has been given no value: the
    /// parser would take the name as the value ("--data-dir --headless" makes a folder "--headless").
    /// </summary>
    private static string? MissingValue(RootCommand root, string[] args)
    {
        // Ordinal comparison makes the match case-sensitive, so "--Scene" is not taken for
        // "--scene".
        var names = new HashSet<string>(StringComparer.Ordinal);
        var takesValue = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in root.Options)
            foreach (var n in o.Aliases.Append(o.Name))
            {
                names.Add(n);
                // Text and number options need at least one value and land here; switches such as
                // --headless may stand alone and do not.
                if (o.Arity.MinimumNumberOfValues > 0) takesValue.Add(n);
            }
        for (int i = 0; i < args.Length; i++)
        {
            if (!takesValue.Contains(args[i])) continue;
            // A value option in last place has nothing after it.
            if (i + 1 == args.Length) return $"{args[i]} needs a value";
            if (names.Contains(args[i + 1])) return $"{args[i]} needs a value, but is followed by the option {args[i + 1]}";
            i++; // the value, whatever it looks like
        }
        return null;
    }

    /// <summary>An empty file or scene name given on purpose is a mistake, not "use the default".</summary>
    private static string? EmptyName(ParseResult parsed, params Option<string?>[] options)
    {
        // GetResult is null for an option that was not typed, which tells a missing --scene (fine)
        // from a --scene given "" or only spaces (refused).
        foreach (var o in options)
            if (parsed.GetResult(o) is not null && string.IsNullOrWhiteSpace(parsed.GetValue(o)))
                return $"{o.Name} needs a non-empty value";
        return null;
    }
}
