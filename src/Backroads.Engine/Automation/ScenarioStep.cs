namespace Backroads.Core;

/// <summary>One line of a scenario: the step's name and its arguments, with where it came from.</summary>
public sealed class ScenarioStep(int line, string name, IReadOnlyList<string> args, string source)
{
    /// <summary>1-based line in the script.</summary>
    public int Line { get; } = line;
    public string Name { get; } = name;
    public IReadOnlyList<string> Args { get; } = args;
    /// <summary>The line as written, without comment and surrounding space.</summary>
    public string Source { get; } = source;

    public override string ToString() => $"line {Line}: {Source}";
}

/// <summary>A script line that cannot be run as written.</summary>
public sealed class ScenarioSyntaxException(int line, string reason) : Exception($"line {line}: {reason}")
{
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}

/// <summary>Thrown by a step whose check does not hold (an expect) or that cannot do its work.</summary>
public sealed class ScenarioStepFailedException(string message) : Exception(message);
