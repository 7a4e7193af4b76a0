using System.Text.Json;

namespace Backroads.Core;

/// <summary>What reading one store file found.</summary>
internal enum StoreFileState { Absent, Unreadable, Read }

/// <summary>
/// Reads and parses prefs.json and its backup. Only a regular file of sane size is opened: a pipe
/// would block start-up and a device would never end, so they are refused before anything is read. One value of the wrong type is dropped on its own, not taken as the whole file lost.
/// </summary>
internal static class StoreFile
{
    /// <summary>Far beyond any real save (a few kilobytes), small enough to read without a care.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;
    public const int FormatVersion = 1;

    /// <summary>Reads <paramref name="path"/> into the maps; dropped values are described in <paramref name="dropped"/>.</summary>
    public static StoreFileState Read(string path, Dictionary<string, int> ints, Dictionary<string, float> floats,
        List<string> dropped, out string? why)
    {
        why = null;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path)) return StoreFileState.Absent;
            var kind = FileKinds.Of(path);
            switch (kind)
            {
                case FileKind.Directory: why = "a folder, not a file"; return StoreFileState.Unreadable;
                case FileKind.Missing: why = "a link to nothing"; return StoreFileState.Unreadable;
                case FileKind.Other: why = "not a regular file"; return StoreFileState.Unreadable;
            }
            var target = info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo;
            long length = target is { Exists: true } ? target.Length : 0;
            // Where the kind is not known, a pipe or a device shows as a file without a size.
            if (length == 0) { why = kind == FileKind.Unknown ? "empty, or not a regular file" : "empty file"; return StoreFileState.Unreadable; }
            if (length > MaxBytes) { why = $"{length} bytes, more than a store can hold"; return StoreFileState.Unreadable; }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return StoreFileState.Unreadable;
        }
        return Parse(bytes, ints, floats, dropped, out why) ? StoreFileState.Read : StoreFileState.Unreadable;
    }

    /// <summary>Strict parse: any value of the wrong type makes the file unreadable.</summary>
    public static bool Parse(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, float> floats, out string? why)
    {
        var dropped = new List<string>();
        if (!Parse(bytes, ints, floats, dropped, out why)) return false;
        if (dropped.Count == 0) return true;
        why = dropped[0];
        return false;
    }

    /// <summary>
    /// Parses a store file. False with a reason when its frame (version, "ints", "floats") is not
    /// there; a single value of the wrong type is left out and described in <paramref name="dropped"/>.
    /// </summary>
    public static bool Parse(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, float> floats,
        List<string> dropped, out string? why)
    {
        why = null;
        ReadOnlyMemory<byte> json = bytes;
        // Some editors begin a UTF-8 file with a byte-order mark; the JSON reader does not skip it.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) json = json[3..];
        if (json.Length == 0) { why = "empty file"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { why = "not an object"; return false; }
            if (!root.TryGetProperty("version", out var ver) || ver.ValueKind != JsonValueKind.Number ||
                !ver.TryGetInt32(out var version) || version != FormatVersion)
            { why = "unknown version"; return false; }
            if (!root.TryGetProperty("ints", out var i) || i.ValueKind != JsonValueKind.Object) { why = "no ints"; return false; }
            if (!root.TryGetProperty("floats", out var f) || f.ValueKind != JsonValueKind.Object) { why = "no floats"; return false; }
            foreach (var p in i.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) ints[p.Name] = v;
                else dropped.Add($"{Quote(p.Name)} is not a whole number from -2147483648 to 2147483647 ({Shorten(p.Value.GetRawText())})");
            }
            foreach (var p in f.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var v) && float.IsFinite(v)) floats[p.Name] = v;
                else dropped.Add($"{Quote(p.Name)} is not a finite number ({Shorten(p.Value.GetRawText())})");
            }
            return true;
        }
        catch (JsonException e) { why = "corrupt: " + e.Message; return false; }
        catch (InvalidOperationException e) { why = "wrong shape: " + e.Message; return false; }
        catch (FormatException e) { why = "wrong shape: " + e.Message; return false; }
    }

    /// <summary>A key from the file as one line of log text, however odd its characters.</summary>
    private static string Quote(string key) => Shorten(JsonSerializer.Serialize(key));

    private static string Shorten(string text)
    {
        text = text.ReplaceLineEndings(" ");
        return text.Length <= 60 ? text : text[..57] + "...";
    }
}
