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

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Log _log;
    private string? _directory;
    private bool _lastWriteFailed;
    private bool _failedAndUnchanged;
    /// <summary>The main file on disk is not a good copy, so the next save leaves the backup as it is.</summary>
    private bool _keepBackup;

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
        _keepBackup = false;
        var main = Path.Combine(directory, FileName);
        var backup = Path.Combine(directory, BackupName);
        var dropped = new List<string>();
        var state = StoreFile.Read(main, _ints, _floats, dropped, out var why);
        if (state == StoreFileState.Read)
        {
            IsDirty = false;
            if (dropped.Count > 0) KeepWhatCouldBeRead(main, dropped);
            return;
        }
        _ints.Clear();
        _floats.Clear();
        if (state == StoreFileState.Unreadable) MoveAside(main, why!);
        // A main file that is still there was not a good copy: the backup must not be replaced by it.
        _keepBackup = File.Exists(main) || Directory.Exists(main);
        var backupDropped = new List<string>();
        var backupState = StoreFile.Read(backup, _ints, _floats, backupDropped, out var whyBackup);
        if (backupState == StoreFileState.Read)
        {
            _log.Info($"Store: started from the backup {BackupName}");
            foreach (var d in backupDropped) _log.Error($"Store: dropped {d} from {backup}");
            IsDirty = true; // write a fresh main file from the good backup
            return;
        }
        if (backupState == StoreFileState.Unreadable) _log.Error($"Store: the backup {backup} cannot be read either ({whyBackup}); starting from defaults");
        _ints.Clear();
        _floats.Clear();
        IsDirty = false;
    }

    /// <summary>
    /// A file that is sound but for a few values: the good ones are kept, each dropped one is named,
    /// and the file as it was is copied aside for the record before a clean one replaces it.
    /// </summary>
    private void KeepWhatCouldBeRead(string main, List<string> dropped)
    {
        var aside = AsideName(main);
        bool copied;
        try
        {
            File.Copy(main, aside, overwrite: false);
            copied = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Store: could not copy {main} aside to {aside}: {e.Message}");
            copied = false;
        }
        foreach (var d in dropped)
            _log.Error($"Store: dropped {d} from {main}; the other values are kept" + (copied ? $", the file as it was is in {aside}" : ""));
        if (!copied) return; // without its copy, rewriting would lose the record of what was there
        IsDirty = true;
        _keepBackup = true; // the backup is still the last file that was good throughout
    }

    private static string AsideName(string path) =>
        $"{path}.bad-{WallClock.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}";

    private void MoveAside(string path, string why)
    {
        var aside = AsideName(path);
        try
        {
            if (Directory.Exists(path) && !File.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: false);
            _log.Error($"Store: {path} cannot be read ({why}); moved aside to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Store: {path} cannot be read ({why}) and could not be moved aside: {e.Message}");
        }
    }

    internal static bool Parse(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, float> floats, out string? why) =>
        StoreFile.Parse(bytes, ints, floats, out why);

    internal byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", StoreFile.FormatVersion);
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

    /// <summary>
    /// Raised once when writing starts to fail (naming the file and the reason), not again until a
    /// write has worked: the game reports it outside the log too, since progress is not being kept.
    /// </summary>
    public event Action<string>? WriteFailed;

    /// <summary>Writes the store if it changed. Returns false (old file untouched) when the write failed.</summary>
    public bool Save()
    {
        if (!IsDirty || _directory is null) return true;
        var main = Path.Combine(_directory, FileName);
        var backup = Path.Combine(_directory, BackupName);
        var temp = main + ".tmp";
        var bakTemp = backup + ".tmp";
        var writing = temp;
        try
        {
            var bytes = Serialize();
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            if (File.Exists(main) && !_keepBackup)
            {
                // The backup is replaced by rename too, so it is never torn either.
                writing = bakTemp;
                File.Copy(main, bakTemp, overwrite: true);
                using (var b = new FileStream(bakTemp, FileMode.Open, FileAccess.ReadWrite)) b.Flush(true);
                writing = backup;
                File.Move(bakTemp, backup, overwrite: true);
            }
            writing = main;
            File.Move(temp, main, overwrite: true);
            // Both renames are only changes to the folder until the folder is on disk as well.
            DirectorySync.Flush(_directory);
            IsDirty = false;
            _keepBackup = false;
            if (_lastWriteFailed) _log.Info("Store: writing works again");
            _lastWriteFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            TryDelete(bakTemp);
            if (!_lastWriteFailed)
            {
                var message = $"could not write {writing}: {e.Message}; progress is kept in memory and written at the next change";
                _log.Error($"Store: {message}");
                WriteFailed?.Invoke(message);
            }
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
