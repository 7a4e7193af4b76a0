using System.Globalization;

namespace Backroads.Core;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(DateTime Stamp, LogLevel Level, string Text)
{
    public override string ToString() =>
        $"{Stamp.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {(Level == LogLevel.Error ? "ERROR" : "INFO ")} {Text}";
}

/// <summary>
/// The diagnostic log: information and error lines with a timestamp, kept in memory for reports and
/// tests, appended to log.txt in the data directory, and echoed to the console when asked. Never
/// shown to the player. A line said again and again in a row (by something that reports every
/// frame) is written out once, then once more with how many times it came, when another line
/// follows or the log closes; the memory copy and the listeners get every line.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Size at which log.txt is moved to log.1.txt and a new file begun.</summary>
    public const long RotateBytes = 4L * 1024 * 1024;
    /// <summary>How many of the latest lines the memory copy keeps.</summary>
    public const int MemoryLines = 4000;

    // The memory copy: the last MemoryLines lines in a ring, so a line a frame costs no copying.
    private readonly LogLine[] _ring = new LogLine[MemoryLines];
    private int _first;
    private int _count;
    private readonly object _gate = new();
    private StreamWriter? _file;
    private string? _path;
    private long _written;
    private LogLine _last;
    private int _repeats;

    public bool EchoToConsole { get; set; }
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
            {
                var lines = new LogLine[_count];
                for (int i = 0; i < _count; i++) lines[i] = _ring[(_first + i) % MemoryLines];
                return lines;
            }
        }
    }
    public int ErrorCount { get; private set; }

    /// <summary>Raised for every line; the windowed host's console echo and tests hook in here.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>Starts writing to log.txt in <paramref name="directory"/>; lines written before stay in memory only.</summary>
    public void AttachFile(string directory)
    {
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(directory);
                _path = Path.Combine(directory, "log.txt");
                _written = File.Exists(_path) ? new FileInfo(_path).Length : 0;
                if (_written >= RotateBytes) { Rotate(); }
                else _file = OpenAppend(_path);
                for (int i = 0; i < _count; i++) WriteFile(_ring[(_first + i) % MemoryLines]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"backroads: cannot write the log in {directory}: {e.Message}");
            }
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(WallClock.Now, level, text);
        bool repeat;
        lock (_gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            if (_count < MemoryLines) _ring[(_first + _count++) % MemoryLines] = line;
            else
            {
                _ring[_first] = line;
                _first = (_first + 1) % MemoryLines;
            }
            repeat = _last.Text is not null && level == _last.Level && string.Equals(text, _last.Text, StringComparison.Ordinal);
            if (repeat) _repeats++;
            else
            {
                WriteRepeats();
                WriteFile(line);
            }
            _last = line;
        }
        if (EchoToConsole && !repeat) Console.Error.WriteLine(line.ToString());
        LineWritten?.Invoke(line);
    }

    /// <summary>Says how many more times the last line came, if it did.</summary>
    private void WriteRepeats()
    {
        if (_repeats == 0) return;
        var summary = _last with { Text = $"{_last.Text} (repeated {_repeats} more times)" };
        _repeats = 0;
        WriteFile(summary);
        if (EchoToConsole) Console.Error.WriteLine(summary.ToString());
    }

    /// <summary>True when some line contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment)
    {
        lock (_gate)
            for (int i = 0; i < _count; i++)
                if (_ring[(_first + i) % MemoryLines].Text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    private void WriteFile(LogLine line)
    {
        if (_file is null || _path is null) return;
        try
        {
            var s = line.ToString();
            _file.WriteLine(s);
            _file.Flush();
            _written += s.Length + 1;
            if (_written >= RotateBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a log file that cannot be reopened must not take the game down with it;
            // the memory copy keeps the line.
        }
    }

    private void Rotate()
    {
        CloseFile();
        var old = Path.Combine(Path.GetDirectoryName(_path!)!, "log.1.txt");
        try
        {
            if (File.Exists(_path)) File.Move(_path!, old, overwrite: true);
        }
        catch (IOException) { }
        _written = 0;
        _file = OpenAppend(_path!);
    }

    private static StreamWriter OpenAppend(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };

    public void Dispose()
    {
        lock (_gate)
        {
            WriteRepeats();
            CloseFile();
        }
    }

    /// <summary>Closing flushes what a full disk refused before, and fails the same way; the memory copy keeps those lines.</summary>
    private void CloseFile()
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
