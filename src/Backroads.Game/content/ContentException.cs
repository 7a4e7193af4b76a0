namespace Backroads.Game.Content;

/// <summary>One bad field of an authored file.</summary>
public sealed record ContentError(string File, string Field, string Problem)
{
    public override string ToString() => $"{File}: {Field}: {Problem}";
}

/// <summary>Authored data that cannot be used; lists every bad field found, each with its file.</summary>
public sealed class ContentException(IReadOnlyList<ContentError> errors)
    : Exception(string.Join(Environment.NewLine, errors))
{
    public IReadOnlyList<ContentError> Errors { get; } = errors;
}
