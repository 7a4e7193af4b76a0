using System.Reflection;

namespace Backroads.Game.Content;

/// <summary>The authored files built into the game, by the name they have under content/.</summary>
internal static class BuiltInContent
{
    private static readonly Assembly Game = typeof(BuiltInContent).Assembly;

    /// <summary>The file's text, or null when the game has no such file.</summary>
    public static string? Read(string name)
    {
        using var s = Game.GetManifestResourceStream(name);
        if (s is null) return null;
        using var reader = new StreamReader(s);
        return reader.ReadToEnd();
    }

    /// <summary>Every built-in file whose name starts with <paramref name="folder"/>, e.g. "levels/".</summary>
    public static IEnumerable<string> In(string folder) =>
        Game.GetManifestResourceNames().Where(n => n.StartsWith(folder, StringComparison.Ordinal)).Order(StringComparer.Ordinal);
}
