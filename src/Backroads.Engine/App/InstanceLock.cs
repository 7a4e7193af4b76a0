using System.Globalization;

namespace Backroads.Core;

/// <summary>
/// Holds an exclusive lock file in the data directory so that a second copy of the game cannot
/// overwrite the first one's progress. The operating system drops the lock with the process, so a
/// lock left by a dead process is simply taken over. The holder's process id is written beside the
/// lock (a locked file cannot be read by the copy that is refused), so that copy can say who holds it.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "backroads.lock";
    public const string HolderFileName = "backroads.pid";
    private FileStream? _stream;

    private InstanceLock(FileStream stream) { _stream = stream; }

    public static InstanceLock? TryAcquire(string directory, out string? holder)
    {
        holder = null;
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, FileName);
        var holderPath = Path.Combine(directory, HolderFileName);
        FileStream fs;
        try
        {
            fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            holder = ReadHolder(holderPath);
            return null;
        }
        try { File.WriteAllText(holderPath, Environment.ProcessId.ToString(CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return new InstanceLock(fs);
    }

    private static string? ReadHolder(string path)
    {
        try
        {
            var text = File.ReadAllText(path).Trim();
            return text.Length is > 0 and < 16 && text.All(char.IsAsciiDigit) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
