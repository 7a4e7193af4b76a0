using System.Globalization;
using System.Text.RegularExpressions;

namespace Backroads.Game.Content;

/// <summary>
/// The authored levels, read from the level files built into the game. The files decide how many
/// levels there are: one file per level, "level01.json" onwards, numbered from 1 without gaps. The
/// files never change while the game runs, so they are read and checked once per process.
/// </summary>
public sealed partial class LevelCatalogue
{
    private const string Folder = "levels/";
    private static readonly Lazy<LevelCatalogue> Shared = new(LoadBuiltIn);

    private LevelCatalogue(IReadOnlyList<LevelDesign> levels) { Levels = levels; }

    /// <summary>Every level, in order of its number.</summary>
    public IReadOnlyList<LevelDesign> Levels { get; }

    /// <summary>How many levels the game has.</summary>
    public int Count => Levels.Count;

    /// <summary>Level by number, 1 to <see cref="Count"/>.</summary>
    public LevelDesign this[int number] => Levels[number - 1];

    /// <summary>The built-in levels; throws <see cref="ContentException"/> naming every bad field.</summary>
    public static LevelCatalogue BuiltIn => Shared.Value;

    public static string FileName(int number) => $"level{number:00}.json";

    /// <summary>
    /// Reads levels from their files (name to text). Each name carries its level number; the numbers
    /// must run from 1 without gaps or repeats.
    /// </summary>
    public static LevelCatalogue FromFiles(IReadOnlyDictionary<string, string> files)
    {
        var errors = new List<ContentError>();
        var numbered = new SortedDictionary<int, string>();
        foreach (var file in files.Keys.Order(StringComparer.Ordinal))
        {
            var m = LevelFileName().Match(file);
            if (!m.Success || !int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1)
                errors.Add(new ContentError(file, "(file)", "is not named for a level number from 1 (level01.json, level02.json, …)"));
            else if (!numbered.TryAdd(number, file))
                errors.Add(new ContentError(file, "(file)", $"is level {number} again, after {numbered[number]}"));
        }
        if (files.Count == 0) errors.Add(new ContentError(Folder, "(file)", "holds no level file"));

        var levels = new List<LevelDesign>(numbered.Count);
        int expected = 1;
        foreach (var (number, file) in numbered)
        {
            for (; expected < number; expected++)
                errors.Add(new ContentError(FileName(expected), "(file)", "is missing; levels are numbered from 1 without gaps"));
            levels.Add(LevelFileReader.Read(file, number, files[file], errors));
            expected = number + 1;
        }
        if (errors.Count > 0) throw new ContentException(errors);
        return new LevelCatalogue(levels);
    }

    private static LevelCatalogue LoadBuiltIn()
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in BuiltInContent.In(Folder))
            files[name[Folder.Length..]] = BuiltInContent.Read(name)!;
        return FromFiles(files);
    }

    [GeneratedRegex(@"^level(\d{1,4})\.json$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelFileName();
}
