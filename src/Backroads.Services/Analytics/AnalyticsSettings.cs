using Backroads.Platform;

namespace Backroads.Services;

/// <summary>
/// The analytics service's own settings: the game identifier and key it starts with, from
/// analytics-settings.json in the data directory. Neither is ever written to the log or to the
/// records; without the file the service starts with empty ones and records locally all the same.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string FileName = "analytics-settings.json";

    public string GameId { get; init; } = "";

    public string Key { get; init; } = "";

    public bool HasCredentials => GameId.Length > 0 && Key.Length > 0;

    public override string ToString() => $"AnalyticsSettings (identifier {(GameId.Length > 0 ? "set" : "empty")}, key {(Key.Length > 0 ? "set" : "empty")})";

    public static AnalyticsSettings Read(IPlatformHost host)
    {
        if (host.DataDirectory is not { } dir) return new AnalyticsSettings();
        var f = SettingsFile.Open(host, Path.Combine(dir, FileName), "analytics settings");
        var s = new AnalyticsSettings { GameId = f.Text("gameId", ""), Key = f.Text("key", "") };
        f.ReportUnknown();
        return s;
    }
}
