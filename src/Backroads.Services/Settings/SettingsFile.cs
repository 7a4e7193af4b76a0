using System.Globalization;
using System.Text.Json;
using Backroads.Platform;

namespace Backroads.Services;

/// <summary>
/// Reads one JSON settings object field by field. A field that is missing keeps its default; a
/// field of the wrong kind or out of range keeps its default with one error line naming the file
/// and the field; a file that is not a JSON object keeps every default with one error line.
/// Values themselves are never written to the log, so a key in a settings file stays out of it.
/// </summary>
internal sealed class SettingsFile
{
    private readonly Dictionary<string, JsonElement> _fields = new(StringComparer.Ordinal);
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);
    private readonly IPlatformHost _host;
    private readonly string _name;
    private JsonDocument? _document;

    private SettingsFile(IPlatformHost host, string name)
    {
        _host = host;
        _name = name;
    }

    /// <summary>The settings in <paramref name="path"/>; an absent file reads as an empty one.</summary>
    public static SettingsFile Open(IPlatformHost host, string path, string what)
    {
        var file = new SettingsFile(host, $"{what} {Path.GetFileName(path)}");
        if (!File.Exists(path)) return file;
        try
        {
            file._document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (file._document.RootElement.ValueKind != JsonValueKind.Object)
            {
                host.Error($"{file._name}: not a JSON object; every setting keeps its default");
                return file;
            }
            foreach (var p in file._document.RootElement.EnumerateObject()) file._fields[p.Name] = p.Value;
        }
        catch (JsonException e)
        {
            host.Error($"{file._name}: not valid JSON (line {(e.LineNumber ?? 0) + 1}); every setting keeps its default");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Error($"{file._name}: cannot be read ({e.GetType().Name}); every setting keeps its default");
        }
        return file;
    }

    public bool Has(string field) => _fields.ContainsKey(field);

    public double Number(string field, double fallback, double min, double max)
    {
        if (!Take(field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) && d >= min && d <= max) return d;
        Bad(field, $"a number from {F(min)} to {F(max)}", F(fallback));
        return fallback;
    }

    public int? Integer(string field, int? fallback)
    {
        if (!Take(field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        Bad(field, "a whole number", fallback?.ToString(CultureInfo.InvariantCulture) ?? "none");
        return fallback;
    }

    public bool Flag(string field, bool fallback)
    {
        if (!Take(field, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Bad(field, "true or false", fallback ? "true" : "false");
        return fallback;
    }

    public string Text(string field, string fallback)
    {
        if (!Take(field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
        Bad(field, "a string", "its default");
        return fallback;
    }

    /// <summary>Names every field no reader asked for, so a misspelt setting does not pass unseen.</summary>
    public void ReportUnknown()
    {
        foreach (var name in _fields.Keys)
            if (!_read.Contains(name)) _host.Error($"{_name}: unknown setting \"{name}\" is ignored");
        _document?.Dispose();
    }

    private bool Take(string field, out JsonElement value)
    {
        _read.Add(field);
        return _fields.TryGetValue(field, out value);
    }

    private void Bad(string field, string expected, string fallback) =>
        _host.Error($"{_name}: \"{field}\" must be {expected}; it keeps its default ({fallback})");

    private static string F(double d) => d.ToString(CultureInfo.InvariantCulture);
}
