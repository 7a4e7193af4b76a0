namespace Backroads.Game.Content;

/// <summary>
/// The fifteen authored levels, read from the level files built into the game. The files never
/// change while the game runs, so they are read and checked once per process.
/// </summary>
public sealed class LevelCatalogue
{
    public const int LevelCount = 15;
    private const string ResourcePrefix = "levels/";
    private static readonly Lazy<LevelCatalogue> Shared = new(LoadBuiltIn);

    private LevelCatalogue(IReadOnlyList<LevelDesign> levels) { Levels = levels; }

    public IReadOnlyList<LevelDesign> Levels { get; }

    /// <summary>Level by number, 1 to 15.</summary>
    public LevelDesign this[int number] => Levels[number - 1];

    /// <summary>The built-in levels; throws <see cref="ContentException"/> naming every bad field.</summary>
    public static LevelCatalogue BuiltIn => Shared.Value;

    public static string FileName(int number) => $"level{number:00}.json";

    /// <summary>Reads levels from (file name, text) pairs; every level number from 1 to 15 must have its file.</summary>
    public static LevelCatalogue FromFiles(Func<string, string?> readFile)
    {
        var errors = new List<ContentError>();
        var levels = new List<LevelDesign>(LevelCount);
        for (int n = 1; n <= LevelCount; n++)
        {
            var file = FileName(n);
            var text = readFile(file);
            if (text is null)
            {
                errors.Add(new ContentError(file, "(file)", "is missing"));
                continue;
            }
            levels.Add(LevelFileReader.Read(file, n, text, errors));
        }
        if (errors.Count > 0) throw new ContentException(errors);
        return new LevelCatalogue(levels);
    }

    private static LevelCatalogue LoadBuiltIn() => FromFiles(file => BuiltInContent.Read(ResourcePrefix + file));
}
