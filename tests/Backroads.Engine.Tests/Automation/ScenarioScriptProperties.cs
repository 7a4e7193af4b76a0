/*
 * Draws one to four random lines, joins them into a script and parses it against the steps of a
 * fresh engine that has a small menu scene loaded. A refused script must name a line inside the
 * text. An accepted one is run headless for a bounded number of frames, after which the outcome
 * and the log are checked. Samples may run on several threads, so each builds its own engine and
 * shares just three counters, which are printed and tested once sampling ends.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.CoreTests;
using CsCheck;
using Xunit.Abstractions;

namespace Backroads.AutomationTests;

/// <summary>Random scenario files: reading one either gives steps or one syntax error with its line, and running it never lets an exception out.</summary>
public class ScenarioScriptProperties(ITestOutputHelper output)
{
    private static readonly string[] Seconds = ["0", "0.01", "0.5", "1", "-1", "1e40", "NaN", "soon", "86400"];
    /// <summary>
    /// The last entry is beyond the range of a 32-bit int, so number parsing meets overflow as well
    /// as signs and fractions.
    /// </summary>
    private static readonly string[] Counts = ["0", "1", "3", "-1", "2.5", "99999999999"];
    private static readonly string[] Paths = ["Canvas/Play", "Play", "Dialog", "Status", "Canvas", "Nowhere", "\"a b\"", "Canvas//Play", "/"];
    private static readonly string[] Keys = ["Escape", "A", "Space", "Back", "Enter", "F13", "D0", "2", "A,B", "esc"];
    private static readonly string[] Axes = ["Horizontal", "Vertical", "\"Mouse X\"", "Bogus", "horizontal"];
    private static readonly string[] Values = ["-1", "0", "0.5", "1", "2", "NaN"];
    private static readonly string[] Others = ["int", "float", "string", "active", "inactive", "text", "Idle", "Menu", "Other", "Missing",
        "a.png", "b.bmp", "Cash", "\"\\n\"", "#", "\"", "\\"];

    /// <summary>A step and the kinds of argument it takes, each drawn from values that are sometimes right and sometimes not.</summary>
    private static readonly (string Step, string[][] Args)[] Shapes =
    [
        ("wait", [Seconds]), ("frames", [Counts]), ("click", [Paths]), ("key", [Keys]), ("hold", [Keys, Seconds]),
        ("axis", [Axes, Values, Seconds]), ("set", [Others, Others, Values]), ("load", [Others]), ("screenshot", [Others]),
        ("expect", [Paths, ["active", "inactive"]]), ("expect", [Paths, ["text"], Others]), ("fly", [Others]),
    ];

    /// <summary>
    /// Builds a line by reducing each pick modulo its pool's length: shape 4 with picks 12 and 11
    /// takes Keys[2] and Seconds[2], giving "hold Space 0.5". Shapes have at most three arguments,
    /// so the fourth pick is free to choose the extra word.
    /// </summary>
    private static readonly Gen<string> Plausible =
        Gen.Select(Gen.Int[0, Shapes.Length - 1], Gen.Int[0, 1000].Array[4], Gen.Int[0, 9], (shape, picks, twist) =>
        {
            var (step, args) = Shapes[shape];
            var words = args.Select((pool, i) => pool[picks[i] % pool.Length]).Prepend(step).ToList();
            // Now and then one argument too few or too many.
            if (twist == 0 && words.Count > 1) words.RemoveAt(words.Count - 1);
            if (twist == 1) words.Add(Others[picks[3] % Others.Length]);
            return string.Join(' ', words);
        });

    /// <summary>Mostly a known step with plausible arguments, so that many scripts run; sometimes any text at all.</summary>
    private static readonly Gen<string> Line = Gen.Frequency(
        (8, Plausible),
        (1, Gen.Const("# a comment")),
        (1, Gen.String[Gen.Char[(char)0, (char)0x2FFF], 0, 30]));

    [Fact]
    [Trait(LongRun.Category, LongRun.Long)]
    public void A_random_script_is_read_or_refused_at_one_line_and_runs_without_an_exception_escaping()
    {
        int refused = 0, ran = 0, steps = 0;
        Line.Array[1, 4].Sample(lines =>
        {
            // The parity of the line count picks the line ending, so both styles are covered
            // without another generator.
            var text = string.Join(lines.Length % 2 == 0 ? "\n" : "\r\n", lines);
            using var engine = MenuEngine();
            IReadOnlyList<ScenarioStep> script;
            try { script = ScenarioScript.Parse(text, engine.ScenarioSteps); }
            catch (ScenarioSyntaxException e)
            {
                // Line feeds are counted in the text because a random line can itself contain one,
                // which makes lines.Length too low a bound.
                Assert.InRange(e.Line, 1, text.Count(ch => ch == '\n') + 1);
                Interlocked.Increment(ref refused);
                return;
            }
            Interlocked.Increment(ref ran);
            Interlocked.Add(ref steps, script.Count);
            var runner = new ScenarioRunner(engine, script);
            // The cap keeps a script such as "wait 86400" from running on for its full duration.
            runner.RunHeadless(maxFrames: 120);
            Assert.NotEqual(ScenarioOutcome.Malformed, runner.Outcome);
            // A step may fail (an expect that does not hold); it may not throw something of its own.
            Assert.DoesNotContain(engine.Log.Lines, l => l.Text.Contains(" threw: ", StringComparison.Ordinal));
        }, iter: LongRun.Pick(300, 20000));
        output.WriteLine($"scenario-fuzz-scripts: {refused + ran} files");
        output.WriteLine($"scenario-fuzz-refused: {refused} files");
        output.WriteLine($"scenario-fuzz-ran: {ran} files ({steps} steps)");
        // Without this the property could pass emptily, with the generator producing just one of
        // the two results.
        Assert.True(ran > 0 && refused > 0, "the scripts must both run and be refused");
    }

    /// <summary>
    /// Supplies what the path pool refers to: a Canvas with Status and Play, and a Dialog that
    /// starts inactive, so expectations of either state can hold.
    /// </summary>
    private static Engine MenuEngine()
    {
        var engine = new Engine();
        engine.Scenes.Register("Menu", e =>
        {
            var canvas = TestUi.Canvas(e).SceneObject;
            TestUi.Label(canvas, "Status", "Idle", TestUi.Top, new Vector2(0, -40), new Vector2(400, 50));
            TestUi.Panel(canvas, "Dialog", TestUi.Centre, new Vector2(0, 200), new Vector2(400, 200)).SceneObject.SetActive(false);
            TestUi.Button(canvas, "Play", Vector2.Zero, onClick: () => e.Store.SetInt("Plays", 1));
        });
        engine.Scenes.Register("Other", e => e.CreateObject("Other"));
        engine.Scenes.LoadImmediately("Menu");
        return engine;
    }
}
