namespace Backroads.Core;

/// <summary>Where the game keeps its store, log and other files for this user.</summary>
public static class DataDirectory
{
    public static string Default() => Default(Environment.GetEnvironmentVariable);

    /// <summary>The default for an environment read through <paramref name="environment"/> (tests give their own).</summary>
    internal static string Default(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Backroads");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Backroads");
        var xdg = environment("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "backroads");
    }
}
