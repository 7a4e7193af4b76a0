using System.Globalization;
using System.Text.Json;

namespace Backroads.Core;

/// <summary>
/// The persistent key-value store: exact, case-sensitive keys holding a 32-bit int or float. Values
/// live in memory; <see cref="Save"/> writes prefs.json by a temporary file that is flushed to disk
/// and renamed over the old one, so a crash leaves the old or the new file, never a torn one. The
/// previous good file stays as prefs.json.bak. A file that cannot be read is moved aside and the
/// store starts from the backup, else from defaults.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";
    public const string BackupName = "prefs.json.bak";
    private const int FormatVersion = 1;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Log _log;
    private string? _directory;
    private bool _lastWriteFailed;
    private bool _failedAndUnchanged;

    internal KeyValueStore(Log log) { _log = log; }

    /// <summary>Values changed since the last successful write.</summary>
    public bool IsDirty { get; private set; }
    public string? FilePath => _directory is null ? null : Path.Combine(_directory, FileName);

    /// <summary>Raised after every change, with the key.</summary>
    public event Action<string>? Changed;

    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out var v) ? v : fallback;

    public float GetFloat(string key, float fallback = 0f) => _floats.TryGetValue(key, out var v) ? v : fallback;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (!AcceptKey(key)) return;
        _floats.Remove(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        MarkChanged(key);
    }

    public void SetFloat(string key, float value)
    {
        if (!AcceptKey(key)) return;
        if (!float.IsFinite(value))
        {
            _log.Error($"Store: refused {value} for \"{key}\"; only finite numbers are kept");
            return;
        }
        _ints.Remove(key);
        if (_floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        _floats[key] = value;
        MarkChanged(key);
    }

    /// <summary>A key with half a surrogate pair cannot be written to the file and read back as the same key.</summary>
    private bool AcceptKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c))
            {
                _log.Error($"Store: refused the key \"{key.Replace(c, '?')}\"; it is not valid text");
                return false;
            }
        }
        return true;
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key)) MarkChanged(key);
    }

    public void DeleteAll()
    {
        if (_ints.Count + _floats.Count == 0) return;
        _ints.Clear();
        _floats.Clear();
        MarkChanged("");
    }

    /// <summary>Every key with its value (int or float), sorted by key.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var list = new List<KeyValuePair<string, object>>(_ints.Count + _floats.Count);
        foreach (var kv in _ints) list.Add(new(kv.Key, kv.Value));
        foreach (var kv in _floats) list.Add(new(kv.Key, kv.Value));
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    private void MarkChanged(string key)
    {
        IsDirty = true;
        _failedAndUnchanged = false;
        Changed?.Invoke(key);
    }

    /// <summary>Reads the store from <paramref name="directory"/>; the store writes there from now on.</summary>
    public void Open(string directory)
    {
        _directory = directory;
        Directory.CreateDirectory(directory);
        _ints.Clear();
        _floats.Clear();
        var main = Path.Combine(directory, FileName);
        var backup = Path.Combine(directory, BackupName);
        if (TryLoad(main, out var why)) { IsDirty = false; return; }
        if (why is not null) MoveAside(main, why);
        if (TryLoad(backup, out var whyBackup))
        {
            _log.Info($"Store: started from the backup {BackupName}");
            IsDirty = true; // write a fresh main file from the good backup
            return;
        }
        if (whyBackup is not null) _log.Error($"Store: the backup {backup} cannot be read either ({whyBackup}); starting from defaults");
        _ints.Clear();
        _floats.Clear();
        IsDirty = false;
    }

    private void MoveAside(string path, string why)
    {
        var stamp = WallClock.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var aside = $"{path}.bad-{stamp}";
        try
        {
            File.Move(path, aside, overwrite: false);
            _log.Error($"Store: {path} cannot be read ({why}); moved aside to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Store: {path} cannot be read ({why}) and could not be moved aside: {e.Message}");
        }
    }

    /// <summary>Loads a file into the maps. False with a reason when it exists but is unusable; false with no reason when absent.</summary>
    private bool TryLoad(string path, out string? why)
    {
        why = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return false;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        if (!Parse(bytes, ints, floats, out why)) return false;
        _ints.Clear();
        _floats.Clear();
        foreach (var kv in ints) _ints[kv.Key] = kv.Value;
        foreach (var kv in floats) _floats[kv.Key] = kv.Value;
        return true;
    }

    internal static bool Parse(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, float> floats, out string? why)
    {
        why = null;
        if (bytes.Length == 0) { why = "empty file"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { why = "not an object"; return false; }
            if (!root.TryGetProperty("version", out var ver) || ver.ValueKind != JsonValueKind.Number || ver.GetInt32() != FormatVersion)
            { why = "unknown version"; return false; }
            if (!root.TryGetProperty("ints", out var i) || i.ValueKind != JsonValueKind.Object) { why = "no ints"; return false; }
            if (!root.TryGetProperty("floats", out var f) || f.ValueKind != JsonValueKind.Object) { why = "no floats"; return false; }
            foreach (var p in i.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v)) { why = $"\"{p.Name}\" is not an int"; return false; }
                ints[p.Name] = v;
            }
            foreach (var p in f.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out var v) || !float.IsFinite(v))
                { why = $"\"{p.Name}\" is not a float"; return false; }
                floats[p.Name] = v;
            }
            return true;
        }
        catch (JsonException e) { why = "corrupt: " + e.Message; return false; }
        catch (InvalidOperationException e) { why = "wrong shape: " + e.Message; return false; }
        catch (FormatException e) { why = "wrong shape: " + e.Message; return false; }
    }

    internal byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var kv in _ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var kv in _floats.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Writes the store if it changed. Returns false (old file untouched) when the write failed.</summary>
    public bool Save()
    {
        if (!IsDirty || _directory is null) return true;
        var main = Path.Combine(_directory, FileName);
        var backup = Path.Combine(_directory, BackupName);
        var temp = main + ".tmp";
        var bakTemp = backup + ".tmp";
        try
        {
            var bytes = Serialize();
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            if (File.Exists(main))
            {
                // The backup is replaced by rename too, so it is never torn either.
                File.Copy(main, bakTemp, overwrite: true);
                using (var b = new FileStream(bakTemp, FileMode.Open, FileAccess.ReadWrite)) b.Flush(true);
                File.Move(bakTemp, backup, overwrite: true);
            }
            File.Move(temp, main, overwrite: true);
            IsDirty = false;
            if (_lastWriteFailed) _log.Info("Store: writing works again");
            _lastWriteFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            TryDelete(bakTemp);
            if (!_lastWriteFailed) _log.Error($"Store: could not write {main}: {e.Message}; will try again at the next change");
            _lastWriteFailed = true;
            _failedAndUnchanged = true;
            return false;
        }
    }

    /// <summary>After a failed write the next change tries again; nothing retries in between.</summary>
    internal bool WantsWrite => IsDirty && !_failedAndUnchanged;

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
