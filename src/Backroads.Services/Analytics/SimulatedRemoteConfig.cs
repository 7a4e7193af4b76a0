using System.Text.Json;
using Backroads.Platform;

namespace Backroads.Services;

/// <summary>
/// Remote configuration served from remote-config.json (in the data directory, or the file given on
/// the command line): one JSON object of string values. A fetch needs the analytics service started
/// and the device online, and reads the file as it is at that moment. A malformed file serves no
/// value at all, so every caller falls back to its default, and says so in one log line.
/// </summary>
public sealed class SimulatedRemoteConfig : IRemoteConfig
{
    public const string FileName = "remote-config.json";

    /// <summary>Real seconds a fetch takes.</summary>
    public const double FetchSeconds = 0.3;

    private readonly ServiceTimeline _timeline;
    private readonly IAnalyticsSdk _analytics;
    private readonly string? _path;
    private Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public SimulatedRemoteConfig(ServiceTimeline timeline, IAnalyticsSdk analytics, string? path)
    {
        _timeline = timeline;
        _analytics = analytics;
        _path = path ?? (timeline.Host.DataDirectory is { } dir ? Path.Combine(dir, FileName) : null);
    }

    public int Fetches { get; private set; }

    public void Refresh(Action completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        if (!_analytics.IsInitialized || !_timeline.Host.InternetReachable) return;
        _timeline.After(FetchSeconds, () =>
        {
            if (!_timeline.Host.InternetReachable) return;
            Fetches++;
            _values = Read();
            completion();
        });
    }

    public string GetValue(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    private Dictionary<string, string> Read()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (_path is null || !File.Exists(_path)) return values;
        string name = Path.GetFileName(_path);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return Malformed(name, "it is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) return Malformed(name, $"the value of \"{p.Name}\" is not a string");
                values[p.Name] = p.Value.GetString()!;
            }
            return values;
        }
        catch (JsonException e)
        {
            return Malformed(name, $"it is not valid JSON (line {(e.LineNumber ?? 0) + 1})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Malformed(name, $"it cannot be read ({e.GetType().Name})");
        }
    }

    private Dictionary<string, string> Malformed(string name, string why)
    {
        _timeline.Host.Error($"Remote configuration: {name} is ignored because {why}; every value keeps its default");
        return new Dictionary<string, string>(StringComparer.Ordinal);
    }
}
