namespace Backroads.Core;

/// <summary>
/// Runs a step: yield the number of frames to run before continuing (yield 1 for one frame); end
/// the iterator when the step is done. Throw <see cref="ScenarioStepFailedException"/> (or call
/// <see cref="ScenarioContext.Fail"/>) when it fails.
/// </summary>
public delegate IEnumerable<int> ScenarioStepHandler(ScenarioContext context, IReadOnlyList<string> args);

/// <summary>Checks a step's arguments when the script is read; returns the reason they are wrong, or null.</summary>
public delegate string? ScenarioArgsValidator(IReadOnlyList<string> args);

/// <summary>
/// The steps a scenario may use, by name: the built-in ones, plus whatever the game adds (its own
/// scene builders register steps such as driving along a level's route).
/// </summary>
public sealed class ScenarioStepRegistry
{
    private readonly Dictionary<string, (ScenarioArgsValidator Validate, ScenarioStepHandler Run, string Usage, bool Recorded)> _steps =
        new(StringComparer.Ordinal);

    public ScenarioStepRegistry() => BuiltInSteps.RegisterAll(this);

    /// <summary>
    /// Adds a step or replaces one of the same name. A step that changes the game other than through
    /// its input (writes the store, loads a scene) is <paramref name="recorded"/>: a recording of the
    /// run takes it down as a line of its own, where a step that only presses keys or holds axes is
    /// in the recording through the input it gave.
    /// </summary>
    public void Register(string name, ScenarioStepHandler run, ScenarioArgsValidator? validate = null, string usage = "", bool recorded = false)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Any(char.IsWhiteSpace)) throw new ArgumentException("a step name is one word", nameof(name));
        _steps[name] = (validate ?? (_ => null), run, usage.Length > 0 ? usage : name, recorded);
    }

    public bool IsRegistered(string name) => _steps.ContainsKey(name);
    /// <summary>A recording takes this step down itself (see <see cref="Register"/>).</summary>
    public bool IsRecorded(string name) => _steps.TryGetValue(name, out var s) && s.Recorded;
    public IEnumerable<string> Names => _steps.Keys;

    internal bool TryGet(string name, out ScenarioStepHandler run, out ScenarioArgsValidator validate, out string usage)
    {
        if (_steps.TryGetValue(name, out var s)) { (validate, run, usage, _) = s; return true; }
        run = null!; validate = null!; usage = "";
        return false;
    }
}
